namespace Orrin;

/// <summary>
/// Where the engine's input comes from: the window system in the game, a <see cref="ManualInputSource"/> in
/// tests. Once a frame, at its start, <see cref="Input"/> asks the source for what happened since the last frame.
/// </summary>
public interface IInputSource
{
    /// <summary>Reports, in order, everything that happened since the previous call.</summary>
    void Poll(InputEvents events);

    /// <summary>
    /// Text entry is wanted (or not), with the caret at <paramref name="caret"/> in screen pixels from the
    /// lower left; an input method places its candidate list there.
    /// </summary>
    void SetTextInput(bool enabled, Vector2 caret);
}
