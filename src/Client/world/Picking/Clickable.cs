using Orrin;

/// <summary>Marks an object's colliders as belonging to a <see cref="ClickableObject"/>, so that picking them clicks it.</summary>
internal sealed class Clickable : Behaviour
{
    private readonly List<Collider> colliders = [];
    private ClickableObject? owner;
    private LinkedListNode<Clickable>? node;
    private bool awake;

    /// <summary>The owner of the click; set in the template, or by code, which moves the registration.</summary>
    public ClickableObject? Owner
    {
        get => owner;
        set
        {
            if (ReferenceEquals(owner, value))
            {
                return;
            }

            Unregister();
            owner = value;
            if (awake)
            {
                Register();
            }
        }
    }

    /// <summary>Enables or disables the colliders on this object.</summary>
    public void SetClickable(bool enabled)
    {
        foreach (var collider in colliders)
        {
            if (collider != null)
            {
                collider.Enabled = enabled;
            }
        }
    }

    protected override void Awake()
    {
        GameObject.GetComponents(colliders);
        awake = true;
        Register();
    }

    protected override void OnDestroy() => Unregister();

    private void Register()
    {
        if (owner != null)
        {
            node = owner!.AddClickable(this);
        }
    }

    private void Unregister()
    {
        if (owner != null)
        {
            owner!.RemoveClickable(node);
        }

        node = null;
    }
}
