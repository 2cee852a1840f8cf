namespace Tovik.Rendering.SRP;

/// <summary>Hears a changed verdict of one box registered with the effect bounds culling.</summary>
public interface IBoundsCullingObserver
{
    /// <summary>The box is now drawn (<paramref name="active"/>) or culled; returns what the change cost, in budget units.</summary>
    int OnCullingInvoke(bool active, int param);
}
