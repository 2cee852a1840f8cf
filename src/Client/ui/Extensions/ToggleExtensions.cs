using Orrin;

namespace Pellucor;

/// <summary>Lua's listener operations on toggles.</summary>
public static class ToggleExtensions
{
    public static void AddValueChangedListener(this Toggle toggle, Action<bool> call)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        toggle.OnValueChanged.AddListener(call);
    }

    /// <summary>
    /// Replaces the run-time listeners with one that calls <paramref name="call"/> with true when the toggle turns
    /// on, and ignores changes made while it runs. The running mark is cleared however the call ends, so a
    /// failing handler still runs the next time.
    /// </summary>
    public static void AddClickListener(this Toggle toggle, Action<bool> call)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        ArgumentNullException.ThrowIfNull(call);
        toggle.OnValueChanged.RemoveAllListeners();
        var running = false;
        toggle.OnValueChanged.AddListener(value =>
        {
            if (running)
            {
                return;
            }

            running = true;
            try
            {
                if (value)
                {
                    call(true);
                }
            }
            finally
            {
                running = false;
            }
        });
    }
}
