using Orrin;

namespace WebGL;

/// <summary>
/// The registry of framework scene components: found by exact type, shut down in reverse registration order.
/// A second component of a type already registered is refused. Main thread only.
/// </summary>
internal static class GameComponents
{
    public const int StartSceneBuildIndex = 0;
    public const int EmptySceneBuildIndex = 1;

    private static readonly List<GameComponentBase> Components = new(16);

    static GameComponents()
    {
        Engine.AddResetHandler(Components.Clear);
    }

    /// <summary>The components in registration order.</summary>
    internal static IReadOnlyList<GameComponentBase> All => Components;

    public static void RegisterComponent(GameComponentBase? gameComponent)
    {
        if (gameComponent == null)
        {
            Utility.Log.Error("[GameComponents.RegisterComponent] Game component is invalid.");
            return;
        }

        var type = gameComponent.GetType();
        if (GetComponent(type) is not null)
        {
            Utility.Log.Error("[GameComponents.RegisterComponent] Game component type '{0}' is already exist.", type.FullName);
            return;
        }

        Components.Add(gameComponent);
    }

    /// <summary>The first registered component whose type is exactly <paramref name="type"/>; a subclass does not match.</summary>
    public static GameComponentBase? GetComponent(Type type)
    {
        foreach (var component in Components)
        {
            if (component.GetType() == type)
            {
                return component;
            }
        }

        return null;
    }

    public static T? GetComponent<T>()
        where T : GameComponentBase => GetComponent(typeof(T)) as T;

    /// <summary>Shuts every component down, the last registered first, and forgets them.</summary>
    public static void Shutdown(ShutdownType shutdownType)
    {
        for (var i = Components.Count - 1; i >= 0; i--)
        {
            Components[i].Shutdown(shutdownType);
        }

        Components.Clear();
    }

    /// <summary>Loads the start scene again, so that start-up runs again.</summary>
    public static void Restart() => SceneManager.LoadScene(StartSceneBuildIndex);

    public static void GoToEmptyScene() => SceneManager.LoadScene(EmptySceneBuildIndex);
}
