/*
 * Holds the subscribers to the channel's answers in static events, each with a Raise method that
 * does nothing when nobody has subscribed. ChannelAgent's events forward their add and remove
 * here, so both classes share one subscriber list. Its listener calls the Raise methods from
 * posted tasks.
 */
namespace Pellucor;

/// <summary>The publishing channel's answers, raised on the main thread with the texts the channel gave.</summary>
internal static class ChannelAgentEvent
{
    static ChannelAgentEvent()
    {
        // Static events would keep their subscribers across an engine reset, so they are emptied
        // here. The static constructor registers this once.
        Orrin.Engine.AddResetHandler(static () =>
        {
            InitializedEvent = null;
            LoginEvent = null;
            ReserveEvent = null;
            LogoutEvent = null;
            ExitEvent = null;
            PayEvent = null;
        });
        // The filter's result replaces each delegate, and a null result leaves that event without
        // subscribers. A new event needs a line both here and in the reset above.
        Orrin.StaticHandlers.Register(static filter =>
        {
            InitializedEvent = (Action<bool>?)filter(InitializedEvent);
            LoginEvent = (Action<string?>?)filter(LoginEvent);
            ReserveEvent = (Action<string?>?)filter(ReserveEvent);
            LogoutEvent = (Action?)filter(LogoutEvent);
            ExitEvent = (Action?)filter(ExitEvent);
            PayEvent = (Action<bool, string?>?)filter(PayEvent);
        });
    }

    public static event Action<bool>? InitializedEvent;

    public static event Action<string?>? LoginEvent;

    public static event Action<string?>? ReserveEvent;

    public static event Action? LogoutEvent;

    public static event Action? ExitEvent;

    public static event Action<bool, string?>? PayEvent;

    internal static void RaiseInitialized(bool success) => InitializedEvent?.Invoke(success);

    internal static void RaiseLogin(string? json) => LoginEvent?.Invoke(json);

    internal static void RaiseReserve(string? json) => ReserveEvent?.Invoke(json);

    internal static void RaiseLogout() => LogoutEvent?.Invoke();

    internal static void RaiseExit() => ExitEvent?.Invoke();

    internal static void RaisePay(bool succ, string? json) => PayEvent?.Invoke(succ, json);
}
