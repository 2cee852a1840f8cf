namespace WebGL;

/// <summary>What an <see cref="EventPool{T}"/> accepts.</summary>
[Flags]
internal enum EventPoolMode
{
    /// <summary>One handler per id, and an event must have one.</summary>
    Default = 0,
    /// <summary>An event nobody handles is dropped quietly.</summary>
    AllowNoHandler = 1,
    /// <summary>An id takes several handlers.</summary>
    AllowMultiHandler = 2,
    /// <summary>The same handler may be subscribed to one id more than once.</summary>
    AllowDuplicateHandler = 4,
}
