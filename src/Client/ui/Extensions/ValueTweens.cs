using Orrin;

namespace Pellucor;

/// <summary>
/// Tweens of a private value: the getter reads it and the setter overwrites it, and each step hands it on.
/// The control is written only in the step, so one destroyed during the tween is skipped silently.
/// </summary>
internal static class ValueTweens
{
    public static Tween Float(float from, float to, float duration, Action<float> onStep, Action? complete)
    {
        var tween = Tweens.Float(from, to, duration, onStep);
        if (complete != null)
        {
            tween.OnComplete(complete);
        }

        return tween;
    }
}
