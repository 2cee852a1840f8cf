namespace Orrin;

/// <summary>
/// The data of a 2D skeleton: bones in a tree, textured slots drawn on them in order, and animations made of keyed
/// tracks. A settings file of this type (docs/content.md, "Skeleton data") describes it; a
/// <see cref="SkeletonGraphic"/> poses and draws it.
/// </summary>
public sealed class SkeletonDataAsset : SettingsAsset
{
    /// <summary>The picture every slot's region is cut from.</summary>
    public Texture2D? texture;

    public List<SkeletonBoneData> bones = [];

    /// <summary>In drawing order: later slots draw over earlier ones.</summary>
    public List<SkeletonSlotData> slots = [];

    public List<SkeletonAnimationData> animations = [];

    /// <summary>The index of the bone named <paramref name="name"/>; -1 when none.</summary>
    public int FindBone(string? name) => bones.FindIndex(b => b.name == name);

    public int FindSlot(string? name) => slots.FindIndex(s => s.name == name);

    public SkeletonAnimationData? FindAnimation(string? name) => animations.Find(a => a.name == name);

    /// <summary>
    /// Drops what cannot be posed: a bone whose parent is not an earlier bone becomes a root, and a slot on no known
    /// bone is left out, each with a warning naming it.
    /// </summary>
    protected internal override void OnLoaded()
    {
        for (var i = 0; i < bones.Count; i++)
        {
            var parent = string.IsNullOrEmpty(bones[i].parent) ? -1 : FindBone(bones[i].parent);
            if (!string.IsNullOrEmpty(bones[i].parent) && (parent < 0 || parent >= i))
            {
                Log.Warning($"[SkeletonDataAsset] {Name}: bone \"{bones[i].name}\" has no earlier parent \"{bones[i].parent}\"; it is a root.");
                bones[i].parent = null;
            }
        }

        var unknown = slots.FindAll(s => FindBone(s.bone) < 0);
        foreach (var slot in unknown)
        {
            Log.Warning($"[SkeletonDataAsset] {Name}: slot \"{slot.name}\" is on no bone \"{slot.bone}\"; it is left out.");
            slots.Remove(slot);
        }
    }
}
