using Orrin;

namespace WebGL;

/// <summary>
/// The client's two build scenes: the start scene (index 0) with the entry object and, under "WebGLComponents",
/// one component of each of the eleven framework kinds, the base component first; and the empty scene (index 1)
/// that a shutdown goes to.
/// </summary>
internal static class StartScene
{
    public const string StartSceneName = "Start";
    public const string EmptySceneName = "Empty";
    public const string EntryObjectName = "WebGLEntry";

    /// <summary>Makes the two scenes the engine's build scenes 0 and 1.</summary>
    public static void Register()
    {
        SceneManager.BuildScenes.Clear();
        SceneManager.BuildScenes.Add(new SceneEntry(StartSceneName, Populate));
        SceneManager.BuildScenes.Add(new SceneEntry(EmptySceneName, static _ => { }));
    }

    // The creation order is the registration order, and, reversed, the order in which the components shut down.
    private static void Populate(Scene scene)
    {
        var entry = new GameObject(EntryObjectName);
        entry.AddComponent<WebGLEntry>();
        var components = new GameObject(WebGLEntry.ComponentsRootName);
        components.Transform.SetParent(entry.Transform);
        components.AddComponent<BaseComponent>();
        components.AddComponent<DebuggerComponent>();
        components.AddComponent<EventComponent>();
        components.AddComponent<LuaComponent>();
        components.AddComponent<GameRoot>();
        components.AddComponent<AudioComponent>();
        components.AddComponent<ResourceComponent>();
        components.AddComponent<ProcedureComponent>();
        components.AddComponent<WebRequestComponent>();
        components.AddComponent<GameObjectAttachManager>();
        components.AddComponent<ReferencePoolComponent>();
    }
}
