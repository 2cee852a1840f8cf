/*
 * Answers how much room a rectangle asks for along an axis by polling the layout elements on its
 * object. The axis-based getters pick the width or height getter, and those funnel into one lookup
 * that chooses a value by priority. Preferred sizes take a second lookup so that they do not fall
 * below the minimum. Nothing is cached here, so a call reads the elements afresh.
 */
namespace Orrin;

/// <summary>Reads the combined layout sizes of a rectangle from the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, RectAxis axis) => axis == RectAxis.Horizontal ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, Property.MinWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, Property.MinHeight, 0f);

    /// <summary>The preferred width, never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, Property.MinWidth, 0f), GetLayoutProperty(rect, Property.PreferredWidth, 0f));

    /// <summary>
    /// Minimum and preferred may come from different elements, so they are compared here: minimum
    /// 50 with preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, Property.MinHeight, 0f), GetLayoutProperty(rect, Property.PreferredHeight, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, Property.FlexibleWidth, 0f);

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, Property.FlexibleHeight, 0f);

    private static float GetLayoutProperty(RectTransform rect, Property property, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var elements = ListPool<ILayoutElement>.Rent();
        rect.GameObject.GetComponents(elements);
        var result = defaultValue;
        var priority = int.MinValue;
        foreach (var element in elements)
        {
            // Only a Behaviour can be left out for being inactive or disabled; other elements
            // count regardless.
            if (element is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            var value = Read(element, property);
            // A negative value means the element has no say. Skipping it before its priority is
            // recorded lets a lower-priority element answer; if none does, the default stands.
            if (value < 0f)
            {
                continue;
            }

            var elementPriority = element.LayoutPriority;
            // A higher priority wins even with a smaller value; size only settles ties. Priority 0
            // with 80, then priority 1 with 50 and 60, gives 60.
            if (elementPriority > priority)
            {
                result = value;
                priority = elementPriority;
            }
            else if (elementPriority == priority && value > result)
            {
                result = value;
            }
        }

        ListPool<ILayoutElement>.Return(elements);
        return result;
    }

    private static float Read(ILayoutElement element, Property property) => property switch
    {
        Property.MinWidth => element.MinWidth,
        Property.PreferredWidth => element.PreferredWidth,
        Property.FlexibleWidth => element.FlexibleWidth,
        Property.MinHeight => element.MinHeight,
        Property.PreferredHeight => element.PreferredHeight,
        _ => element.FlexibleHeight,
    };

    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }
}
