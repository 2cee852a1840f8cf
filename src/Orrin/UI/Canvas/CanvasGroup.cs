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
        Walk(transform, group =>
        {
            product *= group.alpha;
            return true;
        });
        return product;
    }

    /// <summary>False when any live group at or above <paramref name="transform"/> is not interactable.</summary>
    public static bool IsInteractable(Transform transform)
    {
        var result = true;
        Walk(transform, group => result = group.interactable);
        return result;
    }

    /// <summary>False when any live group at or above <paramref name="transform"/> lets raycasts through.</summary>
    public static bool IsBlockingRaycasts(Transform transform)
    {
        var result = true;
        Walk(transform, group => result = group.blocksRaycasts);
        return result;
    }

    protected internal override void OnEnable() => Notify();

    protected internal override void OnDisable() => Notify();

    protected internal override void OnTransformParentChanged() => Notify();

    // Visits the live groups from the object upwards while the visitor says so, stopping after one that ignores its parents.
    private static void Walk(Transform transform, Func<CanvasGroup, bool> visit)
    {
        var groups = ListPool<CanvasGroup>.Rent();
        for (var current = transform; current != null; current = current.Parent)
        {
            groups.Clear();
            current.GameObject.GetComponents(groups);
            var stop = false;
            foreach (var group in groups)
            {
                if (!group.IsActiveAndEnabled)
                {
                    continue;
                }

                if (!visit(group) || group.ignoreParentGroups)
                {
                    stop = true;
                    break;
                }
            }

            if (stop)
            {
                break;
            }
        }

        ListPool<CanvasGroup>.Return(groups);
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
