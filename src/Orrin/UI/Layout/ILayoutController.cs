namespace Orrin;

/// <summary>Sets rectangles from layout input: horizontal first, parents before children.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
