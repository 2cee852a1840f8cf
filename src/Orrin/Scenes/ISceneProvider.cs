namespace Orrin;

/// <summary>
/// A source of scenes by name beyond <see cref="SceneManager.BuildScenes"/>, such as the loaded bundles.
/// Providers are asked in the order they were registered, after the build list.
/// </summary>
public interface ISceneProvider
{
    /// <summary>The entry for a scene name or path this provider knows, or null.</summary>
    SceneEntry? FindScene(string nameOrPath);
}
