namespace WebGL;

/// <summary>What the host's keyboard gives back: the text typed.</summary>
internal sealed record MiniGameKeyboardInput(string Value);
