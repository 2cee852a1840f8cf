using System.Diagnostics;
using System.Globalization;

namespace Ardune.Desktop.Tests.Faults;

/// <summary>
/// A small memory file system mounted on a folder, which can be made read-only or grown: a full or read-only data
/// folder stops writes even for a user whom file modes do not stop. Mounting needs that right; where it is missing,
/// the tests that need a volume are skipped with the reason.
/// </summary>
internal sealed class SmallVolume : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);
    private readonly string folder;

    public SmallVolume(string folder, int kilobytes)
    {
        this.folder = folder;
        Directory.CreateDirectory(folder);
        Mount("-t", "tmpfs", "-o", Size(kilobytes), "tmpfs", folder);
    }

    /// <summary>Why no volume can be mounted here, or null when one can.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    public void MakeReadOnly() => Mount("-o", "remount,ro", folder);

    public void MakeWritable() => Mount("-o", "remount,rw", folder);

    /// <summary>Gives the volume more room, keeping what it holds.</summary>
    public void Grow(int kilobytes) => Mount("-o", "remount," + Size(kilobytes), folder);

    public void Dispose() => Run("umount", "-l", folder);

    private static string Size(int kilobytes) => string.Create(CultureInfo.InvariantCulture, $"size={kilobytes}k");

    private static string? Probe()
    {
        var probe = Directory.CreateTempSubdirectory("ardune-volume-probe-").FullName;
        try
        {
            var (code, error) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe);
            if (code != 0)
            {
                return "mounting a small volume is not allowed here: " + error.Trim();
            }

            Run("umount", probe);
            return null;
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            return "there is no mount command: " + exception.Message;
        }
        finally
        {
            Directory.Delete(probe);
        }
    }

    private static void Mount(params string[] arguments)
    {
        var (code, error) = Run("mount", arguments);
        Assert.True(code == 0, $"mount {string.Join(' ', arguments)}: {error}");
    }

    private static (int Code, string Error) Run(string command, params string[] arguments)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, error);
    }
}

/// <summary>A test that needs a <see cref="SmallVolume"/>; skipped, with the reason, where none can be mounted.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class VolumeFactAttribute : FactAttribute
{
    public VolumeFactAttribute()
    {
        if (SmallVolume.WhyUnavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
