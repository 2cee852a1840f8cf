namespace WebGL;

/// <summary>The order of every load and download queue of the resource module: a larger value is served first.</summary>
internal enum ResourcePriority : byte
{
    /// <summary>Level predownload and the download of everything.</summary>
    Steal = 1,
    Low = 2,
    /// <summary>Start-up predownload.</summary>
    Mid = 3,
    /// <summary>Explicit bundle updates and asynchronous scene loads.</summary>
    High = 4,
    FasterAsyncLow = 5,
    FasterAsyncMid = 6,
    FasterAsyncHigh = 7,
    /// <summary>Lua bundles, and synchronous requests that have to go through the task pools.</summary>
    Sync = 8,
    Max = 9,
}
