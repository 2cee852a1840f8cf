/*
 * Opens and closes a content object from a toggle's state and can glide a scroll view towards it.
 * Awake looks up the layout group, accordion and scroll view once and routes toggle changes into
 * Apply, which either sets the end state at once or only arms a tween. Update does the rest frame
 * by frame: it moves the scroll position, measures the content in a frame after the change, then
 * steps height and spacing. Negative values in tween, tweenFrom and normalizePosition mean idle,
 * not yet measured and no target, and the branches in Update depend on them.
 */
using Orrin;

namespace Pellucor;

/// <summary>
/// A toggle that expands and collapses its content (the sibling that follows it in the scroll content), at once or
/// by a height tween set on the enclosing <see cref="Accordion"/>, and scrolls the enclosing scroll view so that an
/// expanded element is in view.
/// </summary>
public class AccordionElement : Toggle
{
    /// <summary>
    /// In normalized scroll units per second, so the full range takes 1 / 2.5 = 0.4 seconds
    /// whatever the content's height.
    /// </summary>
    private const float ScrollSpeed = 2.5f;

    [Serialized]
    private LayoutElement? content;

    private HorizontalOrVerticalLayoutGroup? contentLayout;
    private Accordion? accordion;
    private ScrollRect? scrollRect;
    private RectTransform? scrollTransform;
    /// <summary>
    /// Apply resets this to -1 so that Update measures again before the first step.
    /// </summary>
    private float tweenFrom;
    private float tweenTo;
    private float layoutSpacing;
    private float spacingFrom;
    private float spacingTo;
    /// <summary>
    /// The active state the content takes when the tween ends; true also marks an opening tween,
    /// the kind that picks a scroll target.
    /// </summary>
    private bool tweenActive;
    /// <summary>
    /// Seconds left of the running tween, counting down.
    /// </summary>
    private float tween = -1f;
    private float normalizePosition = -1f;
    private int tweenFrame;

    /// <summary>
    /// Assign before Awake runs: the layout group and its spacing are read from the content only
    /// there, and without a content Awake returns before it listens to the toggle.
    /// </summary>
    public LayoutElement? Content { get => content; set => content = value; }

    /// <summary>Whether a height tween is running.</summary>
    public bool IsTweening => tween >= 0f;

    /// <summary>The vertical scroll position aimed at; negative when none.</summary>
    public float ScrollTarget => normalizePosition;

    /// <summary>Applies the current state again, as a change of the toggle does.</summary>
    public void Refresh() => Apply(IsOn);

    protected override void Awake()
    {
        base.Awake();
        if (content == null)
        {
            Log.Error("[AccordionElement] needs a content with a layout group.");
            return;
        }

        contentLayout = content!.GameObject.GetComponent<HorizontalOrVerticalLayoutGroup>();
        layoutSpacing = contentLayout == null ? 0f : contentLayout!.Spacing;
        Transition = SelectableTransition.None;
        ToggleTransition = ToggleTransition.None;
        accordion = GameObject.GetComponentInParent<Accordion>();
        scrollRect = GameObject.GetComponentInParent<ScrollRect>();
        scrollTransform = scrollRect == null ? null : scrollRect!.RectTransform;
        OnValueChanged.AddListener(Apply);
        // Comes after the lookups because Apply reads the accordion and the layout spacing.
        Apply(IsOn);
    }

    protected override void Update()
    {
        if (!Application.IsPlaying)
        {
            return;
        }

        CancelScrollForOtherToggle();
        MoveTowardsScrollTarget();
        if (tween < 0f)
        {
            return;
        }

        if (tweenFrom < 0f)
        {
            // The heights are measured once the layout has caught up with the toggle change.
            if (Time.FrameCount <= tweenFrame)
            {
                return;
            }

            Measure();
        }

        StepTween();
    }

    /// <summary>
    /// The test for a positive duration also keeps the division in StepTween away from zero when a
    /// tween starts.
    /// </summary>
    private bool Tweens => accordion != null && accordion!.TransitionType == Accordion.Transition.Tween && accordion.TransitionDuration > 0f;

    private void Apply(bool on)
    {
        if (content == null)
        {
            return;
        }

        if (Tweens)
        {
            tween = accordion!.TransitionDuration;
            tweenFrame = Time.FrameCount;
            tweenFrom = -1f;
            if (on)
            {
                // An opening content must be active before it is measured; a closing one stays
                // active until StepTween ends, so that its shrinking shows.
                content!.GameObject.SetActive(true);
            }

            return;
        }

        // Instant, or a tween of no time, which finishes at once.
        tween = -1f;
        content!.GameObject.SetActive(on);
        // -1 lets the content's natural height count, as in ExpandedHeight; 0 collapses it.
        content.PreferredHeight = on ? -1f : 0f;
        SetSpacing(on ? layoutSpacing : 0f);
    }

    private void Measure()
    {
        var expanded = ExpandedHeight();
        (tweenFrom, tweenTo, spacingFrom, spacingTo, tweenActive) = IsOn
            ? (0f, expanded, 0f, layoutSpacing, true)
            : (expanded, 0f, layoutSpacing, 0f, false);
    }

    private void StepTween()
    {
        var duration = accordion!.TransitionDuration;
        // The share of the tween still to go, from 1 down to 0. Opening to 200 in 0.3 s with 0.1 s
        // left gives a = 1/3 and a height of 200 + (0 - 200) / 3, about 133. The clamp holds the
        // start height if the duration is shortened midway.
        var a = Math.Clamp(tween / duration, 0f, 1f);
        content!.PreferredHeight = tweenTo + ((tweenFrom - tweenTo) * a);
        SetSpacing(spacingTo + (a * (spacingFrom - spacingTo)));
        tween -= Time.DeltaTime;
        if (tween <= 0f)
        {
            // The end takes the final height and spacing, so that the next opening starts from them.
            content.PreferredHeight = tweenTo;
            SetSpacing(spacingTo);
            content.GameObject.SetActive(tweenActive);
            tween = -1f;
        }

        if (tweenActive && scrollRect != null)
        {
            AdjustScrollTarget();
        }
    }

    private float ExpandedHeight()
    {
        // The natural height can only be read with the override and the collapsed spacing lifted,
        // so both are changed, the layout is rebuilt at once, and the old values are put back
        // before the tween writes its own.
        var old = content!.PreferredHeight;
        var oldSpacing = contentLayout == null ? 0f : contentLayout!.Spacing;
        content.PreferredHeight = -1f;
        SetSpacing(layoutSpacing);
        var rect = content.RectTransform!;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        var height = LayoutUtility.GetPreferredHeight(rect);
        content.PreferredHeight = old;
        SetSpacing(oldSpacing);
        return height;
    }

    private void SetSpacing(float spacing)
    {
        if (contentLayout != null)
        {
            contentLayout!.Spacing = spacing;
        }
    }

    private void CancelScrollForOtherToggle()
    {
        // Another toggle of the group is on, so this element gives up its target; otherwise two
        // elements could pull the same scroll view.
        if (Group != null && !IsOn && Group!.AnyTogglesOn())
        {
            normalizePosition = -1f;
        }
    }

    private void MoveTowardsScrollTarget()
    {
        if (normalizePosition < 0f || scrollRect == null)
        {
            return;
        }

        var current = scrollRect!.VerticalNormalizedPosition;
        var step = ScrollSpeed * Time.DeltaTime;
        // Within one step of the target it snaps, since a full step could overshoot and swing back
        // and forth.
        if (MathF.Abs(normalizePosition - current) <= step)
        {
            scrollRect.VerticalNormalizedPosition = normalizePosition;
            normalizePosition = -1f;
            return;
        }

        scrollRect.VerticalNormalizedPosition = current + (MathF.Sign(normalizePosition - current) * step);
    }

    private void AdjustScrollTarget()
    {
        var scrollContent = scrollRect!.Content;
        if (scrollContent == null)
        {
            return;
        }

        var gap = scrollContent!.GameObject.GetComponent<HorizontalOrVerticalLayoutGroup>() is { } layout ? layout.Spacing : 0f;
        float sum = 0f, top = 0f, bottom = 0f;
        var last = scrollContent.ChildCount - 1;
        for (var i = 0; i <= last; i++)
        {
            // Inactive children are left out with their gap, so collapsed neighbours do not shift
            // the edges found here.
            if (scrollContent.GetChild(i) is not RectTransform child || !child.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (child == RectTransform)
            {
                top = sum;
            }

            sum += LayoutUtility.GetPreferredHeight(child) + (i < last ? gap : 0f);
            if (child == content!.RectTransform)
            {
                bottom = sum;
            }
        }

        var view = (scrollRect.Viewport != null ? scrollRect.Viewport! : scrollTransform!).Rect.height;
        var range = sum - view;
        if (range <= 0f)
        {
            return;
        }

        // The position is 1 at the top, so this is the height scrolled past: with a range of 600
        // and a position of 0.75 it is 150.
        var offset = range * (1f - scrollRect.VerticalNormalizedPosition);
        if (top < offset || bottom > view + offset)
        {
            // An element that fits gets its bottom edge on the view's bottom; a taller one gets
            // its top on the view's top. With a view of 400 and a range of 600, edges 300 and 500
            // give 1 - 100 / 600 = 0.83, and edges 300 and 800 give 1 - 300 / 600 = 0.5.
            var target = bottom - top < view ? 1f - ((bottom - view) / range) : 1f - (top / range);
            normalizePosition = Math.Clamp(target, 0f, 1f);
        }
    }
}
