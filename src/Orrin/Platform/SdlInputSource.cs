using SDL;

namespace Orrin;

/// <summary>
/// The window's input: the event pump queues what SDL reports, already in screen pixels from the lower left,
/// and <see cref="Input"/> takes it at the start of the frame. Text entry requests go to SDL's text input.
/// </summary>
internal sealed unsafe class SdlInputSource(GameWindow window) : IInputSource
{
    // Taller than most text lines, so that the candidate list opens below the whole line, not over it.
    private const int CaretHeightPoints = 24;

    public ManualInputSource Queue { get; } = new();

    public void Poll(InputEvents events) => Queue.Poll(events);

    public void SetTextInput(bool enabled, Vector2 caret)
    {
        if (window.IsDisposed)
        {
            return;
        }

        if (!enabled)
        {
            SDL3.SDL_StopTextInput(window.Handle);
            return;
        }

        var density = window.PixelDensity;
        var area = new SDL_Rect
        {
            x = (int)(caret.x / density),
            y = (int)((window.Height - caret.y) / density) - CaretHeightPoints,
            w = 1,
            h = CaretHeightPoints,
        };
        SDL3.SDL_SetTextInputArea(window.Handle, &area, 0);
        if (!SDL3.SDL_TextInputActive(window.Handle))
        {
            SDL3.SDL_StartTextInput(window.Handle);
        }
    }

    /// <summary>A position SDL gives in window points from the top left, as screen pixels from the lower left.</summary>
    public Vector2 FromWindowPoints(float x, float y) =>
        new(x * window.PixelDensity, window.Height - (y * window.PixelDensity));

    /// <summary>A touch position SDL gives as a fraction of the window, as screen pixels from the lower left.</summary>
    public Vector2 FromWindowFraction(float x, float y) => new(x * window.Width, (1f - y) * window.Height);
}
