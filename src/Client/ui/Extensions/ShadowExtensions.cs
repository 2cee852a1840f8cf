using Orrin;

namespace Pellucor;

/// <summary>Lua's tweens of a shadow's distance and colour; each step writes only while the shadow exists.</summary>
public static class ShadowExtensions
{
    public static Tween DoEffectDistance(this Shadow shadow, Vector2 from, Vector2 to, float duration, Action? complete)
    {
        ArgumentNullException.ThrowIfNull(shadow);
        var value = from;
        return WithComplete(Tweens.ToVector2(() => value, v =>
        {
            value = v;
            if (shadow != null)
            {
                shadow.EffectDistance = v;
            }
        }, to, duration).From(from), complete);
    }

    public static Tween DoEffectColor(this Shadow shadow, Color from, Color to, float duration, Action? complete)
    {
        ArgumentNullException.ThrowIfNull(shadow);
        var value = from;
        return WithComplete(Tweens.ToColor(() => value, v =>
        {
            value = v;
            if (shadow != null)
            {
                shadow.EffectColor = v;
            }
        }, to, duration).From(from), complete);
    }

    private static Tween WithComplete(Tween tween, Action? complete) => complete == null ? tween : tween.OnComplete(complete);
}
