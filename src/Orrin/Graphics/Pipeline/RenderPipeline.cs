namespace Orrin;

/// <summary>
/// Draws the frames: the engine calls <see cref="Render"/> once per frame for the screen's cameras in depth
/// order, and once before that for each camera with a target texture. It draws nothing by itself.
/// </summary>
public abstract class RenderPipeline : IDisposable
{
    public bool IsDisposed { get; private set; }

    /// <summary>Draws <paramref name="cameras"/>, in the order given, through <paramref name="context"/>.</summary>
    protected internal abstract void Render(RenderContext context, IReadOnlyList<Camera> cameras);

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases what the pipeline made; called once, when the engine replaces or drops its asset.</summary>
    protected virtual void Dispose(bool disposing)
    {
    }

    /// <summary>Raises the begin-camera notification and makes the camera current.</summary>
    protected static void BeginCameraRendering(RenderContext context, Camera camera) => context.BeginCameraRendering(camera);

    /// <summary>Raises the end-camera notification; the camera's named temporaries are released.</summary>
    protected static void EndCameraRendering(RenderContext context, Camera camera) => context.EndCameraRendering(camera);
}
