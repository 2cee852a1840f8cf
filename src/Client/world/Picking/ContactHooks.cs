using Orrin;

/// <summary>
/// The base of the hooks that forward an object's contact events to Lua: enter, stay and exit callbacks, the
/// component enabled while any is set and disabled when the last is cleared. Events reach the callbacks only
/// while the component is active and enabled.
/// </summary>
/// <typeparam name="TCallback">The hook's callback type.</typeparam>
internal abstract class ContactHooks<TCallback> : Behaviour
    where TCallback : Delegate
{
    private protected TCallback? _onEnter;
    private protected TCallback? _onExit;
    private protected TCallback? _onStay;

    private protected void SetEnter(TCallback? callback) => Set(ref _onEnter, callback);

    private protected void SetStay(TCallback? callback) => Set(ref _onStay, callback);

    private protected void SetExit(TCallback? callback) => Set(ref _onExit, callback);

    /// <summary>The callback to call for an event now: none while the component is not live.</summary>
    private protected TCallback? Live(TCallback? callback) => IsActiveAndEnabled ? callback : null;

    protected override void OnDestroy()
    {
        _onEnter = null;
        _onExit = null;
        _onStay = null;
    }

    private void Set(ref TCallback? slot, TCallback? callback)
    {
        slot = callback;
        if (callback != null)
        {
            Enabled = true;
        }
        else if (_onEnter == null && _onExit == null && _onStay == null)
        {
            Enabled = false;
        }
    }
}
