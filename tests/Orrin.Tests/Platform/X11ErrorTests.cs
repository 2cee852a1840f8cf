using System.Runtime.InteropServices;

namespace Orrin.Tests.Platform;

/// <summary>An X protocol error, which Xlib alone would answer by ending the process, is logged and the engine goes on.</summary>
public sealed unsafe partial class X11ErrorTests
{
    private const string Library = "libX11.so.6";

    [X11Fact]
    public void An_x_error_is_logged_as_a_warning_and_the_process_goes_on()
    {
        Assert.True(SdlVideo.TryInitialize());
        var lines = new List<string>();
        void OnLog(string message, string trace, LogType type)
        {
            if (type == LogType.Warning)
            {
                lock (lines)
                {
                    lines.Add(message);
                }
            }
        }

        Log.MessageReceivedThreaded += OnLog;
        var display = XOpenDisplay(null);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            // A property written to a window that does not exist: BadWindow (3) from ChangeProperty (18), as when a
            // program that asked for the clipboard closes its window before the answer.
            byte value = 1;
            XChangeProperty(display, 0x3fffff1, 39, 31, 8, 0, &value, 1);
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
            Log.MessageReceivedThreaded -= OnLog;
        }

        lock (lines)
        {
            Assert.Contains("X error 3 from request 18.0 on resource 0x3fffff1; the client goes on.", lines);
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(byte* name);

    [LibraryImport(Library)]
    private static partial int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int elements);

    [LibraryImport(Library)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>A test that needs an X server, and is skipped with the reason where there is none.</summary>
    private sealed class X11FactAttribute : FactAttribute
    {
        public X11FactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Skip = "no X server: DISPLAY is not set";
            }
        }
    }
}
