using SDL;

namespace Orrin;

/// <summary>
/// The system clipboard's text. Without a window system (a headless test) the text is kept in the process, so
/// that copy and paste inside the program still work.
/// </summary>
public static class Clipboard
{
    private static string localText = string.Empty;

    /// <summary>The clipboard's text; empty when it holds none. Setting null empties it.</summary>
    public static string Text
    {
        get => SdlVideo.TryInitialize() ? ReadSystem() : localText;
        set
        {
            var text = value ?? string.Empty;
            if (SdlVideo.TryInitialize())
            {
                WriteSystem(text);
            }
            else
            {
                localText = text;
            }
        }
    }

    private static string ReadSystem() => SDL3.SDL_GetClipboardText() ?? string.Empty;

    private static void WriteSystem(string text)
    {
        if (!SDL3.SDL_SetClipboardText(text))
        {
            Log.Warning("The clipboard could not be set: {0}", SdlVideo.LastError);
        }
    }
}
