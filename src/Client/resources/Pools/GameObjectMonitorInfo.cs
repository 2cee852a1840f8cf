namespace WebGL;

/// <summary>A scene object watched by the object monitor, as the debug readouts show it.</summary>
internal readonly struct GameObjectMonitorInfo
{
    // The constructor takes the clone flag before the validity flag; the fields keep the readout's order.
    public GameObjectMonitorInfo(string assetBundleName, string assetName, string gameObjectName, bool useGameObjectPool, bool isClonedFromOriginalPrefab, bool isValid)
    {
        AssetBundleName = assetBundleName;
        AssetName = assetName;
        GameObjectName = gameObjectName;
        UseGameObjectPool = useGameObjectPool;
        IsValid = isValid;
        IsClonedFromOriginalPrefab = isClonedFromOriginalPrefab;
    }

    public string AssetBundleName { get; }

    public string AssetName { get; }

    public string GameObjectName { get; }

    public bool UseGameObjectPool { get; }

    public bool IsValid { get; }

    public bool IsClonedFromOriginalPrefab { get; }
}
