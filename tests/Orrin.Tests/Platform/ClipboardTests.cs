/*
 * Round-trips plain, multi-line, non-ASCII and empty text through the clipboard, with the SDL
 * video set-up called before the clipboard is touched.
 */
namespace Orrin.Tests.Platform;

public sealed class ClipboardTests
{
    [Theory]
    [InlineData("plain text")]
    [InlineData("日志\nsecond line\twith a tab")]
    [InlineData("")]
    public void Text_set_on_the_clipboard_reads_back_unchanged(string text)
    {
        SdlVideo.UseOffscreenWithoutDisplay();

        Clipboard.Text = text;

        Assert.Equal(text, Clipboard.Text);
    }
}
