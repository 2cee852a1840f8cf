using Orrin;

namespace Pellucor;

/// <summary>One sorting band: the panel root's canvas, the order it had when last looked at, and its members.</summary>
public sealed class OverrideOrderGroupItem(Canvas groupCanvas)
{
    public readonly Canvas groupCanvas = groupCanvas;

    public int groupOverrideOrder = groupCanvas.SortingOrder;

    // Registration order carries no meaning: the band is handed out in hierarchy order.
    public readonly HashSet<IOverrideOrder> orderSet = [];

    // The band must be handed out again at the next update.
    public bool isDirtry;
}
