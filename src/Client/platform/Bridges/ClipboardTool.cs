namespace Pellucor;

/// <summary>The clipboard of the phone.</summary>
internal static class ClipboardTool
{
    private static JavaClass? clipboardToolClass;

    // The engine's reset between tests starts every bridge afresh, as a new process would.
    static ClipboardTool()
    {
        Orrin.Engine.AddResetHandler(static () =>
        {
            clipboardToolClass = null;
        });
    }

    public static void CopyTextToClipboard(string text)
    {
        clipboardToolClass ??= new JavaClass("com.pellucor.android.ClipboardTool");
        clipboardToolClass.CallStatic("copyTextToClipboard", text);
    }
}
