using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>A bound colour and depth target with their actions; pooled, and cleared when made and when given back.</summary>
public sealed class RenderTargetState
{
    public RenderTargetIdentifier colorRT;
    public RenderTargetIdentifier depthRT;
    public RenderBufferAction colorAction;
    public RenderBufferAction depthAction;

    public RenderTargetState() => Clear();

    public void Set(RenderTargetIdentifier color, RenderTargetIdentifier depth, RenderBufferAction colorBufferAction, RenderBufferAction depthBufferAction)
    {
        colorRT = color;
        depthRT = depth;
        colorAction = colorBufferAction;
        depthAction = depthBufferAction;
    }

    public void Clear() => Set(RenderTargetIdentifier.None, RenderTargetIdentifier.None, RenderBufferAction.ColorLoadStore, RenderBufferAction.DepthLoadStore);
}
