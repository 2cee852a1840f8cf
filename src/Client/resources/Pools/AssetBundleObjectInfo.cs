namespace WebGL;

/// <summary>A loaded bundle as the debug readouts show it.</summary>
internal readonly record struct AssetBundleObjectInfo(
    uint AssetBundleNameHashCode,
    string AssetBundleName,
    int ReferenceCount,
    int LockCount,
    float ReleaseTime,
    bool CanRelease,
    int ReleaseType);
