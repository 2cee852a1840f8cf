namespace Orrin;

/// <summary>The callbacks of <see cref="Behaviour"/> that a type may override, found once per type.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnApplicationFocus = 1 << 8,
    OnApplicationPause = 1 << 9,
    OnApplicationQuit = 1 << 10,
    OnLowMemory = 1 << 11,
    OnTransformParentChanged = 1 << 12,
    OnTransformChildrenChanged = 1 << 13,
    OnPreCull = 1 << 14,
}
