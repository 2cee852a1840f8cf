namespace Orrin;

/// <summary>A display mode: size in pixels and refresh rate in hertz (0 when the display does not say).</summary>
public readonly record struct Resolution(int Width, int Height, float RefreshRate);
