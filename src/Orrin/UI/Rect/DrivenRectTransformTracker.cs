namespace Orrin;

/// <summary>
/// What one layout controller drives: it marks the properties on each rectangle it sets and gives them up with
/// <see cref="Clear"/> before it lays out again.
/// </summary>
public struct DrivenRectTransformTracker
{
    private List<RectTransform>? tracked;

    public void Add(EngineObject driver, RectTransform rectTransform, DrivenTransformProperties properties)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        tracked ??= [];
        tracked.Add(rectTransform);
        rectTransform.Drive(driver, properties);
    }

    public readonly void Clear()
    {
        if (tracked == null)
        {
            return;
        }

        foreach (var rectTransform in tracked)
        {
            if (rectTransform != null)
            {
                rectTransform.Drive(null, DrivenTransformProperties.None);
            }
        }

        tracked.Clear();
    }
}
