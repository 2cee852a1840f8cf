/*
 * Awake gathers the renderers once and applies the order; the property setter reapplies it to that
 * same list.
 */
using Orrin;

namespace Pellucor;

/// <summary>Gives every renderer below it, gathered when it is created, one sorting order.</summary>
public sealed class SortingOrderOverrider : Behaviour
{
    /// <summary>
    /// Writing this directly reaches no renderer until Apply next runs.
    /// </summary>
    public int sortingOrder;

    /// <summary>
    /// Empty until Awake, so an order set earlier is only stored, then applied there.
    /// </summary>
    private Renderer[] renderers = [];

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            Apply();
        }
    }

    protected override void Awake()
    {
        renderers = GameObject.GetComponentsInChildren<Renderer>(includeInactive: true);
        Apply();
    }

    private void Apply()
    {
        foreach (var renderer in renderers)
        {
            // Skips renderers destroyed since Awake.
            if (renderer != null)
            {
                renderer.SortingOrder = sortingOrder;
            }
        }
    }
}
