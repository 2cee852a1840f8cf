using Orrin;

namespace Game;

/// <summary>Remembers the bones of an equipment's skinned meshes, so that they can be given back after the equipment was bound to a host.</summary>
public sealed class AttachSkinObject : Behaviour
{
    private readonly List<Bone> boneList = [];

    /// <summary>Gives every recorded renderer its own bone array and root bone back.</summary>
    public void ResetBone()
    {
        foreach (var record in boneList)
        {
            if (record.mesh != null)
            {
                record.mesh.Bones = [.. record.bones];
                record.mesh.RootBone = record.rootBone;
            }
        }
    }

    protected override void Awake()
    {
        if (boneList.Count > 0)
        {
            return;
        }

        foreach (var mesh in GetComponentsInChildren<SkinnedMeshRenderer>(false))
        {
            boneList.Add(new Bone(mesh, [.. mesh.Bones], mesh.RootBone));
        }
    }

    /// <summary>One skinned mesh of the equipment with the bones it came with.</summary>
    public sealed record Bone(SkinnedMeshRenderer mesh, Transform?[] bones, Transform? rootBone);
}
