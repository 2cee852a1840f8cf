namespace Orrin;

/// <summary>
/// The asset a render pipeline is made from, a settings asset so that a pipeline can be written as a
/// ".settings.json" file. The engine makes the pipeline object when the asset becomes current
/// (<see cref="GraphicsSettings.RenderPipelineAsset"/> or <see cref="QualitySettings.RenderPipeline"/>) and
/// disposes it when the asset is replaced.
/// </summary>
public abstract class RenderPipelineAsset : SettingsAsset
{
    public virtual Material? DefaultMaterial => null;

    public virtual Material? DefaultParticleMaterial => null;

    public virtual Material? DefaultTerrainMaterial => null;

    public virtual Material? DefaultUIMaterial => null;

    public virtual Shader? DefaultShader => null;

    /// <summary>Names of the 32 rendering-layer bits, for tools; empty entries are unnamed.</summary>
    public virtual string[] RenderingLayerMaskNames => [];

    /// <summary>Makes the pipeline object that draws the frames.</summary>
    protected internal abstract RenderPipeline CreatePipeline();
}
