namespace Orrin.Tests.Graphics;

/// <summary>
/// A small forward pipeline built only on the engine's interface, as the client's will be: per camera it culls,
/// sets the main and additional light constants, optionally renders the main light's cascaded shadow map,
/// clears, and draws opaque, sky and transparent lists.
/// </summary>
public sealed class TestPipelineAsset : RenderPipelineAsset
{
    public int Cascades { get; set; }

    public bool Shadows { get; set; }

    public List<string> Calls { get; } = [];

    /// <summary>Extra work per camera, after the opaque list.</summary>
    public Action<RenderContext, Camera, CullingResults>? AfterOpaque { get; set; }

    public int Created { get; private set; }

    protected internal override RenderPipeline CreatePipeline()
    {
        Created++;
        return new TestPipeline(this);
    }
}
