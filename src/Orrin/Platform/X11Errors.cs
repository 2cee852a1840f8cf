using System.Runtime.InteropServices;
using SDL;

namespace Orrin;

/// <summary>
/// Keeps an X protocol error from ending the process. Xlib's own handler prints the error and exits, and the one the
/// windowing library installs ends in it too; yet an error can come from what another program does, such as one that
/// asks for the clipboard's text and closes its window before the text is written to it. The engine logs each error
/// as a warning and goes on. The handler is one per process, for every connection to the X server.
/// </summary>
internal static unsafe partial class X11Errors
{
    private const string Library = "libX11.so.6";
    private static bool installed;

    /// <summary>Installs the handler once the video subsystem runs on X11; elsewhere does nothing.</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux() || SDL3.SDL_GetCurrentVideoDriver() != "x11"
            || !NativeLibrary.TryLoad(Library, out _))
        {
            return;
        }

        XSetErrorHandler(&OnError);
        installed = true;
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, XErrorEvent* error)
    {
        // Nothing may be thrown back into Xlib.
        try
        {
            Log.Warning(
                "X error {0} from request {1}.{2} on resource 0x{3:x}; the client goes on.",
                error->ErrorCode,
                error->RequestCode,
                error->MinorCode,
                (ulong)error->ResourceId);
        }
        catch (Exception)
        {
        }

        return 0;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, XErrorEvent*, int> handler);

    // Xlib's XErrorEvent, as laid out on 64-bit Linux.
    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
