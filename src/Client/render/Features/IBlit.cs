using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>What copies the frame's intermediate image to the back buffer.</summary>
public interface IBlit
{
    void BlitToBackBuffer(PipelineContext pipelineContext, RenderTexture colorRT);
}
