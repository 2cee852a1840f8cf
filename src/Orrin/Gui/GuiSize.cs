namespace Orrin;

/// <summary>
/// A size option of one laid-out control or group: a fixed, smallest or largest width or height, or whether it
/// takes the room its group has to spare.
/// </summary>
public readonly struct GuiSize
{
    private GuiSize(GuiSizeKind kind, float value)
    {
        Kind = kind;
        Value = value;
    }

    internal GuiSizeKind Kind { get; }

    internal float Value { get; }

    public static GuiSize Width(float width) => new(GuiSizeKind.Width, width);

    public static GuiSize Height(float height) => new(GuiSizeKind.Height, height);

    public static GuiSize MinWidth(float width) => new(GuiSizeKind.MinWidth, width);

    public static GuiSize MaxWidth(float width) => new(GuiSizeKind.MaxWidth, width);

    public static GuiSize MinHeight(float height) => new(GuiSizeKind.MinHeight, height);

    public static GuiSize MaxHeight(float height) => new(GuiSizeKind.MaxHeight, height);

    /// <summary>Whether the control widens to fill its group's spare width.</summary>
    public static GuiSize StretchWidth(bool stretch) => new(GuiSizeKind.StretchWidth, stretch ? 1f : 0f);

    /// <summary>Whether the control grows to fill its group's spare height.</summary>
    public static GuiSize StretchHeight(bool stretch) => new(GuiSizeKind.StretchHeight, stretch ? 1f : 0f);
}

internal enum GuiSizeKind
{
    Width,
    Height,
    MinWidth,
    MaxWidth,
    MinHeight,
    MaxHeight,
    StretchWidth,
    StretchHeight,
}
