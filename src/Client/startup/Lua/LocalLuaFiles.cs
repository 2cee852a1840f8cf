using Orrin;

namespace WebGL;

/// <summary>
/// The developers' Lua folders: in a development build the game's scripts may be read as loose files instead of
/// from its Lua bundles, so that a changed script shows at the next restart without packing. The host names a
/// folder (<see cref="ClientOptions.LuaDirectory"/>), or the login window's switch "使用本地Lua(研发人员专用)" is
/// stored on and the game root's folders under the persistent data folder are searched. Release builds never
/// read loose files.
/// </summary>
internal static class LocalLuaFiles
{
    /// <summary>The stored setting behind the login window's switch; 1 is on.</summary>
    public const string SwitchKey = "is_debug_use_local_lua_file";

    /// <summary>Whether this run reads loose Lua files; fixed by the Lua component before the first script runs.</summary>
    public static bool IsSelected =>
        ClientOptions.Development && (ClientOptions.LuaDirectory.Length > 0 || WebGLPlayerPrefs.GetInt(SwitchKey, 0) == 1);

    /// <summary>
    /// The folders to search, each with its trailing separator, in order: the host's folders (a list joined by the
    /// system's path separator, as PATH is), then each name of <paramref name="folderNames"/> under the persistent
    /// data folder.
    /// </summary>
    public static IEnumerable<string> Folders(IEnumerable<string> folderNames)
    {
        ArgumentNullException.ThrowIfNull(folderNames);
        var data = Application.PersistentDataPath;
        var relativeTo = data.Length > 0 ? data : Environment.CurrentDirectory;
        foreach (var folder in ClientOptions.LuaDirectory.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            yield return WithSeparator(Path.GetFullPath(folder, relativeTo));
        }

        foreach (var name in folderNames)
        {
            yield return WithSeparator(Path.Combine(data, name));
        }
    }

    private static string WithSeparator(string folder) =>
        Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
}
