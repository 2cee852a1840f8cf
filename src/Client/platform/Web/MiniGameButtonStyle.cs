namespace WebGL;

/// <summary>The style of a host button: an image at a place; the rest stays empty or 0.</summary>
internal sealed record MiniGameButtonStyle(string Type, string Image, int Left, int Top, int Width, int Height);
