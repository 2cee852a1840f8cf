namespace WebGL;

/// <summary>
/// The priority of the threads that load content in the background. At <see cref="High"/> the resource pools also
/// check and release five times as many entries per frame.
/// </summary>
internal enum LoadingThreadPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 4,
}
