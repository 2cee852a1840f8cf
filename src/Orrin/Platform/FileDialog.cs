using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;

namespace Orrin;

/// <summary>
/// The system's dialog for choosing a file to open. The answer may arrive on another thread, after later frames;
/// it is null when the user cancels or the system has no dialog to show (no window system, no portal).
/// </summary>
public static unsafe class FileDialog
{
    /// <summary>
    /// Shows the dialog with one filter, such as "Pictures" with the patterns "png;jpg;jpeg", and calls
    /// <paramref name="completed"/> once with the chosen file's path, or null.
    /// </summary>
    public static void ShowOpenFile(string filterName, string patterns, Action<string?> completed)
    {
        ArgumentNullException.ThrowIfNull(filterName);
        ArgumentNullException.ThrowIfNull(patterns);
        ArgumentNullException.ThrowIfNull(completed);
        if (!SdlVideo.TryInitialize())
        {
            completed(null);
            return;
        }

        var request = new Request(filterName, patterns, completed);
        var handle = GCHandle.Alloc(request);
        var filter = new SDL_DialogFileFilter { name = (byte*)request.Name, pattern = (byte*)request.Patterns };
        SDL3.SDL_ShowOpenFileDialog(&Answered, GCHandle.ToIntPtr(handle), null, &filter, 1, (byte*)null, false);
    }

    // SDL may call this on any thread, once per dialog: null list for an error, an empty list for a cancel.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Answered(nint userdata, byte** filelist, int filter)
    {
        var handle = GCHandle.FromIntPtr(userdata);
        var request = (Request)handle.Target!;
        handle.Free();
        var path = filelist is null || *filelist is null ? null : Marshal.PtrToStringUTF8((nint)(*filelist));
        request.Dispose();
        try
        {
            request.Completed(path);
        }
        catch (Exception exception)
        {
            // Nothing may escape into native code.
            Log.Exception(exception);
        }
    }

    /// <summary>The filter's texts, kept in native memory until the dialog has answered.</summary>
    private sealed class Request(string name, string patterns, Action<string?> completed) : IDisposable
    {
        public nint Name { get; private set; } = Marshal.StringToCoTaskMemUTF8(name);

        public nint Patterns { get; private set; } = Marshal.StringToCoTaskMemUTF8(patterns);

        public Action<string?> Completed { get; } = completed;

        public void Dispose()
        {
            Marshal.FreeCoTaskMem(Name);
            Marshal.FreeCoTaskMem(Patterns);
            Name = 0;
            Patterns = 0;
        }
    }
}
