using System.Collections;
using Orrin;

namespace Pellucor;

/// <summary>
/// Drives one boolean parameter of an animator from the toggle on its object. While the animator is not ready
/// (no controller started, or switched off) it waits for it, and then sets the toggle's state of that moment.
/// </summary>
public class ToggleAnimator : UIBehaviour
{
    [Serialized]
    private Animator? animator;

    [Serialized]
    private string stateName = string.Empty;

    private Toggle? toggle;
    private Coroutine? waiting;

    public Animator? Animator { get => animator; set => animator = value; }

    /// <summary>The name of the boolean parameter.</summary>
    public string StateName { get => stateName; set => stateName = value ?? string.Empty; }

    /// <summary>True while a wait for the animator runs.</summary>
    internal bool IsWaiting => waiting is not null;

    protected override void Awake()
    {
        base.Awake();
        toggle = GameObject.GetComponent<Toggle>();
        Log.Assert(toggle != null, "[ToggleAnimator] needs a Toggle on its object.");
        if (toggle != null)
        {
            ApplyCurrent();
            toggle!.OnValueChanged.AddListener(Apply);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ApplyCurrent();
    }

    protected override void OnDisable()
    {
        // The engine ends a disabled behaviour's routines.
        waiting = null;
        base.OnDisable();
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
        if (IsAnimatorReady())
        {
            animator!.SetBool(stateName, on);
            return;
        }

        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (waiting is not null)
        {
            StopCoroutine(waiting);
        }

        waiting = StartCoroutine(WaitForAnimator());
    }

    private bool IsAnimatorReady() => animator != null && animator!.IsInitialized && animator.IsActiveAndEnabled;

    private IEnumerator WaitForAnimator()
    {
        while (!IsAnimatorReady())
        {
            yield return null;
        }

        waiting = null;
        if (toggle != null)
        {
            animator!.SetBool(stateName, toggle!.IsOn);
        }
    }
}
