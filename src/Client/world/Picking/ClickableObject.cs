using Orrin;

/// <summary>The owner of a click, on the root of a clickable thing (an NPC, a gatherable, a portal), with one listener.</summary>
internal sealed class ClickableObject : Behaviour
{
    private readonly LinkedList<Clickable> clickables = new();
    private bool clickable = true;
    private Action? clickListener;

    public bool IsClickable => clickable;

    public void SetClickListener(Action? listener) => clickListener = listener;

    /// <summary>Switches the colliders of every registered <see cref="Clickable"/>, so that a disabled object is not picked.</summary>
    public void SetClickable(bool enabled)
    {
        clickable = enabled;
        foreach (var part in clickables)
        {
            part.SetClickable(enabled);
        }
    }

    public void TriggerClick() => clickListener?.Invoke();

    /// <summary>Registers a part; its colliders take this object's clickable state.</summary>
    public LinkedListNode<Clickable> AddClickable(Clickable clickable)
    {
        ArgumentNullException.ThrowIfNull(clickable);
        clickable.SetClickable(this.clickable);
        return clickables.AddLast(clickable);
    }

    public void RemoveClickable(LinkedListNode<Clickable>? node)
    {
        if (node is not null && ReferenceEquals(node.List, clickables))
        {
            clickables.Remove(node);
        }
    }
}
