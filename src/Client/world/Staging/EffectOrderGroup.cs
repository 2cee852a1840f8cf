using Orrin;

/// <summary>
/// Gives each kind of effect (by object name) a block of ten sorting orders, so that effects of different kinds
/// draw in a stable order among themselves. Blocks run up from 0 and wrap to -30000 after 29999.
/// </summary>
public static class EffectOrderGroup
{
    private const int BlockSize = 10;
    private const int Highest = 29999;
    private const int Lowest = -30000;
    private static readonly Dictionary<string, int> groupOrder = [];
    private static readonly HashSet<string> invalidDic = [];
    private static readonly List<Renderer> renderers = [];
    private static int curOrder;

    /// <summary>Adds the block of the effect's name to the sorting order of every renderer under it, inactive ones included.</summary>
    public static void RefreshRenderOrder(GameObject? effectObj)
    {
        if (effectObj == null)
        {
            return;
        }

        var name = ObjectNameMgr.Instance.GetObjectName(effectObj);
        if (invalidDic.Contains(name))
        {
            return;
        }

        var isNew = !groupOrder.TryGetValue(name, out var block);
        if (isNew)
        {
            block = curOrder;
            groupOrder.Add(name, block);
        }

        renderers.Clear();
        effectObj.GetComponentsInChildren(true, renderers);
        if (renderers.Count == 0)
        {
            // Its name keeps the block it was given, and the numbering does not move.
            invalidDic.Add(name);
            return;
        }

        foreach (var renderer in renderers)
        {
            renderer.SortingOrder += block;
        }

        renderers.Clear();
        if (isNew)
        {
            curOrder += BlockSize;
            if (curOrder > Highest)
            {
                curOrder = Lowest;
            }
        }
    }

    /// <summary>Numbering starts again at 0; names known to have no renderers stay known.</summary>
    public static void OnGameStop()
    {
        curOrder = 0;
        groupOrder.Clear();
    }
}
