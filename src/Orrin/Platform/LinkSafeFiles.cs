using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Orrin;

/// <summary>
/// Opens files so that a link someone else planted cannot redirect them: a file written under a name of our own
/// is opened without following a link at that name, and a file served from a folder can be checked, after it is
/// opened, for where it really lies. Checking a path first and opening it afterwards would leave a gap in which the
/// link is swapped in. Linux does both through the open call and the process's table of open files; elsewhere
/// the ordinary calls stand in.
/// </summary>
public static unsafe partial class LinkSafeFiles
{
    private const string Library = "libc.so.6";
    private const int ReadOnly = 0x0;
    private const int WriteOnly = 0x1;
    private const int ReadWrite = 0x2;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int Truncate = 0x200;
    private const int CloseOnExec = 0x80000;
    private const int FileMask = 0x1b6; // 0666, narrowed by the process's umask

    // Linux's errno values, the same on every architecture.
    private const int NoEntry = 2;
    private const int AccessDenied = 13;
    private const int Exists = 17;
    private const int IsDirectory = 21;
    private const int TooManyLinks = 40;

    // The one flag whose value differs between the architectures the client builds for.
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>
    /// Opens <paramref name="path"/> as <see cref="FileStream"/> would, except that a link at the path itself is
    /// never followed: opening one fails with an <see cref="IOException"/>, whether it leads anywhere or not.
    /// </summary>
    public static FileStream OpenWithoutLinks(string path, FileMode mode, FileAccess access, int bufferSize = 4096)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, mode, access, FileShare.Read, bufferSize);
        }

        var flags = AccessFlags(access) | ModeFlags(mode) | NoFollow | CloseOnExec;
        var fd = open(path, flags, FileMask);
        if (fd < 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), path);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var stream = new FileStream(handle, access, bufferSize);
            if (mode == FileMode.Append)
            {
                stream.Seek(0, SeekOrigin.End);
            }

            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Where the open file behind <paramref name="handle"/> lies now, every link resolved; null when the system does not tell.</summary>
    public static string? OpenedPath(SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var target = new FileInfo("/proc/self/fd/" + handle.DangerousGetHandle().ToString(System.Globalization.CultureInfo.InvariantCulture)).LinkTarget;

            // A file deleted while open reads as "path (deleted)": it is no longer where it was.
            return target is null || target.EndsWith(" (deleted)", StringComparison.Ordinal) ? null : target;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The absolute path of <paramref name="path"/> with every link along it resolved; null when it does not exist.</summary>
    public static string? RealPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux())
        {
            return Path.Exists(path) ? Path.GetFullPath(path) : null;
        }

        var resolved = realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            NativeMemory.Free((void*)resolved);
        }
    }

    private static int AccessFlags(FileAccess access) => access switch
    {
        FileAccess.Read => ReadOnly,
        FileAccess.Write => WriteOnly,
        _ => ReadWrite,
    };

    private static int ModeFlags(FileMode mode) => mode switch
    {
        FileMode.CreateNew => Create | Exclusive,
        FileMode.Create => Create | Truncate,
        FileMode.OpenOrCreate or FileMode.Append => Create,
        FileMode.Truncate => Truncate,
        _ => 0,
    };

    private static Exception Failure(int errno, string path) => errno switch
    {
        NoEntry => new FileNotFoundException($"Could not find file '{path}'.", path),
        AccessDenied => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        Exists => new IOException($"The file '{path}' already exists."),
        IsDirectory => new UnauthorizedAccessException($"'{path}' is a folder."),
        TooManyLinks => new IOException($"'{path}' is a link, which is not followed."),
        _ => new IOException($"'{path}': {Marshal.GetPInvokeErrorMessage(errno)}"),
    };

    [LibraryImport(Library, SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr realpath(string path, IntPtr resolved);
}
