using Orrin;

namespace Pellucor;

/// <summary>
/// The shared "UI/Effect" materials, counted by reference and found by their settings, so that widgets with the
/// same effect draw with one material and batch together.
/// </summary>
public static class UIEffectMaterials
{
    private static readonly Dictionary<UIEffectMaterialKey, MaterialRef> Materials = [];
    private static readonly Dictionary<Material, UIEffectMaterialKey> Lookup = [];

    static UIEffectMaterials() => Engine.AddResetHandler(Clear);

    /// <summary>Materials in use, for tests and the debugger.</summary>
    public static int Count => Materials.Count;

    /// <summary>The material for <paramref name="key"/>, one more reference to it; none when the key needs none.</summary>
    public static Material? Get(UIEffectMaterialKey key)
    {
        if (Materials.TryGetValue(key, out var found))
        {
            found.Refcount++;
            return found.Material;
        }

        var material = key.CreateMaterial();
        if (material == null)
        {
            return null;
        }

        Materials[key] = new MaterialRef(material);
        Lookup[material] = key;
        return material;
    }

    /// <summary>Gives back one reference; the last one destroys the material.</summary>
    public static void Free(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!Lookup.TryGetValue(material, out var key))
        {
            Log.Error("Can not find the material key.");
            return;
        }

        if (!Materials.TryGetValue(key, out var reference))
        {
            Log.Error("Can not find the material reference.");
            return;
        }

        if (--reference.Refcount > 0)
        {
            return;
        }

        Materials.Remove(key);
        Lookup.Remove(material);
        if (Application.IsPlaying)
        {
            EngineObject.Destroy(material);
        }
        else
        {
            EngineObject.DestroyImmediate(material);
        }
    }

    /// <summary>References held on the material for <paramref name="key"/>; 0 when none is registered.</summary>
    public static int RefCountOf(UIEffectMaterialKey key) => Materials.TryGetValue(key, out var found) ? found.Refcount : 0;

    private static void Clear()
    {
        Materials.Clear();
        Lookup.Clear();
    }

    private sealed class MaterialRef(Material material)
    {
        public Material Material { get; } = material;

        public int Refcount { get; set; } = 1;
    }
}
