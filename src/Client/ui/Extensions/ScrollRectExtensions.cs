using Orrin;

namespace Pellucor;

/// <summary>Lua's listener and tween operations on scroll views.</summary>
public static class ScrollRectExtensions
{
    public static void AddValueChangedListener(this ScrollRect scroll, Action<Vector2> call)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        scroll.OnValueChanged.AddListener(call);
    }

    public static void RemoveValueChangedListener(this ScrollRect scroll, Action<Vector2> call)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        scroll.OnValueChanged.RemoveListener(call);
    }

    /// <summary>Tweens the vertical normalised position between the clamped ends, landing exactly on <paramref name="to"/>.</summary>
    public static Tween DoVerticalPosition(this ScrollRect scroll, float from, float to, float duration, Action? complete)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        from = Mathf.Clamp01(from);
        to = Mathf.Clamp01(to);
        var tween = Tweens.Float(from, to, duration, value =>
        {
            if (scroll != null)
            {
                scroll.VerticalNormalizedPosition = value;
            }
        });
        tween.OnComplete(() =>
        {
            if (scroll != null)
            {
                scroll.VerticalNormalizedPosition = to;
            }

            complete?.Invoke();
        });
        return tween;
    }
}
