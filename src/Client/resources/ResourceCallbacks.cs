using Orrin;

namespace WebGL;

// The resource module's result callbacks. Each carries the caller's user data back unchanged; an empty error text
// means success. Callers keep one static delegate per class and pass themselves as user data.

/// <summary>An asset load ended.</summary>
internal delegate void LoadResourceCallback(int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData);

/// <summary>A scene-object load ended; <paramref name="fromGameObjectPool"/> tells whether the object was parked before.</summary>
internal delegate void LoadGameObjectCallback(int serialId, string assetBundleName, string assetName, GameObject? gameObject, bool fromGameObjectPool, string errorMessage, object? userData);

/// <summary>An actor load ended.</summary>
internal delegate void LoadActorObjectCallback(int serialId, string assetBundleName, string assetName, GameObject? actorObject, string errorMessage, object? userData);

/// <summary>A scene of a scene bundle was loaded, or could not be.</summary>
internal delegate void LoadSceneCallback(bool success, SceneLoadOperation? operation, string errorMessage);

/// <summary>A Lua bundle was loaded and is handed over to the caller, who owns it from then on.</summary>
internal delegate void LoadLuaAssetBundleCallback(uint assetBundleNameHashCode, AssetBundle? assetBundle, string errorMessage);

/// <summary>The resource list was fetched and applied, or not.</summary>
internal delegate void UpdateResourceListCallback(bool success, string errorMessage);

/// <summary>The hot-update resource list was fetched and compared.</summary>
internal delegate void HotupdateResourceListCallback(string errorMessage);

/// <summary>The changed hot-update bundles were fetched and swapped.</summary>
internal delegate void HotupdateAssetBundlesCallback(string errorMessage);

/// <summary>An attempt of a bundle download started; the id is the attempt's own.</summary>
internal delegate void DownloadAssetBundleStartCallback(int serialId, uint assetBundleNameHashCode, object? userData);

/// <summary>A chunk arrived; <paramref name="currentLength"/> counts the partial file's bytes from before this attempt too.</summary>
internal delegate void DownloadAssetBundleUpdateCallback(int serialId, uint assetBundleNameHashCode, int currentLength, object? userData);

/// <summary>A bundle download request ended, once; the id is the one <c>DownloadAssetBundle</c> returned.</summary>
internal delegate void DownloadAssetBundleDoneCallback(int serialId, uint assetBundleNameHashCode, string errorMessage, int currentLength, object? userData);

/// <summary>An explicit bundle update started.</summary>
internal delegate void UpdateAssetBundleStartDelegate(uint assetBundleNameHashCode);

/// <summary>An explicit bundle update received data.</summary>
internal delegate void UpdateAssetBundleUpdateDelegate(uint assetBundleNameHashCode, int currentLength);

/// <summary>An explicit bundle update ended.</summary>
internal delegate void UpdateAssetBundleDoneDelegate(uint assetBundleNameHashCode, string errorMessage, int currentLength);

/// <summary>A sprite load ended; the sprite is null and the text "load atlas failure" when there is none.</summary>
internal delegate void LoadSpriteCallback(int serialId, string assetBundleName, string assetName, Sprite? sprite, string errorMessage, object? userData);
