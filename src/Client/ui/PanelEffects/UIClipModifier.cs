using Orrin;

namespace Pellucor;

/// <summary>
/// Makes the graphic on its object draw with the UI clipping keyword "ENABLE_UI_CLIP" switched on. The graphic's
/// material is rebuilt often; each base material gets one copy, kept in step with it and reused, so that the
/// stencil copies made from it are shared too. The copies go when the modifier does.
/// </summary>
public class UIClipModifier : UIBehaviour, IMaterialModifier
{
    public const string ClipKeyword = "ENABLE_UI_CLIP";

    private readonly Dictionary<Material, Material> copies = [];

    /// <summary>Copies alive now, one per base material seen.</summary>
    internal int CopyCount => copies.Count;

    public Material GetModifiedMaterial(Material baseMaterial)
    {
        ArgumentNullException.ThrowIfNull(baseMaterial);
        DropCopiesOfDestroyedBases();
        if (copies.TryGetValue(baseMaterial, out var copy) && copy != null)
        {
            copy.CopyPropertiesFromMaterial(baseMaterial);
        }
        else
        {
            copy = new Material(baseMaterial) { Name = baseMaterial.Name + " (UI clip)" };
            copies[baseMaterial] = copy;
        }

        copy.EnableKeyword(ClipKeyword);
        return copy;
    }

    protected override void OnEnable() => SetGraphicDirty();

    protected override void OnDisable() => SetGraphicDirty();

    protected override void OnDestroy()
    {
        foreach (var copy in copies.Values)
        {
            EngineObject.Destroy(copy);
        }

        copies.Clear();
    }

    private void SetGraphicDirty()
    {
        var graphic = GameObject.GetComponent<Graphic>();
        if (graphic != null)
        {
            graphic.SetMaterialDirty();
        }
    }

    private void DropCopiesOfDestroyedBases()
    {
        List<Material>? gone = null;
        foreach (var (baseMaterial, copy) in copies)
        {
            if (baseMaterial == null)
            {
                (gone ??= []).Add(baseMaterial!);
                EngineObject.Destroy(copy);
            }
        }

        if (gone != null)
        {
            foreach (var key in gone)
            {
                copies.Remove(key);
            }
        }
    }
}
