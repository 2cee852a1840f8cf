namespace Orrin;

/// <summary>The loop lists a behaviour can be on; each has one slot in <see cref="Behaviour"/>.</summary>
internal enum LoopList
{
    Update,
    LateUpdate,
    FixedUpdate,
    ApplicationFocus,
    ApplicationPause,
    ApplicationQuit,
    LowMemory,
}
