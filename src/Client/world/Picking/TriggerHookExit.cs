using Orrin;

/// <summary>Forwards only the 3D trigger exits of its object to Lua; enabled while its callback is set.</summary>
internal sealed class TriggerHookExit : ContactHooks<OnTriggerCallback>
{
    public void SetTriggerExit(OnTriggerCallback? callback) => SetExit(callback);

    protected override void OnTriggerExit(Collider other) => Live(_onExit)?.Invoke(GameObject, other);
}
