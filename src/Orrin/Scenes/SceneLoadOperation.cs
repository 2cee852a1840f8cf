namespace Orrin;

/// <summary>
/// A scene load over frames. <see cref="AsyncOperation.Progress"/> reaches 0.9 when the scene is prepared; with
/// <see cref="AllowSceneActivation"/> false it waits there, and the scene is made between two frames once it is
/// allowed, after which the operation is done. Loads take effect in the order they were asked for.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    public const float PreparedProgress = 0.9f;

    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>When false, a prepared scene waits at 0.9 and holds back every later scene operation.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The loaded scene, once done; the default handle if the load failed.</summary>
    public Scene Scene { get; internal set; }

    internal void ReportPrepared() => Progress = PreparedProgress;
}
