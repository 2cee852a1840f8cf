namespace Pellucor;

/// <summary>How an effect colour or overlay is combined with a graphic's own colour in the "UI/Effect" shader.</summary>
public enum ColorModeEnum
{
    Blend = 0,
    Additive = 1,
    Screen = 2,
}
