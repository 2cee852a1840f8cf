namespace Orrin;

/// <summary>
/// The base of UI components: besides the behaviour callbacks it hears when its rectangle changes size, when a
/// canvas group above it changes and when the canvases above it change.
/// </summary>
public abstract class UIBehaviour : Behaviour, IRectDimensionsListener
{
    /// <summary>The rectangle of the object; null when the object has a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Whether the component is enabled on an active object.</summary>
    public virtual bool IsActive() => IsActiveAndEnabled;

    void IRectDimensionsListener.OnRectTransformDimensionsChange() => OnRectTransformDimensionsChange();

    protected internal virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>A canvas group on this object or above changed its alpha, interactability or raycast blocking.</summary>
    protected internal virtual void OnCanvasGroupChanged()
    {
    }

    /// <summary>A canvas on this object or above was enabled or disabled.</summary>
    protected internal virtual void OnCanvasHierarchyChanged()
    {
    }

    /// <summary>Tells every UI component at and below <paramref name="root"/> through <paramref name="notify"/>.</summary>
    internal static void NotifyBelow(Transform root, Action<UIBehaviour> notify)
    {
        var found = ListPool<UIBehaviour>.Rent();
        root.GameObject.GetComponentsInChildren(false, found);
        foreach (var behaviour in found)
        {
            notify(behaviour);
        }

        ListPool<UIBehaviour>.Return(found);
    }
}
