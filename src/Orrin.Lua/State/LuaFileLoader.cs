namespace Orrin.Lua;

/// <summary>
/// Finds the bytes of a script by name, for <c>require</c> (the module name with dots turned into slashes, for
/// example "game/ui/panel") and for <see cref="LuaState.DoFile"/>. This one searches folders on disk; a host that
/// keeps its scripts elsewhere (in bundles) derives from it and installs itself as <see cref="Instance"/>.
/// </summary>
public class LuaFileLoader : IDisposable
{
    private static LuaFileLoader? instance;
    private readonly List<string> searchPaths = [];

    // An engine reset (between tests) goes back to a loader with no search paths.
    static LuaFileLoader() => Engine.AddResetHandler(static () => instance = null);

    /// <summary>The loader in use, shared by every state; a new <see cref="LuaFileLoader"/> until replaced.</summary>
    public static LuaFileLoader Instance
    {
        get => instance ??= new LuaFileLoader();
        set => instance = value;
    }

    /// <summary>Patterns in which "?" stands for the file name, for example "/game/scripts/?.lua".</summary>
    public IReadOnlyList<string> SearchPaths => searchPaths;

    /// <summary>Adds a folder (searched as "folder/?.lua") or a pattern that contains "?".</summary>
    public void AddSearchPath(string folderOrPattern)
    {
        ArgumentException.ThrowIfNullOrEmpty(folderOrPattern);
        var pattern = folderOrPattern.Contains('?', StringComparison.Ordinal)
            ? folderOrPattern
            : Path.Combine(folderOrPattern, "?.lua");
        if (!searchPaths.Contains(pattern))
        {
            searchPaths.Add(pattern);
        }
    }

    public void RemoveSearchPath(string folderOrPattern) =>
        searchPaths.Remove(folderOrPattern.Contains('?', StringComparison.Ordinal) ? folderOrPattern : Path.Combine(folderOrPattern, "?.lua"));

    /// <summary>
    /// Gives the bytes of the script; false when there is none. The bytes need stay valid only until the call
    /// returns: the chunk is compiled within it.
    /// </summary>
    public virtual bool ReadFile(string fileName, out ReadOnlyMemory<byte> contents)
    {
        var path = FindFile(fileName);
        contents = path is null ? default : File.ReadAllBytes(path);
        return path is not null;
    }

    /// <summary>The message for a script that <see cref="ReadFile(string, out ReadOnlyMemory{byte})"/> did not give.</summary>
    public virtual string FindFileError(string fileName)
    {
        var name = WithoutExtension(fileName);
        return searchPaths.Count == 0
            ? $"no file '{fileName}' (the script loader has no search paths)"
            : string.Join("\n\t", searchPaths.Select(p => $"no file '{p.Replace("?", name, StringComparison.Ordinal)}'"));
    }

    /// <summary>The path of the first file the search paths give for <paramref name="fileName"/>, or null.</summary>
    public string? FindFile(string fileName)
    {
        var name = WithoutExtension(fileName);
        foreach (var pattern in searchPaths)
        {
            var path = pattern.Replace("?", name, StringComparison.Ordinal);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>Stops being <see cref="Instance"/>.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static string WithoutExtension(string fileName) =>
        fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;
}
