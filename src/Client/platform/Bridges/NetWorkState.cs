namespace Pellucor;

/// <summary>
/// The phone's network state: a listener hears the last known state at once and every change after. The state pair
/// is written on the platform's thread and read on the main thread, always together under its own lock.
/// </summary>
internal static class NetWorkState
{
    private static readonly NetWorkStateReceiverListener netWorkStateReceiverListener = new();
    private static readonly Lock StateGate = new();
    private static int curState;
    private static string curMsg = string.Empty;
    private static JavaClass? netWorkStateClass;

    // The engine's reset between tests starts every bridge afresh, as a new process would.
    static NetWorkState()
    {
        Orrin.Engine.AddResetHandler(static () =>
        {
            netWorkStateClass = null;
            netWorkStateReceiverListener.CompleteDelegate = null;
            Store(0, string.Empty);
        });
        Orrin.StaticHandlers.Register(static filter =>
            netWorkStateReceiverListener.CompleteDelegate = (Action<int, string?>?)filter(netWorkStateReceiverListener.CompleteDelegate));
    }

    /// <summary>Calls <paramref name="callback"/> with the last known state, then at every change; null stops listening.</summary>
    public static void SetNetWorkStateListener(Action<int, string?>? callback)
    {
        if (callback is not null)
        {
            var (state, message) = Current;
            callback(state, message);
        }

        netWorkStateReceiverListener.CompleteDelegate = callback;
        netWorkStateClass ??= new JavaClass("com.pellucor.android.NetWorkState");
        netWorkStateClass.CallStatic("setListener", netWorkStateReceiverListener);
    }

    private static (int State, string Message) Current
    {
        get
        {
            lock (StateGate)
            {
                return (curState, curMsg);
            }
        }
    }

    private static void Store(int state, string? message)
    {
        lock (StateGate)
        {
            curState = state;
            curMsg = message ?? string.Empty;
        }
    }

    /// <summary>The one listener of the network state; <see cref="CompleteDelegate"/> is the registered callback.</summary>
    internal sealed class NetWorkStateReceiverListener() : JavaProxy("com.pellucor.android.NetWorkStateReceiverListener")
    {
        /// <summary>Main thread only.</summary>
        public Action<int, string?>? CompleteDelegate { get; set; }

        public void OnComplete(int state, string? msg)
        {
            // The one thing done on the platform's thread: the state is current before the delivery runs.
            Store(state, msg);
            SdkScheduler.PostTask(() =>
            {
                var complete = CompleteDelegate;
                if (complete is not null)
                {
                    complete(state, msg);
                }
            });
        }
    }
}
