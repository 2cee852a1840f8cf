using Orrin;

namespace Pellucor;

/// <summary>Lua's tween of a canvas group's alpha.</summary>
public static class CanvasGroupExtensions
{
    public static Tween DoAlpha(this CanvasGroup canvasGroup, float initial, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(canvasGroup);
        return Tweens.Float(initial, to, duration, value =>
        {
            if (canvasGroup != null)
            {
                canvasGroup.Alpha = value;
            }
        });
    }
}
