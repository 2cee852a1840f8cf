namespace Orrin;

/// <summary>
/// Reports the sizes a rectangle wants. Sizes below 0 mean "no opinion"; of several elements on one object the
/// highest priority with an opinion wins. Horizontal input is calculated before vertical, children before parents.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}
