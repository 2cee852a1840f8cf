using Orrin;
using WebGL;

namespace Client.Tests.Framework.Debugger;

/// <summary>
/// The running client on a 1280 x 720 screen with a persistent data folder of its own, the debugger overlay
/// started by the first frame, and injected input.
/// </summary>
public abstract class DebuggerTest : ClientTest
{
    protected DebuggerTest(bool development = true, Action? beforeStart = null)
        : base(development, beforeStart: beforeStart)
    {
        Directory.CreateDirectory(Folder);
        Application.PersistentDataPath = Folder;
        StoredSettings.FilePath = Path.Combine(Folder, "settings.json");
        Screen.SetResolution(1280, 720, false);
        Input = new InjectedInput();
        Step();
    }

    protected string Folder { get; } = Path.Combine(Path.GetTempPath(), "ardune-debugger-" + Guid.NewGuid().ToString("N"));

    protected InjectedInput Input { get; }

    internal static DebuggerComponent Debugger => WebGLEntry.Debugger!;

    internal static DebuggerComponent.ConsoleWindow Console => Debugger.Console;

    internal static DebuggerComponent.DebuggerLoginWindow Login => Debugger.LoginWindow;

    /// <summary>Where the last frame drew the control showing <paramref name="text"/>, as an input position at its centre.</summary>
    protected static Vector2 CentreOf(string text)
    {
        Assert.True(Gui.TryGetLastRect(text, out var rect), $"Nothing showing \"{text}\" was drawn.");
        return rect.Center;
    }

    /// <summary>Clicks the control showing <paramref name="text"/> and runs the frames of the press and release.</summary>
    protected void Click(string text)
    {
        Input.Click(CentreOf(text));
        Step(3);
    }

    protected static void RunUntil(Func<bool> condition)
    {
        for (var frame = 0; frame < 600 && !condition(); frame++)
        {
            if (EngineObject.FindObjectsOfType<OrrinWebRequestAgentHelper>().Any(helper => helper.IsRequestRunning))
            {
                Assert.True(TestEngine.WaitForWebWork(TimeSpan.FromSeconds(10)), "No web request made progress in 10 s.");
            }

            Step();
        }

        Assert.True(condition(), "The condition did not hold within 600 frames.");
    }

    /// <summary>Restarts the client as the shell API does and runs until the start scene is back.</summary>
    protected static void Restart()
    {
        var before = WebGLEntry.Debugger;
        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        for (var frame = 0; frame < 30 && !IsBack(before); frame++)
        {
            Step();
        }

        Assert.True(IsBack(before), "The client did not come back from the restart.");
        Step();
    }

    private static bool IsBack(DebuggerComponent? before)
    {
        var now = WebGLEntry.Debugger;
        return now != null && !ReferenceEquals(now, before) && now!.GetCurrentSelectWindow() != null;
    }

    /// <summary>Clicks just inside the top left corner of the control showing <paramref name="text"/>, for tall ones that a view cuts.</summary>
    protected void ClickTopOf(string text)
    {
        Assert.True(Gui.TryGetLastRect(text, out var rect), $"Nothing showing \"{text}\" was drawn.");
        Input.Click(new Vector2(rect.x + 12f, rect.YMax - 8f));
        Step(3);
    }

    protected override void TearDown()
    {
        Input.Dispose();
        StoredSettings.DeleteAll();
        StoredSettings.FilePath = null;
        Application.PersistentDataPath = string.Empty;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
