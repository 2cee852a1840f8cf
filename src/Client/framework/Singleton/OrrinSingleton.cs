using Orrin;

namespace Pellucor;

/// <summary>
/// A component singleton: reading <see cref="Instance"/> always gives a live component, made on first access (and
/// again after the last one was destroyed) on its own kept object named after the class. A component of the
/// class placed in a scene by other means is not registered.
/// </summary>
internal abstract class OrrinSingleton<T> : Behaviour
    where T : OrrinSingleton<T>
{
    private static T? instance;

    static OrrinSingleton()
    {
        Engine.AddResetHandler(static () => instance = null);
    }

    public static T Instance
    {
        get
        {
            if (instance == null)
            {
                var holder = new GameObject(typeof(T).Name);
                DontDestroyOnLoad(holder);
                instance = holder.AddComponent<T>();
            }

            return instance;
        }
    }

    /// <summary>True while a live instance is registered.</summary>
    public static bool InstanceExisted => instance != null;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(instance, this))
        {
            DestroyImmediate(GameObject);
        }
    }
}
