using Orrin;

namespace Pellucor;

/// <summary>Lua's listener and tween operations on sliders.</summary>
public static class SliderExtensions
{
    public static void AddValueChangedListener(this Slider slider, Action<float> call)
    {
        ArgumentNullException.ThrowIfNull(slider);
        slider.OnValueChanged.AddListener(call);
    }

    /// <summary>A linear tween of the value; with <paramref name="fromNow"/> it starts from the current value.</summary>
    public static Tween DoValueLiner(this Slider slider, float from, float to, float duration, Action? complete, bool fromNow)
    {
        ArgumentNullException.ThrowIfNull(slider);
        var start = fromNow ? slider.Value : from;
        return ValueTweens.Float(start, to, duration, value =>
        {
            if (slider != null)
            {
                slider.Value = value;
            }
        }, complete).SetEase(Ease.Linear);
    }

    /// <summary>The tweening library's own slider tween, rounded to whole numbers when asked.</summary>
    public static void DoValue1(this Slider target, float endValue, float duration, bool snapping)
    {
        ArgumentNullException.ThrowIfNull(target);
        Tweens.To(() => target.Value, value => target.Value = value, endValue, duration).SetSnapping(snapping).SetTarget(target);
    }
}
