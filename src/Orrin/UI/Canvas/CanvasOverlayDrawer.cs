namespace Orrin;

/// <summary>Draws the overlay canvases after every camera, in their sorting order, in screen pixels.</summary>
internal static class CanvasOverlayDrawer
{
    private static readonly List<Canvas> Sorted = [];
    private static readonly int ZTestId = Shader.PropertyToID("_ZTest");
    private static readonly Dictionary<Material, Material> OverlayCopies = [];
    private static readonly Action<Mesh, Material, MaterialPropertyBlock> DrawBatch = Draw;
    private static Matrix4x4 current;
    private static IDisposable? hook;

    static CanvasOverlayDrawer() => Engine.AddResetHandler(static () =>
    {
        hook = null;
        OverlayCopies.Clear();
    });

    /// <summary>Draw calls the overlay canvases made in the last frame.</summary>
    public static int LastFrameDrawCalls { get; private set; }

    public static void EnsureHooked() => hook ??= FrameHooks.Add(FramePhase.Overlay, 0, DrawAll);

    private static void DrawAll()
    {
        if (GraphicsDevice.Current == null)
        {
            return;
        }

        LastFrameDrawCalls = 0;
        Sorted.Clear();
        Canvas.GetSortedCanvases(Sorted, RenderMode.ScreenSpaceOverlay);
        if (Sorted.Count == 0)
        {
            return;
        }

        Graphics.BeginScreenSpace();
        DrawSorted();
    }

    /// <summary>Draws the overlay canvases as they are now into <paramref name="target"/>, sized in screen pixels.</summary>
    public static void DrawInto(RenderTexture target)
    {
        Sorted.Clear();
        Canvas.GetSortedCanvases(Sorted, RenderMode.ScreenSpaceOverlay);
        Graphics.SetRenderTarget(target);
        Graphics.SetViewProjection(Matrix4x4.Identity, Matrix4x4.Ortho(0f, target.Width, 0f, target.Height, -100f, 100f));
        DrawSorted();
        Graphics.SetRenderTarget(null);
    }

    private static void DrawSorted()
    {
        foreach (var canvas in Sorted)
        {
            current = canvas.Transform.LocalToWorldMatrix;
            CanvasBatches.For(canvas).Draw(DrawBatch);
        }

        Sorted.Clear();
    }

    private static void Draw(Mesh mesh, Material material, MaterialPropertyBlock properties)
    {
        Graphics.DrawMeshNow(mesh, current, OverlayCopyOf(material), 0, 0, properties);
        LastFrameDrawCalls++;
    }

    // Overlays ignore the depth the cameras left behind. Depth testing is render state, which only a material
    // carries, so each material gets one copy that always passes.
    private static Material OverlayCopyOf(Material material)
    {
        if (!OverlayCopies.TryGetValue(material, out var copy) || copy == null)
        {
            copy = new Material(material) { Name = material.Name + " (overlay)" };
            copy.SetInt(ZTestId, (int)CompareFunction.Always);
            OverlayCopies[material] = copy;
        }

        return copy!;
    }
}
