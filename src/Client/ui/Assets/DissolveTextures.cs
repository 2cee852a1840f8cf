using Orrin;

namespace Pellucor;

/// <summary>
/// The two textures of a raw image drawn with a dissolve material: the main texture and the dissolve mask, which
/// two attaches load independently. The graphic shows only once both halves are on its material.
/// </summary>
internal static class DissolveTextures
{
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    public static readonly int DissloveTexId = Shader.PropertyToID("_DissloveTex");

    /// <summary>The raw image's own material; never the default one every UI graphic shares.</summary>
    public static Material? OwnMaterial(Graphic graphic)
    {
        var material = graphic.Material;
        return material == graphic.DefaultMaterial ? null : material;
    }

    /// <summary>Sets a slot of the graphic's own material when the slot is empty.</summary>
    public static void Fill(Graphic graphic, int property, Texture texture)
    {
        var material = OwnMaterial(graphic);
        if (material != null && material.GetTexture(property) == null)
        {
            material.SetTexture(property, texture);
        }
    }

    /// <summary>Whether the raw image and its material carry everything a dissolve draw needs.</summary>
    public static bool Complete(RawImage raw)
    {
        var material = OwnMaterial(raw);
        return raw.Texture != null && material != null && material.GetTexture(MainTexId) != null && material.GetTexture(DissloveTexId) != null;
    }
}
