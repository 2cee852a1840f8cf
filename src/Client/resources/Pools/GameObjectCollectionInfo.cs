namespace WebGL;

/// <summary>A collection of parked scene objects as the debug readouts show it.</summary>
internal readonly record struct GameObjectCollectionInfo(
    string AssetBundleName,
    string AssetName,
    int GameObjectCount,
    ReleasePolicy ReleasePolicy,
    int UseTimes);
