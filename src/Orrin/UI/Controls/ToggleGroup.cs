namespace Orrin;

/// <summary>Keeps at most one of its toggles on, and, unless switching off is allowed, exactly one.</summary>
public class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> toggles = [];

    [Serialized]
    private bool allowSwitchOff;

    public bool AllowSwitchOff { get => allowSwitchOff; set => allowSwitchOff = value; }

    public int ToggleCount => toggles.Count;

    public void RegisterToggle(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    public void UnregisterToggle(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var other in toggles.ToArray())
        {
            if (other == toggle)
            {
                continue;
            }

            if (sendCallback)
            {
                other.IsOn = false;
            }
            else
            {
                other.SetIsOnWithoutNotify(false);
            }
        }
    }

    public bool AnyTogglesOn() => toggles.Exists(static t => t.IsOn);

    public Toggle[] ActiveToggles() => [.. toggles.Where(static t => t.IsOn)];

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle() => toggles.Find(static t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var oldAllow = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var toggle in toggles.ToArray())
        {
            if (sendCallback)
            {
                toggle.IsOn = false;
            }
            else
            {
                toggle.SetIsOnWithoutNotify(false);
            }
        }

        allowSwitchOff = oldAllow;
    }

    /// <summary>Turns the first toggle on when none is and switching off is not allowed.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && toggles.Count > 0)
        {
            toggles[0].IsOn = true;
        }
    }

    protected internal override void Start() => EnsureValidState();
}
