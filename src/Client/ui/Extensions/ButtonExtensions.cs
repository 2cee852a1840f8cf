using Orrin;

namespace Pellucor;

/// <summary>Lua's listener operations on buttons: a button keeps exactly one run-time click listener.</summary>
public static class ButtonExtensions
{
    public static void SetClickListener(this Button button, Action call)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(call);
    }

    public static void AddClickListener(this Button button, Action call) => button.SetClickListener(call);

    /// <summary>Removes the run-time listeners, then clicks once: only the template's own listeners run.</summary>
    public static void ClearOnClickListenersAndInvoke(this Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.OnClick.RemoveAllListeners();
        button.OnClick.Invoke();
    }
}
