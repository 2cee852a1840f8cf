/*
 * Queues and runs layout passes for a tree of rectangles. MarkLayoutForRebuild climbs to the
 * tree's root and registers that root's rebuilder with CanvasUpdateRegistry; Rebuild then walks
 * the tree four times, alternating calculation and control. The walks pick out layout elements and
 * controllers by component type, skipping inactive objects and disabled behaviours. Rebuilders are
 * cached per root until IsElementDestroyed finds the root gone or the engine resets.
 */
namespace Orrin;

/// <summary>
/// Rebuilds the layout below one root: sizes are calculated children first, then set parents first, all
/// horizontal work before vertical. A change anywhere is raised to the topmost layout group above it, so each
/// layout tree is rebuilt once per frame.
/// </summary>
public sealed class LayoutRebuilder : ICanvasElement
{
    /// <summary>
    /// Holds one rebuilder per root, so repeated marks of the same tree hand the registry the same
    /// element.
    /// </summary>
    private static readonly Dictionary<RectTransform, LayoutRebuilder> Rebuilders = [];
    private static readonly Action<Component> CalculateHorizontal = static c => ((ILayoutElement)c).CalculateLayoutInputHorizontal();
    private static readonly Action<Component> CalculateVertical = static c => ((ILayoutElement)c).CalculateLayoutInputVertical();
    private static readonly Action<Component> ControlHorizontal = static c => ((ILayoutController)c).SetLayoutHorizontal();
    private static readonly Action<Component> ControlVertical = static c => ((ILayoutController)c).SetLayoutVertical();
    private readonly RectTransform root;

    static LayoutRebuilder() => Engine.AddResetHandler(Rebuilders.Clear);

    private LayoutRebuilder(RectTransform root)
    {
        this.root = root;
    }

    public Transform Transform => root;

    /// <summary>Queues the layout tree that <paramref name="rect"/> belongs to for the next canvas update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var layoutRoot = rect;
        // Climbs only through an unbroken chain of active groups: a label in a row in a column
        // ends at the column, but a parent without a group stops the climb below it.
        while (layoutRoot.Parent is RectTransform parent && HasActive<ILayoutGroup>(parent))
        {
            layoutRoot = parent;
        }

        // Nothing needs doing when rect has no group above it and no controller of its own. After
        // a climb no check is needed, since the climb ended on an active group.
        if (layoutRoot == rect && !HasActive<ILayoutController>(layoutRoot))
        {
            return;
        }

        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(For(layoutRoot));
    }

    /// <summary>Lays out the tree below <paramref name="layoutRoot"/> at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        // Starts at exactly the given rectangle, with no climb to a group above it.
        For(layoutRoot).Rebuild(CanvasUpdate.Layout);
    }

    public void Rebuild(CanvasUpdate executing)
    {
        if (executing != CanvasUpdate.Layout || root == null)
        {
            return;
        }

        // The order matters: widths are set before heights are calculated, so an element whose
        // height depends on its width, such as wrapped text, can measure against the new width.
        PerformLayoutCalculation(root, CalculateHorizontal);
        PerformLayoutControl(root, ControlHorizontal);
        PerformLayoutCalculation(root, CalculateVertical);
        PerformLayoutControl(root, ControlVertical);
    }

    public void LayoutComplete()
    {
    }

    public void GraphicUpdateComplete()
    {
    }

    public bool IsElementDestroyed()
    {
        if (root != null)
        {
            return false;
        }

        // The root compares equal to null here, yet the reference still exists and is the key its
        // entry was stored under.
        Rebuilders.Remove(root!);
        return true;
    }

    private static LayoutRebuilder For(RectTransform rect)
    {
        if (!Rebuilders.TryGetValue(rect, out var rebuilder))
        {
            rebuilder = new LayoutRebuilder(rect);
            Rebuilders[rect] = rebuilder;
        }

        return rebuilder;
    }

    private static bool HasActive<T>(Transform transform)
        where T : class
    {
        var found = ListPool<T>.Rent();
        transform.GameObject.GetComponents(found);
        var any = false;
        foreach (var item in found)
        {
            if (item is Behaviour { IsActiveAndEnabled: true })
            {
                any = true;
                break;
            }
        }

        ListPool<T>.Return(found);
        return any;
    }

    // Children first, and only below layout groups: a group needs its children's sizes, nothing else reads them.
    private static void PerformLayoutCalculation(RectTransform rect, Action<Component> action)
    {
        if (!rect.GameObject.ActiveInHierarchy)
        {
            return;
        }

        // Each call rents its own list because the recursion below runs before this one is read to
        // the end; a shared list would be overwritten by the children.
        var components = ListPool<Component>.Rent();
        rect.GameObject.GetComponents(components);
        if (HasLiveOf<ILayoutGroup>(components))
        {
            for (var i = 0; i < rect.ChildCount; i++)
            {
                if (rect.GetChild(i) is RectTransform child)
                {
                    PerformLayoutCalculation(child, action);
                }
            }
        }

        foreach (var component in components)
        {
            if (component is ILayoutElement && IsLive(component))
            {
                action(component);
            }
        }

        ListPool<Component>.Return(components);
    }

    // Parents first; on one object the self controllers run before the groups.
    private static void PerformLayoutControl(RectTransform rect, Action<Component> action)
    {
        if (!rect.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var components = ListPool<Component>.Rent();
        rect.GameObject.GetComponents(components);
        foreach (var component in components)
        {
            if (component is ILayoutSelfController && IsLive(component))
            {
                action(component);
            }
        }

        // Self controllers are excluded because they have just run. They go first so that a group
        // arranges its children within the rectangle's new size.
        foreach (var component in components)
        {
            if (component is ILayoutController and not ILayoutSelfController && IsLive(component))
            {
                action(component);
            }
        }

        // Below an object without controllers nothing was laid out, so nothing below needs setting either.
        if (HasLiveOf<ILayoutController>(components))
        {
            for (var i = 0; i < rect.ChildCount; i++)
            {
                if (rect.GetChild(i) is RectTransform child)
                {
                    PerformLayoutControl(child, action);
                }
            }
        }

        ListPool<Component>.Return(components);
    }

    private static bool HasLiveOf<T>(List<Component> components)
    {
        foreach (var component in components)
        {
            if (component is T && IsLive(component))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A component that is not a Behaviour has no enabled state to test and counts as live.
    /// </summary>
    private static bool IsLive(Component component) => component is not Behaviour behaviour || behaviour.IsActiveAndEnabled;
}
