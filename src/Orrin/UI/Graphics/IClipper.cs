namespace Orrin;

/// <summary>Something that clips what is below it, such as a rectangular mask; it clips once per canvas update.</summary>
public interface IClipper
{
    void PerformClipping();
}
