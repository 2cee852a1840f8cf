namespace Orrin;

/// <summary>
/// The engine's small immediate-mode GUI for debug tools, drawn after everything else. Code registers a pass with
/// <see cref="AddPass"/>; each frame every pass runs and calls the controls, which draw themselves and answer
/// at once (a button returns true in the frame it is clicked). Controls placed by a rectangle live anywhere;
/// controls without one are laid out automatically inside a <see cref="Window"/>, in rows, columns, boxes and
/// scroll views. Coordinates are GUI units with the origin at the top left and y down; <see cref="Matrix"/> maps
/// them to screen pixels. Texts are rich text: the tags b, size and color apply.
/// Input the GUI takes (the pointer over one of its windows or buttons, a press that began on a control, typing
/// into a focused text field) does not reach the game: <see cref="Input"/> reports no buttons, wheel or keys then.
/// </summary>
public static partial class Gui
{
    private static readonly List<Pass> Passes = [];
    private static readonly GuiPainter Painter = new();
    private static readonly List<HitArea> LastAreas = [];
    private static readonly List<HitArea> Areas = [];
    private static readonly Dictionary<string, Rect> TextRects = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Rect> LastTextRects = new(StringComparer.Ordinal);
    private static GuiTheme? theme;
    private static IDisposable? drawHook;
    private static IDisposable? inputHook;
    private static int passIndex;

    static Gui() => Engine.AddResetHandler(Reset);

    /// <summary>The skin controls use when no look is given; a dark default until set.</summary>
    public static GuiTheme Theme
    {
        get => theme ??= GuiTheme.CreateDefault();
        set => theme = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Maps GUI units to screen pixels (y down); each pass starts with the identity. A scale enlarges everything.</summary>
    public static Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>Whether controls answer input; a disabled control is drawn faded. Each pass starts enabled.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The screen's size in GUI units under the current matrix.</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            var corner = Matrix.Inverse.MultiplyPoint3x4(new Vector3(Screen.Width, Screen.Height, 0f));
            var origin = Matrix.Inverse.MultiplyPoint3x4(Vector3.Zero);
            return new Vector2(corner.x - origin.x, corner.y - origin.y);
        }
    }

    /// <summary>True when the GUI holds the pointer in this frame, so the game does not see it.</summary>
    public static bool HasPointer => Input.PointerClaimed;

    /// <summary>True while a text field of the GUI has the keyboard.</summary>
    public static bool HasKeyboard => focusedControl != 0;

    /// <summary>
    /// Where the last frame drew the control showing exactly <paramref name="text"/> (the last one, when several
    /// did), in screen pixels from the lower left corner as input positions are: for scripted input and tools.
    /// </summary>
    public static bool TryGetLastRect(string text, out Rect screenRect)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!LastTextRects.TryGetValue(text, out var pixels))
        {
            screenRect = default;
            return false;
        }

        screenRect = new Rect(pixels.x, Screen.Height - pixels.YMax, pixels.width, pixels.height);
        return true;
    }

    /// <summary>Quads the last frame drew.</summary>
    internal static int LastQuadCount { get; private set; }

    /// <summary>
    /// Runs <paramref name="draw"/> in every frame's GUI step, after the overlay canvases; passes of a lower
    /// <paramref name="order"/> run, and so draw, first. Dispose the result to remove it.
    /// </summary>
    public static IDisposable AddPass(int order, Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        EnsureHooked();
        var pass = new Pass(order, draw);
        var index = Passes.Count;
        while (index > 0 && Passes[index - 1].Order > order)
        {
            index--;
        }

        Passes.Insert(index, pass);
        return pass;
    }

    private static void EnsureHooked()
    {
        drawHook ??= FrameHooks.Add(FramePhase.DebugGui, 0, RunFrame);
        // Right after the input step has read the frame's events, before any behaviour looks at them.
        inputHook ??= FrameHooks.Add(FramePhase.Input, int.MinValue + 1, ClaimInput);
    }

    private static void RunFrame()
    {
        Passes.RemoveAll(static pass => pass.Removed);
        BeginInputFrame();
        Painter.Begin();
        Areas.Clear();
        TextRects.Clear();
        for (passIndex = 0; passIndex < Passes.Count; passIndex++)
        {
            RunPass(Passes[passIndex]);
        }

        EndInputFrame();
        LastAreas.Clear();
        LastAreas.AddRange(Areas);
        LastTextRects.Clear();
        foreach (var (text, rect) in TextRects)
        {
            LastTextRects[text] = rect;
        }
        LastQuadCount = Painter.QuadCount;
        if (GraphicsDevice.Current != null && Painter.QuadCount > 0)
        {
            Graphics.BeginScreenSpace();
            Painter.Flush(Screen.Height);
        }
    }

    private static void RunPass(Pass pass)
    {
        if (pass.Removed)
        {
            return;
        }

        Matrix = Matrix4x4.Identity;
        Enabled = true;
        ResetWindowState();
        try
        {
            pass.Draw();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
        finally
        {
            ResetWindowState();
            Matrix = Matrix4x4.Identity;
        }
    }

    private static void Reset()
    {
        Passes.Clear();
        LastAreas.Clear();
        Areas.Clear();
        TextRects.Clear();
        LastTextRects.Clear();
        Measured.Clear();
        Painter.Release();
        theme = null;
        drawHook = null;
        inputHook = null;
        Matrix = Matrix4x4.Identity;
        Enabled = true;
        ResetInput();
        ResetWindowState();
    }

    /// <summary>A rectangle in screen pixels (y down) that takes the pointer, and the window it belongs to.</summary>
    private readonly record struct HitArea(int Window, Rect Pixels);

    private sealed class Pass(int order, Action draw) : IDisposable
    {
        public int Order { get; } = order;

        public Action Draw { get; } = draw;

        public bool Removed { get; private set; }

        public void Dispose() => Removed = true;
    }
}
