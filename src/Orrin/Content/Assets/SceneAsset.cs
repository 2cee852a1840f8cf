namespace Orrin;

/// <summary>
/// A scene written as JSON, in a ".scene.json" file of a bundle or of the built-in resources. Scenes are loaded
/// by name through <see cref="SceneManager"/>; loading this asset only tells that the scene is there and where.
/// </summary>
public sealed class SceneAsset : EngineObject
{
    /// <summary>The ending of a scene file.</summary>
    public const string FileType = ".scene.json";

    public SceneAsset()
    {
    }

    internal SceneAsset(string scenePath)
    {
        ScenePath = scenePath;
    }

    /// <summary>The scene's path in its bundle or folder, by which <see cref="SceneManager.LoadScene(string, LoadSceneMode)"/> finds it.</summary>
    public string ScenePath { get; private set; } = string.Empty;
}
