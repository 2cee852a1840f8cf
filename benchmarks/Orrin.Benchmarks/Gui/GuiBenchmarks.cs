using BenchmarkDotNet.Attributes;

namespace Orrin.Benchmarks.Gui;

/// <summary>
/// A frame of the debug GUI without a window to draw into: a laid-out window of 40 controls (rows, toggles,
/// buttons, a scroll view of labels), against the floor of an engine frame with no GUI at all. The GUI frame should
/// allocate nothing once its texts are laid out.
/// </summary>
[MemoryDiagnoser]
public class GuiBenchmarks
{
    private IDisposable? pass;
    private Vector2 scroll;
    private bool toggle;

    [GlobalSetup(Target = nameof(WindowFrame))]
    public void SetUpWindow()
    {
        SetUpEngine();
        var lines = new string[30];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = $"<color=#ffeb04ff> 第 {i} 行 line</color>";
        }

        pass = Orrin.Gui.AddPass(0, () => Orrin.Gui.Window(1, new Rect(100, 100, 640, 480), _ =>
        {
            Orrin.Gui.BeginRow();
            toggle = Orrin.Gui.Toggle(toggle, "Info (3)");
            Orrin.Gui.FlexibleSpace();
            Orrin.Gui.Button("Clear All");
            Orrin.Gui.Button("<b>Save</b>");
            Orrin.Gui.EndRow();
            scroll = Orrin.Gui.BeginScroll(scroll, GuiSize.Height(300));
            foreach (var line in lines)
            {
                Orrin.Gui.Label(line);
            }

            Orrin.Gui.EndScroll();
        }, "调试窗口"));
        TestEngine.Step(3);
    }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty() => SetUpEngine();

    [GlobalCleanup]
    public void CleanUp() => pass?.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => TestEngine.Step();

    [Benchmark]
    public void WindowFrame() => TestEngine.Step();

    private static void SetUpEngine()
    {
        TestEngine.Reset();
        Screen.SetResolution(1920, 1080, false);
    }
}
