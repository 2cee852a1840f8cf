namespace WebGL;

/// <summary>How a released asset, scene object or actor is kept.</summary>
internal enum ReleasePolicy : byte
{
    Default = 1,
    /// <summary>A pooled scene object never expires and its collection is skipped by every sweep.</summary>
    NotDestroy = 2,
    /// <summary>A pooled scene object is handed out again without being activated.</summary>
    Culling = 3,
    /// <summary>The asset becomes releasable at once, and so does its bundle once the asset is gone.</summary>
    DestroyQuick = 4,
}
