/*
 * Mirrors a toggle's state onto four lists of objects. Toggle changes, OnEnable and Start lead to
 * Apply, which picks a direction for each list; TransitAll then hands the objects one by one to
 * Transit. That either switches the object at once or starts a Fade coroutine on this component,
 * which switches it off only after its alpha has reached the end.
 */
using System.Collections;
using Orrin;

namespace Pellucor;

/// <summary>Shows and hides lists of objects as its toggle turns on and off, at once or with a fade of their canvas groups.</summary>
public class ToggleActivator : UIBehaviour
{
    [Serialized]
    private GameObject[]? actives;

    [Serialized]
    private GameObject[]? deactives;

    [Serialized]
    private GameObject[]? activesOnly;

    [Serialized]
    private GameObject[]? deactivesOnly;

    [Serialized]
    private TransitionModeEnum transitionMode = TransitionModeEnum.Instant;

    [Serialized]
    private float transitionTime = 0.1f;

    private Toggle? toggle;

    public enum TransitionModeEnum
    {
        Instant = 0,
        Fade = 1,
    }

    public TransitionModeEnum TransitionMode { get => transitionMode; set => transitionMode = value; }

    public float TransitionTime { get => transitionTime; set => transitionTime = value; }

    /// <summary>
    /// Only stores the lists; they take effect the next time the state is applied.
    /// </summary>
    public void SetObjects(GameObject[]? shown, GameObject[]? hidden, GameObject[]? shownOnly = null, GameObject[]? hiddenOnly = null)
    {
        actives = shown;
        deactives = hidden;
        activesOnly = shownOnly;
        deactivesOnly = hiddenOnly;
    }

    protected override void Awake()
    {
        base.Awake();
        toggle = GameObject.GetComponent<Toggle>();
        Log.Assert(toggle != null, "[ToggleActivator] needs a Toggle on its object.");
        if (toggle != null)
        {
            toggle!.OnValueChanged.AddListener(Apply);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ApplyCurrent();
    }

    protected override void Start()
    {
        base.Start();
        ApplyCurrent();
    }

    private void ApplyCurrent()
    {
        if (toggle != null)
        {
            Apply(toggle!.IsOn);
        }
    }

    private void Apply(bool on)
    {
        TransitAll(actives, on);
        TransitAll(deactives, !on);
        // These two lists work one way: turning on shows activesOnly and turning off hides
        // deactivesOnly, and neither is reversed by the opposite change.
        TransitAll(on ? activesOnly : deactivesOnly, on);
    }

    private void TransitAll(GameObject[]? objects, bool shown)
    {
        foreach (var target in objects ?? [])
        {
            if (target != null)
            {
                Transit(target, shown);
            }
        }
    }

    private void Transit(GameObject target, bool shown)
    {
        // Without a canvas group there is no alpha to fade, so the object is switched at once even
        // in Fade mode.
        var group = transitionMode == TransitionModeEnum.Fade ? target.GetComponent<CanvasGroup>() : null;
        if (group != null)
        {
            // Needed for hiding too: the object has to be active while it fades, and the check
            // below then fails only for an inactive parent or a disabled component.
            target.SetActive(true);
            // The fade runs on this component, so an object it shows or hides never runs its own fade.
            if (target.ActiveInHierarchy && IsActiveAndEnabled)
            {
                StartCoroutine(Fade(group!, shown));
                return;
            }
        }

        target.SetActive(shown);
    }

    private IEnumerator Fade(CanvasGroup group, bool shown)
    {
        // Starting from the current alpha avoids a jump when the object is already half faded.
        var start = group.Alpha;
        var end = shown ? 1f : 0f;
        var remaining = transitionTime;
        while (remaining > 0f)
        {
            yield return null;
            // The group may have been destroyed during the wait.
            if (group == null)
            {
                yield break;
            }

            remaining -= Time.DeltaTime;
            // With a time of 0.1 and 0.075 left the share is 0.25. The time can be changed through
            // its property during a fade, hence the test before dividing.
            var share = transitionTime <= 0f ? 1f : Math.Clamp(1f - (remaining / transitionTime), 0f, 1f);
            group.Alpha = start + (share * (end - start));
        }

        if (group != null)
        {
            group.Alpha = end;
            group.GameObject.SetActive(shown);
        }
    }
}
