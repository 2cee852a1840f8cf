using System.Text.Json;

namespace Orrin;

/// <summary>
/// The scenes of the build, from the installed content: the file "scenes.json" of the built-in resources lists
/// scene files in build order, <c>{"scenes": ["scenes/start", "scenes/empty"]}</c>, by path with or without
/// ".scene.json". Build index 0 is the scene the engine starts in.
/// </summary>
public static class BuiltInScenes
{
    public const string ListFile = "scenes.json";

    /// <summary>
    /// Replaces <see cref="SceneManager.BuildScenes"/> with the scenes the list names. False, with an error line
    /// naming the fault, when the list is missing or names a scene that is not there; the build scenes are then
    /// left as they were.
    /// </summary>
    public static bool Install()
    {
        ContentSceneProvider.EnsureRegistered();
        var store = Resources.Store;
        try
        {
            var entries = ReadList(store);
            SceneManager.BuildScenes.Clear();
            SceneManager.BuildScenes.AddRange(entries);
            return true;
        }
        catch (ContentException exception)
        {
            Log.Write(LogType.Error, $"The build scenes cannot be installed: {exception.InFile(ListFile).Message}");
            return false;
        }
    }

    /// <summary>At start-up the build scenes come from the content folder, unless the host set them already.</summary>
    [EngineStartup(StartupTiming.BeforeFirstScene, Order = -1000)]
    private static void InstallAtStartup()
    {
        ContentSceneProvider.EnsureRegistered();
        if (SceneManager.BuildScenes.Count == 0 && File.Exists(Path.Combine(Resources.RootFolder, ListFile)))
        {
            Install();
        }
    }

    private static List<SceneEntry> ReadList(FolderStore store)
    {
        var path = Path.Combine(store.Root, ListFile);
        if (!File.Exists(path))
        {
            throw new ContentException($"there is no {ListFile} in the content folder {store.Root}");
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException exception)
        {
            throw new ContentException($"the file cannot be read: {exception.Message}");
        }

        using var document = JsonText.Parse(bytes, ContentLimits.MaxJsonSize, 8);
        var root = document.RootElement;
        JsonText.RequireKind(root, JsonValueKind.Object, "an object: {\"scenes\": [...]}");
        if (!root.TryGetProperty("scenes", out var scenes) || root.EnumerateObject().Count() != 1)
        {
            throw new ContentException("the list holds one key, \"scenes\", an array of scene paths");
        }

        JsonText.RequireKind(scenes, JsonValueKind.Array, "an array of scene paths");
        var entries = new List<SceneEntry>();
        foreach (var item in scenes.EnumerateArray())
        {
            var name = JsonText.RequireString(item, "a scene path");
            var index = store.Index.Find(name, typeof(SceneAsset), out var error);
            entries.Add(index >= 0 ? SceneSource.Entry(store, index) : throw new ContentException($"scenes[{entries.Count}]: {error}"));
        }

        return entries;
    }
}
