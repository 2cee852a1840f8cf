using Orrin;

namespace Pellucor;

/// <summary>
/// A member of a panel's sorting band (<see cref="OverrideOrderGroupMgr"/>): something inside a panel, such as a
/// hosted model, a particle effect or a nested canvas, that takes sorting orders from the band.
/// </summary>
public interface IOverrideOrder
{
    /// <summary>The member's scene object, or null once the member is destroyed.</summary>
    GameObject? GetTarget();

    /// <summary>
    /// Places the member's content at <paramref name="order"/> and upwards, never above <paramref name="maxOrder"/>,
    /// and reports in <paramref name="incOrder"/> how many orders it used beyond the first (0 for one or none).
    /// <paramref name="orderInterval"/> is the band's size.
    /// </summary>
    void SetOverrideOrder(int order, int orderInterval, int maxOrder, out int incOrder);
}
