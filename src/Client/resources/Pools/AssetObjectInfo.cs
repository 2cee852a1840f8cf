namespace WebGL;

/// <summary>A loaded asset as the debug readouts show it.</summary>
internal readonly record struct AssetObjectInfo(
    string AssetBundleName,
    string AssetName,
    int ReferenceCount,
    int UseTimes,
    float ReleaseTime,
    bool CanRelease,
    bool IsPrefab);
