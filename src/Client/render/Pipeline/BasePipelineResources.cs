using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Shaders and materials a pipeline asset answers the engine with. The base answers nothing; the built-in
/// resources and the game's own resources derive from it.
/// </summary>
public class BasePipelineResources : SettingsAsset
{
    public virtual Material? defaultMaterial => null;

    public virtual Material? defaultParticleMaterial => null;

    public virtual Material? defaultTerrainMaterial => null;

    public virtual Material? defaultUIMaterial => null;

    public virtual Shader? defaultShader => null;

    /// <summary>Writes the names this resource set gives to rendering-layer bits into <paramref name="names"/>.</summary>
    public virtual void GetRenderingLayerMaskNames(string[] names)
    {
    }
}
