using Orrin;

namespace Ardune.Desktop.Services;

/// <summary>com.pellucor.android.ClipboardTool on a desktop: the system clipboard.</summary>
internal sealed class DesktopClipboard
{
    public const string ClassName = "com.pellucor.android.ClipboardTool";

    public void CopyTextToClipboard(string? text) => Clipboard.Text = text ?? string.Empty;
}
