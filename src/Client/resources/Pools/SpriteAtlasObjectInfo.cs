namespace WebGL;

/// <summary>A loaded sprite atlas as the debug readouts show it.</summary>
internal readonly record struct SpriteAtlasObjectInfo(
    string AssetBundleName,
    int ReferenceCount,
    int LockCount,
    float ReleaseTime,
    bool CanRelease);
