using Orrin;
using WebGL;

namespace Client.Tests;

/// <summary>
/// A base for tests of the running client: the engine is reset, the client's build scenes installed and the
/// engine started, which loads the start scene. The test fails at its end on an error line it did not expect.
/// </summary>
public abstract class ClientTest : IDisposable
{
    /// <param name="development">Whether the client runs as a development build.</param>
    /// <param name="startupChain">Whether the start-up chain runs; tests of a single subsystem leave it off.</param>
    /// <param name="beforeStart">What the test sets up after the engine's reset and before the client starts.</param>
    protected ClientTest(bool development = true, bool startupChain = false, Action? beforeStart = null)
    {
        TestEngine.Reset(start: false);
        ClientOptions.WindowsDesktop = false;
        beforeStart?.Invoke();

        ReferencePool.ClearAll();
        WebGL.Utility.StringPool.ClearAll();
        ClientOptions.Development = development;
        ClientOptions.RunStartupChain = startupChain;
        ClientStartup.Install();
        Engine.Start();
    }

    protected static LogCapture Log => TestEngine.Log;

    /// <summary>The messages of the framework's lines of one kind, without their time and frame prefix.</summary>
    protected static IReadOnlyList<string> Messages(LogType type) =>
        [.. Log.Lines.Where(line => line.Type == type).Select(line => Unframed(line.Message))];

    public void Dispose()
    {
        try
        {
            TearDown();
            Log.AssertNoUnexpectedErrors();
        }
        finally
        {
            ShutdownHooks.ReleaseDefaultFonts = null;
            ClientOptions.Development = false;
            ClientOptions.RunStartupChain = true;
            ClientOptions.WindowsDesktop = OperatingSystem.IsWindows();
            TestEngine.Reset(start: false);
            GC.SuppressFinalize(this);
        }
    }

    /// <summary>Releases what the test class holds of its own, before the engine is reset.</summary>
    protected virtual void TearDown()
    {
    }

    protected static void Step(int frames = 1, double secondsPerFrame = 1.0 / 60.0) => TestEngine.Step(frames, secondsPerFrame);

    internal static string Unframed(string message)
    {
        var space = message.IndexOf(' ', StringComparison.Ordinal);
        var framed = space > 13 && message[2] == ':' && message[8] == '.' && message[12] == '-';
        return framed ? message[(space + 1)..] : message;
    }
}
