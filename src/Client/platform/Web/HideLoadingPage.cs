using Orrin;

namespace WebGL;

/// <summary>
/// The hook of the mini-game start: before the first scene loads it makes the persistent object
/// "HideLoadingPage" with a <see cref="CheckFrame"/>, which removes itself on its second frame; the host page
/// takes that as the sign that the game draws. The object stays, empty, for the life of the process.
/// </summary>
internal sealed class HideLoadingPage : Behaviour
{
    public const string ObjectName = "HideLoadingPage";

    [EngineStartup(StartupTiming.BeforeFirstScene)]
    internal static void OnGameLaunch()
    {
        var holder = new GameObject(ObjectName);
        holder.AddComponent<CheckFrame>();
        DontDestroyOnLoad(holder);
    }
}
