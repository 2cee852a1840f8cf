using System.ComponentModel;
using System.Diagnostics;

namespace Orrin;

/// <summary>
/// Opens a file, a folder or a URL with the handler the user chose for it. The target travels to the opener
/// as one argument of its argument vector: no shell sees it, so quotes, spaces, semicolons and "$(...)" in it
/// are plain characters of the name.
/// </summary>
public static class SystemOpener
{
    /// <summary>Starts the opener for <paramref name="target"/>; false (with an error line) when it cannot.</summary>
    public static bool Open(string target)
    {
        using var process = Start(target);
        return process is not null;
    }

    /// <summary>Starts the opener and hands back its process (null when it could not start), for tests to wait on.</summary>
    internal static Process? Start(string target)
    {
        if (string.IsNullOrWhiteSpace(target) || target.Contains('\0', StringComparison.Ordinal))
        {
            Log.Error("[SystemOpener.Open] The target is empty or not a valid name.");
            return null;
        }

        var start = new ProcessStartInfo(DesktopEnvironment.OpenerProgram)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(AsArgument(target));
        try
        {
            return Process.Start(start);
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            Log.Error("[SystemOpener.Open] Cannot start {0}: {1}", DesktopEnvironment.OpenerProgram, exception.Message);
            return null;
        }
    }

    // A relative path that starts with "-" would read as an option of the opener; its full path cannot.
    private static string AsArgument(string target) =>
        target.StartsWith('-') ? Path.GetFullPath(target) : target;
}
