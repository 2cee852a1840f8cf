using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The flow layer of the lit shader (a second texture over the areas a mask marks) is compiled only under
/// <see cref="Keyword"/>, so that the many materials without one skip its texture reads. A material has the keyword
/// exactly while it carries a flow texture: the actor and scene-object streamers set their textures through
/// <see cref="SetTexture"/>, and bring materials they take over as they are with <see cref="Sync"/>.
/// </summary>
public static class FlowLayer
{
    public const string Keyword = "ENABLE_FLOW";

    /// <summary>Sets a texture property and, for the flow texture, switches the keyword with it.</summary>
    public static void SetTexture(Material material, int property, Texture? texture)
    {
        material.SetTexture(property, texture);
        if (property == ShaderProperty.FlowTex)
        {
            Sync(material);
        }
    }

    /// <summary>Switches the keyword on when the material carries a flow texture (not the default black), off when not.</summary>
    public static void Sync(Material material)
    {
        var flow = material.GetTexture(ShaderProperty.FlowTex);
        material.SetKeyword(Keyword, flow != null && flow != Texture2D.BlackTexture);
    }
}
