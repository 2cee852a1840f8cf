namespace Orrin;

/// <summary>Lets a rectangle opt out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
