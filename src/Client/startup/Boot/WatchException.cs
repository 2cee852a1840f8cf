using Orrin;

namespace WebGL;

/// <summary>
/// A debug aid: the first null-reference exception written to the engine log is shown, with its stack trace, in
/// the boot message box; the next one is shown only after OK.
/// </summary>
internal sealed class WatchException : Behaviour
{
    public const string NullReferenceText = "NullReferenceException: Object reference not set to an instance of an object";
    public const string DebugPrefix = "DEBUG stackTrace: ";

    private readonly LogCallback onMessage;

    public WatchException() => onMessage = OnLogMessage;

    /// <summary>True while the box shows an exception.</summary>
    public static bool WatchExceptionFlag { get; private set; }

    protected override void Start() => Log.MessageReceived += onMessage;

    protected override void OnDestroy()
    {
        Log.MessageReceived -= onMessage;
        WatchExceptionFlag = false;
    }

    private static void OnLogMessage(string message, string stackTrace, LogType type)
    {
        if (type != LogType.Exception || WatchExceptionFlag || !message.Contains(NullReferenceText, StringComparison.Ordinal))
        {
            return;
        }

        var box = MessageManager.Instance;
        if (box == null)
        {
            return;
        }

        WatchExceptionFlag = true;
        box.OpenMessageBox();
        box.SetCancelBtnActive(false);
        box.SetMessage(DebugPrefix + stackTrace);
        box.SetOkFun(static () =>
        {
            WatchExceptionFlag = false;
            var current = MessageManager.Instance;
            if (current != null)
            {
                current.CloseMessageBox();
            }
        });
    }
}
