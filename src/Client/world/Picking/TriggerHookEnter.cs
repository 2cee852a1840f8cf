using Orrin;

/// <summary>Forwards only the 3D trigger entries of its object to Lua; enabled while its callback is set.</summary>
internal sealed class TriggerHookEnter : ContactHooks<OnTriggerCallback>
{
    public void SetTriggerEnter(OnTriggerCallback? callback) => SetEnter(callback);

    protected override void OnTriggerEnter(Collider other) => Live(_onEnter)?.Invoke(GameObject, other);
}
