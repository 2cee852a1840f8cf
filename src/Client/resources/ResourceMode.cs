namespace WebGL;

/// <summary>Where assets come from; the client runs on bundles.</summary>
internal enum ResourceMode : byte
{
    LocalAsset = 1,
    AssetBundle = 2,
}
