using System.Text;
using Orrin;

namespace Pellucor;

/// <summary>
/// The files packaged with the client: a read-only folder beside the executable (<see cref="Application.PackagedDataPath"/>,
/// or "packaged" beside the executable when the host sets none). Paths are relative to that folder with "/"
/// between names; a rooted path, or one that leaves the folder through "..", is not packaged. Directory listings
/// are read once per directory and kept, since the packaged files do not change while the client runs.
/// Main thread only.
/// </summary>
internal static class StreamingAssets
{
    public const string DefaultFolderName = "packaged";

    private static readonly Dictionary<string, HashSet<string>> FolderLookup = new(StringComparer.Ordinal);

    static StreamingAssets()
    {
        Engine.AddResetHandler(FolderLookup.Clear);
    }

    /// <summary>The folder the packaged files are read from.</summary>
    public static string Root =>
        Path.GetFullPath(string.IsNullOrEmpty(Application.PackagedDataPath)
            ? Path.Combine(AppContext.BaseDirectory, DefaultFolderName)
            : Application.PackagedDataPath);

    /// <summary>The whole packaged file, decoded as ASCII (other bytes become "?").</summary>
    /// <exception cref="FileNotFoundException">The file is not packaged.</exception>
    public static string ReadAllText(string filePath)
    {
        var fullPath = Resolve(filePath);
        if (fullPath is null || !File.Exists(fullPath))
        {
            throw new FileNotFoundException("The file is not packaged.", filePath);
        }

        return Encoding.ASCII.GetString(File.ReadAllBytes(fullPath));
    }

    /// <summary>Whether the file name of <paramref name="filePath"/> is listed in its packaged directory (ordinal).</summary>
    public static bool Existed(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var slash = filePath.LastIndexOf('/');
        var directory = slash < 0 ? string.Empty : filePath[..slash];
        var fileName = filePath[(slash + 1)..];
        return GetFilesInDir(directory).Contains(fileName);
    }

    /// <summary>The names of the files and folders in a packaged directory; empty for one that is not packaged.</summary>
    public static IReadOnlySet<string> GetFilesInDir(string dir)
    {
        ArgumentNullException.ThrowIfNull(dir);
        if (!FolderLookup.TryGetValue(dir, out var names))
        {
            names = ListDirectory(dir);
            FolderLookup.Add(dir, names);
        }

        return names;
    }

    private static HashSet<string> ListDirectory(string dir)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var fullPath = Resolve(dir);
        if (fullPath is null || !Directory.Exists(fullPath))
        {
            return names;
        }

        foreach (var entry in Directory.EnumerateFileSystemEntries(fullPath))
        {
            names.Add(Path.GetFileName(entry));
        }

        return names;
    }

    // The full path inside the packaged folder, or null for a path that is rooted or leaves the folder.
    private static string? Resolve(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (Path.IsPathRooted(relativePath))
        {
            return null;
        }

        var root = Root;
        var fullPath = Path.GetFullPath(Path.Combine(root, relativePath));
        var inside = fullPath == root || fullPath.StartsWith(Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside ? fullPath : null;
    }
}
