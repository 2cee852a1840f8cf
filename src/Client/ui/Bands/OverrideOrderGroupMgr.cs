using Orrin;
using WebGL;

namespace Pellucor;

/// <summary>
/// Gives every panel root (the nearest canvas that carries a canvas scaler) a band of sorting orders just above
/// its own, G+1 to G+N-1, and hands them to the members registered under it (<see cref="IOverrideOrder"/>) in
/// depth-first hierarchy order whenever the band is dirty, so that models, effects and nested canvases draw above
/// the panel's graphics, in the panel's order, and below the next panel. Same-named particle effects under one
/// canvas share an order. A game-lifetime manager that runs as a <see cref="Scheduler"/> frame listener.
/// </summary>
public sealed class OverrideOrderGroupMgr
{
    public const int DefaultGroupCanvasOrderInterval = 60;

    private static OverrideOrderGroupMgr? instance;

    private readonly Dictionary<Canvas, OverrideOrderGroupItem> overrideOrderDic = [];
    private readonly Dictionary<String_Int_Key, int> uiEffectDic = new(String_Int_Comparer.Default);
    private readonly Action update;
    private int groupCanvasOrderInterval = DefaultGroupCanvasOrderInterval;
    private LinkedListNode<Action>? updateHandler;
    private Dictionary<Transform, IOverrideOrder>? filterDic;

    static OverrideOrderGroupMgr() => Engine.AddResetHandler(static () => instance = null);

    private OverrideOrderGroupMgr() => update = Update;

    /// <summary>The manager, made on first access with no bands and the interval 60.</summary>
    public static OverrideOrderGroupMgr Instance => instance ??= new OverrideOrderGroupMgr();

    /// <summary>N, the number of orders of each band counting the panel's own.</summary>
    public int GroupCanvasOrderInterval => groupCanvasOrderInterval;

    /// <summary>How many bands have refreshed since the manager was made; a measure for tests.</summary>
    internal int RefreshCount { get; private set; }

    internal int GroupCount => overrideOrderDic.Count;

    /// <summary>Starts the per-frame update. Called by the game root when a game starts.</summary>
    public void OnGameStartup()
    {
        if (updateHandler is null)
        {
            updateHandler = Scheduler.AddFrameListener(update);
        }
    }

    /// <summary>Forgets every band, stops the update and drops the instance; the next access makes a fresh one.</summary>
    public void OnGameStop()
    {
        overrideOrderDic.Clear();
        uiEffectDic.Clear();
        if (updateHandler is not null)
        {
            Scheduler.RemoveFrameListener(updateHandler);
            updateHandler = null;
        }

        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Sets N; 0 and negative values are ignored. A band takes the new size at its next refresh.</summary>
    public void SetGroupCanvasOrderInterval(int interval)
    {
        if (interval > 0)
        {
            groupCanvasOrderInterval = interval;
        }
    }

    /// <summary>Joins the member to the band of its panel root; answers the band's canvas, or null when it has none.</summary>
    public Canvas? AddToGroup(IOverrideOrder? member)
    {
        var target = member == null ? null : member.GetTarget();
        if (target == null)
        {
            return null;
        }

        var scalers = ListPool<CanvasScaler>.Get();
        CollectScalers(target.Transform, scalers);
        var canvas = scalers.Count == 0 ? null : scalers[0].GetComponent<Canvas>();
        ListPool<CanvasScaler>.Release(scalers);
        if (canvas == null)
        {
            return null;
        }

        if (!overrideOrderDic.TryGetValue(canvas, out var group))
        {
            group = new OverrideOrderGroupItem(canvas);
            overrideOrderDic.Add(canvas, group);
        }

        group.orderSet.Add(member!);
        group.isDirtry = true;
        return canvas;
    }

    /// <summary>Leaves a band; a band left empty goes. Unknown members and canvases change nothing.</summary>
    public void RemoveFromGroup(Canvas? groupCanvas, IOverrideOrder? member)
    {
        if (member == null || groupCanvas == null || !overrideOrderDic.TryGetValue(groupCanvas, out var group))
        {
            return;
        }

        group.orderSet.Remove(member);
        if (group.orderSet.Count == 0)
        {
            overrideOrderDic.Remove(groupCanvas);
        }

        group.isDirtry = true;
    }

    /// <summary>Asks for that band to be handed out again at the next update.</summary>
    public void SetGroupCanvasDirty(Canvas? groupCanvas)
    {
        if (groupCanvas != null && overrideOrderDic.TryGetValue(groupCanvas, out var group))
        {
            group.isDirtry = true;
        }
    }

    /// <summary>The frame listener: notices moved panels, then refreshes the dirty bands.</summary>
    public void Update()
    {
        ObserveGroupCanvasOrderChange();
        RefreshAllOrder();
    }

    /// <summary>Marks dirty every band whose panel's sorting order changed since it was last looked at.</summary>
    public void ObserveGroupCanvasOrderChange()
    {
        foreach (var group in overrideOrderDic.Values)
        {
            var canvas = group.groupCanvas;
            if (canvas != null && canvas.SortingOrder != group.groupOverrideOrder)
            {
                group.groupOverrideOrder = canvas.SortingOrder;
                group.isDirtry = true;
            }
        }
    }

    /// <summary>
    /// Refreshes the dirty bands. A band whose canvas was destroyed is removed, and the walk ends there for this
    /// frame: the bands not yet visited wait for the next one.
    /// </summary>
    public void RefreshAllOrder()
    {
        filterDic ??= [];
        foreach (var (canvas, group) in overrideOrderDic)
        {
            if (canvas == null)
            {
                overrideOrderDic.Remove(canvas!);
                return;
            }

            if (!group.isDirtry)
            {
                continue;
            }

            group.isDirtry = false;
            var orderList = ListPool<IOverrideOrder>.Get();
            RefreshOrder(group, filterDic, orderList);
            ListPool<IOverrideOrder>.Release(orderList);
            filterDic.Clear();
        }
    }

    /// <summary>Hands out one band: members in hierarchy order from G+1 upwards, none above G+N-1.</summary>
    public void RefreshOrder(OverrideOrderGroupItem group, Dictionary<Transform, IOverrideOrder> filterDic, List<IOverrideOrder> orderList)
    {
        ArgumentNullException.ThrowIfNull(group);
        RefreshCount++;
        uiEffectDic.Clear();
        var canvas = group.groupCanvas;
        canvas.OverrideSorting = true;
        var groupOrder = canvas.SortingOrder;
        SortOrderSet(group, filterDic, orderList);
        if (orderList.Count == 0)
        {
            return;
        }

        var interval = groupCanvasOrderInterval;
        var next = groupOrder + 1;
        var maxOrder = groupOrder + interval - 1;
        foreach (var member in orderList)
        {
            var order = next;
            var shared = false;
            var hasKey = TryEffectKey(member, out var key);
            if (hasKey && uiEffectDic.TryGetValue(key, out var stored))
            {
                order = stored;
                shared = true;
            }

            var incOrder = 0;
            member.SetOverrideOrder(order, interval, maxOrder, out incOrder);
            if (!shared)
            {
                if (hasKey)
                {
                    uiEffectDic[key] = order;
                }

                next = order + incOrder + 1;
            }

            next = Math.Min(next, maxOrder);
        }
    }

    /// <summary>
    /// Lists the band's live members in depth-first hierarchy order below the group canvas. Of two members on one
    /// object only the first met is listed; members no longer below the canvas, or on the canvas itself, are not.
    /// </summary>
    public void SortOrderSet(OverrideOrderGroupItem group, Dictionary<Transform, IOverrideOrder> filterDic, List<IOverrideOrder> orderList)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(filterDic);
        foreach (var member in group.orderSet)
        {
            if (member is EngineObject engineObject && engineObject == null)
            {
                continue;
            }

            var target = member.GetTarget();
            if (target != null)
            {
                filterDic.TryAdd(target.Transform, member);
            }
        }

        RecursionTransform(group.groupCanvas.Transform, filterDic, orderList);
    }

    /// <summary>Appends the mapped member of every node below <paramref name="transform"/>, each node before its children.</summary>
    public void RecursionTransform(Transform transform, Dictionary<Transform, IOverrideOrder> filterDic, List<IOverrideOrder> orderList)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(filterDic);
        ArgumentNullException.ThrowIfNull(orderList);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (filterDic.TryGetValue(child, out var member))
            {
                orderList.Add(member);
            }

            if (child.ChildCount > 0)
            {
                RecursionTransform(child, filterDic, orderList);
            }
        }
    }

    // The canvas scalers at and above the transform, inactive ones included, nearest first.
    private static void CollectScalers(Transform transform, List<CanvasScaler> scalers)
    {
        for (var current = transform; current != null; current = current.Parent)
        {
            var scaler = current.GameObject.GetComponent<CanvasScaler>();
            if (scaler != null)
            {
                scalers.Add(scaler);
            }
        }
    }

    // The band's graphic members are its particle effects: same-named ones under one canvas share an order, keyed
    // by the effect object's name and the instance id of the first canvas at or above it.
    private static bool TryEffectKey(IOverrideOrder member, out String_Int_Key key)
    {
        key = default;
        if (member is not Graphic effect)
        {
            return false;
        }

        var canvas = effect.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas == null)
        {
            return false;
        }

        key = new String_Int_Key(ObjectNameMgr.Instance.GetObjectName(effect.GameObject), canvas.GetInstanceID());
        return true;
    }
}
