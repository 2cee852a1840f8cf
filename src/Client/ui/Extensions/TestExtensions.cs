using System.Globalization;
using Orrin;

namespace Pellucor;

/// <summary>Lua's number tweens on labels.</summary>
public static class TestExtensions
{
    /// <summary>Counts in whole numbers, writing each value in plain decimal while the label exists.</summary>
    public static Tween DoNumberTo(this Text text, int from, int to, float duration, Action? complete)
    {
        ArgumentNullException.ThrowIfNull(text);
        var value = from;
        var tween = Tweens.ToInt(() => value, v =>
        {
            value = v;
            if (text != null)
            {
                text.Value = v.ToString(CultureInfo.InvariantCulture);
            }
        }, to, duration).From(from);
        return complete == null ? tween : tween.OnComplete(complete);
    }

    /// <summary>A float tween that hands each value to <paramref name="onUpdate"/>; the label itself is not written.</summary>
    public static Tween DoFloatNumberTo(this Text text, float from, float to, float duration, Action? complete, Action<float>? onUpdate)
    {
        ArgumentNullException.ThrowIfNull(text);
        var tween = Tweens.Float(from, to, duration, v => onUpdate?.Invoke(v));
        return complete == null ? tween : tween.OnComplete(complete);
    }
}
