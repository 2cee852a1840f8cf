namespace Orrin;

/// <summary>
/// Fades, disables and lets raycasts through for everything below it at once. Groups multiply their alphas and
/// combine their switches up the hierarchy until one that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Serialized]
    private float alpha = 1f;

    [Serialized]
    private bool interactable = true;

    [Serialized]
    private bool blocksRaycasts = true;

    [Serialized]
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => Set(ref alpha, Mathf.Clamp01(value));
    }

    public bool Interactable
    {
        get => interactable;
        set => Set(ref interactable, value);
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => Set(ref blocksRaycasts, value);
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => Set(ref ignoreParentGroups, value);
    }

    /// <summary>The product of the alphas of the live groups at and above <paramref name="transform"/>.</summary>
    public static float GetGroupAlpha(Transform transform)
    {
        var product = 1f;
        var live = LiveGroups(transform);
        foreach (var group in live)
        {
            product *= group.alpha;
        }

        ListPool<CanvasGroup>.Return(live);
        return product;
    }

    /// <summary>False when any live group at or above <paramref name="transform"/> is not interactable.</summary>
    public static bool IsInteractable(Transform transform) => All(transform, blocking: false);

    /// <summary>False when any live group at or above <paramref name="transform"/> lets raycasts through.</summary>
    public static bool IsBlockingRaycasts(Transform transform) => All(transform, blocking: true);

    protected internal override void OnEnable() => Notify();

    protected internal override void OnDisable() => Notify();

    protected internal override void OnTransformParentChanged() => Notify();

    // Whether every live group at and above the object is interactable, or blocks raycasts.
    private static bool All(Transform transform, bool blocking)
    {
        var result = true;
        var live = LiveGroups(transform);
        foreach (var group in live)
        {
            result &= blocking ? group.blocksRaycasts : group.interactable;
        }

        ListPool<CanvasGroup>.Return(live);
        return result;
    }

    // The live groups from the object upwards, ending with the first that ignores its parents; a rented list. The
    // UI asks for these every frame for every graphic, so the walk makes no garbage.
    private static List<CanvasGroup> LiveGroups(Transform transform)
    {
        var live = ListPool<CanvasGroup>.Rent();
        var groups = ListPool<CanvasGroup>.Rent();
        for (var current = transform; current != null; current = current.Parent)
        {
            groups.Clear();
            current.GameObject.GetComponents(groups);
            foreach (var group in groups)
            {
                if (!group.IsActiveAndEnabled)
                {
                    continue;
                }

                live.Add(group);
                if (group.ignoreParentGroups)
                {
                    ListPool<CanvasGroup>.Return(groups);
                    return live;
                }
            }
        }

        ListPool<CanvasGroup>.Return(groups);
        return live;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Notify();
    }

    private void Notify()
    {
        if (GameObject.ActiveInHierarchy)
        {
            UIBehaviour.NotifyBelow(Transform, static behaviour => behaviour.OnCanvasGroupChanged());
        }
    }
}
