/*
 * Tracks pointer, selection and interactable flags for a control and turns them into one visual
 * state. The event handlers change a flag and call Evaluate, which fades to the new state while
 * the control is active; property setters and canvas group changes go through OnSetProperty, which
 * switches at once. Both end in DoStateTransition, the one place that touches the target graphic.
 * Enabled instances also share a static list, which FindSelectable searches when OnMove looks for
 * a neighbour.
 */
namespace Orrin;

/// <summary>
/// The base of controls: interactable or not (also through canvas groups), selectable by pointer and navigation,
/// and showing its state (normal, highlighted, pressed, selected, disabled) through a transition on its target
/// graphic.
/// </summary>
public class Selectable : UIBehaviour, IMoveHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// Holds the enabled instances in the order they were enabled: OnEnable adds and OnDisable
    /// removes, so an override of either must call the base. FindSelectable loops over it directly,
    /// so nothing called in that loop, such as an IsInteractable override, may enable or disable a
    /// selectable.
    /// </summary>
    private static readonly List<Selectable> Live = [];

    [Serialized]
    private Navigation navigation = Navigation.DefaultNavigation;

    [Serialized]
    private SelectableTransition transition = SelectableTransition.ColorTint;

    [Serialized]
    private ColorBlock colors = ColorBlock.DefaultColorBlock;

    [Serialized]
    private SpriteState spriteState;

    [Serialized]
    private Graphic? targetGraphic;

    [Serialized]
    private bool interactable = true;

    /// <summary>
    /// Cached answer of the canvas groups above, refreshed in OnEnable and OnCanvasGroupChanged, so
    /// that IsInteractable need not walk the hierarchy.
    /// </summary>
    private bool groupsAllowInteraction = true;

    /// <summary>
    /// The list is static and would otherwise carry its entries across an engine reset.
    /// </summary>
    static Selectable() => Engine.AddResetHandler(Live.Clear);

    public static IReadOnlyList<Selectable> AllSelectables => Live;

    public Navigation Navigation { get => navigation; set => navigation = value; }

    /// <summary>The sprites the sprite-swap transition shows on the target image.</summary>
    public SpriteState SpriteState
    {
        get => spriteState;
        set
        {
            spriteState = value;
            OnSetProperty();
        }
    }

    public SelectableTransition Transition
    {
        get => transition;
        set
        {
            transition = value;
            OnSetProperty();
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            OnSetProperty();
        }
    }

    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            OnSetProperty();
        }
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }

            interactable = value;
            var events = EventSystem.Current;
            // A control that can no longer be used gives up the selection, before the disabled
            // state is shown below.
            if (!interactable && events != null && events.CurrentSelectedGameObject == GameObject)
            {
                events.SetSelectedGameObject(null);
            }

            OnSetProperty();
        }
    }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            // The order of the tests is the priority. Disabled hides the rest, so the pointer
            // flags may go on changing meanwhile, and a selected control under the pointer shows
            // Selected, not Highlighted.
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (HasSelection)
            {
                return SelectionState.Selected;
            }

            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public virtual bool IsInteractable() => interactable && groupsAllowInteraction;

    public virtual void Select()
    {
        var events = EventSystem.Current;
        // Does nothing while the event system is in the middle of another selection change, so a
        // select or deselect handler cannot start a nested one through here.
        if (events != null && !events.AlreadySelecting)
        {
            events.SetSelectedGameObject(GameObject);
        }
    }

    /// <summary>
    /// Explicit navigation returns the assigned neighbour as it is, even null, without the filters
    /// of FindSelectable. Horizontal and Automatic search; Vertical and None give null, so the
    /// selection stays put.
    /// </summary>
    public Selectable? FindSelectableOnLeft() => navigation.mode == NavigationMode.Explicit ? navigation.selectOnLeft : navigation.mode is NavigationMode.Horizontal or NavigationMode.Automatic ? FindSelectable(Vector3.Left) : null;

    public Selectable? FindSelectableOnRight() => navigation.mode == NavigationMode.Explicit ? navigation.selectOnRight : navigation.mode is NavigationMode.Horizontal or NavigationMode.Automatic ? FindSelectable(Vector3.Right) : null;

    /// <summary>
    /// Mirrors the left and right lookups, with Vertical in place of Horizontal as the mode that
    /// searches.
    /// </summary>
    public Selectable? FindSelectableOnUp() => navigation.mode == NavigationMode.Explicit ? navigation.selectOnUp : navigation.mode is NavigationMode.Vertical or NavigationMode.Automatic ? FindSelectable(Vector3.Up) : null;

    public Selectable? FindSelectableOnDown() => navigation.mode == NavigationMode.Explicit ? navigation.selectOnDown : navigation.mode is NavigationMode.Vertical or NavigationMode.Automatic ? FindSelectable(Vector3.Down) : null;

    /// <summary>The live interactable selectable best placed in <paramref name="direction"/> (world space) from this one.</summary>
    public Selectable? FindSelectable(Vector3 direction)
    {
        // Distances are taken between centres in world space, so controls under different parents
        // can be compared.
        var from = Centre(this);
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var other in Live)
        {
            // Controls with navigation None are passed over as targets too, not only as starting
            // points.
            if (other == this || !other.IsInteractable() || other.navigation.mode == NavigationMode.None)
            {
                continue;
            }

            var offset = Centre(other) - from;
            var along = Vector3.Dot(direction, offset);
            // Leaves out whatever lies behind or exactly sideways. It also drops a control with
            // the same centre, whose zero distance would make the score divide by zero.
            if (along <= 0f)
            {
                continue;
            }

            // Nearer and straighter wins: the score falls with distance and with the angle off the direction.
            var score = along / offset.SqrMagnitude;
            // For a move to the right, an offset of (10, 0) scores 10 / 100 = 0.1 and (10, 10)
            // scores 10 / 200 = 0.05, so the straight one wins. On a tie the one enabled earlier
            // stays.
            if (score > bestScore)
            {
                bestScore = score;
                best = other;
            }
        }

        return best;
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var next = eventData.MoveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // Explicit neighbours have not been checked for being active, so it is done here. Without
        // a usable neighbour the event data is left untouched.
        if (next != null && next!.IsActive())
        {
            eventData.SelectedObject = next.GameObject;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != InputButton.Left)
        {
            return;
        }

        var events = EventSystem.Current;
        // Navigation None also keeps a press from selecting the control, though it still shows as
        // pressed.
        if (IsInteractable() && navigation.mode != NavigationMode.None && events != null)
        {
            events.SetSelectedGameObject(GameObject, eventData);
        }

        // Set even when the control is not interactable; CurrentSelectionState tests Disabled
        // first, so the press does not show then.
        IsPointerDown = true;
        Evaluate();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Only the left button sets the pressed flag, so releasing another one must not clear it.
        if (eventData.Button == InputButton.Left)
        {
            IsPointerDown = false;
            Evaluate();
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        Evaluate();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        Evaluate();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        Evaluate();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        Evaluate();
    }

    protected internal override void OnEnable()
    {
        Live.Add(this);
        groupsAllowInteraction = CanvasGroup.IsInteractable(Transform);
        var events = EventSystem.Current;
        // The event system may already have this object selected, while OnDisable has cleared the
        // flag; without this the control would show as unselected.
        if (events != null && events.CurrentSelectedGameObject == GameObject)
        {
            HasSelection = true;
        }

        // A press from before counts no more, and the state is shown at once so that the control
        // does not fade in from an old look.
        IsPointerDown = false;
        DoStateTransition(CurrentSelectionState, instant: true);
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        // The flags are dropped here because the matching exit, release or deselect may not reach
        // a disabled control, which would come back stuck in that state.
        IsPointerInside = false;
        IsPointerDown = false;
        HasSelection = false;
        DoStateTransition(SelectionState.Normal, instant: true);
    }

    protected internal override void OnCanvasGroupChanged()
    {
        var allowed = CanvasGroup.IsInteractable(Transform);
        // A group change that leaves the answer the same is ignored, which spares restarting the
        // transition and cutting a running fade short.
        if (allowed != groupsAllowInteraction)
        {
            groupsAllowInteraction = allowed;
            OnSetProperty();
        }
    }

    /// <summary>Shows <paramref name="state"/>; instantly, or fading over the colour block's duration.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        // The normal state has no sprite of its own: For returns null, which removes the override.
        // With a target that is not an Image, sprite swap falls through to the next test and does
        // nothing.
        if (transition == SelectableTransition.SpriteSwap && targetGraphic is Image image)
        {
            image.OverrideSprite = spriteState.For(state);
            return;
        }

        if (transition != SelectableTransition.ColorTint || targetGraphic == null)
        {
            return;
        }

        // The fade ignores the time scale, so controls still respond while the game is paused.
        var tint = colors.For(state) * colors.colorMultiplier;
        targetGraphic!.CrossFadeColor(tint, instant ? 0f : colors.fadeDuration, ignoreTimeScale: true, useAlpha: true);
    }

    /// <summary>Shows the current state again, instantly.</summary>
    protected void OnSetProperty() => DoStateTransition(CurrentSelectionState, instant: true);

    /// <summary>
    /// An inactive control keeps its flags up to date but shows nothing; OnEnable picks the state
    /// up.
    /// </summary>
    private void Evaluate()
    {
        if (IsActive())
        {
            DoStateTransition(CurrentSelectionState, instant: false);
        }
    }

    /// <summary>
    /// Uses the middle of the rectangle because a RectTransform's position is its pivot, which may
    /// sit on an edge; other transforms have only their position.
    /// </summary>
    private static Vector3 Centre(Selectable selectable) =>
        selectable.Transform is RectTransform rect ? rect.TransformPoint(rect.Rect.Center) : selectable.Transform.Position;
}
