namespace Pellucor;

/// <summary>
/// A lazily created process-wide instance of a plain class, made with its parameterless constructor on first access
/// and kept. A derived class may drop it again with <see cref="ClearInstance"/>, as the game-lifetime managers do
/// when the game stops. Main thread only.
/// </summary>
internal abstract class Singleton<T>
    where T : class, new()
{
    private static T? instance;

    public static T Instance => instance ??= new T();

    /// <summary>Whether an instance exists at the moment.</summary>
    public static bool InstanceExisted => instance is not null;

    /// <summary>Forgets the instance; the next access creates a new one.</summary>
    protected static void ClearInstance() => instance = null;
}
