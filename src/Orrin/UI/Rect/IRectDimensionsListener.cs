namespace Orrin;

/// <summary>A component told when the size of the rectangle of its object changes.</summary>
public interface IRectDimensionsListener
{
    void OnRectTransformDimensionsChange();
}
