using System.Text;

namespace WebGL;

/// <summary>
/// The catalogue's record of one bundle: its name and name hash, the CRC-32 and size of its file, its kind and release
/// flags, the bundles it depends on, whether its file is in the cache, where that file lives and where it is fetched
/// from, and how many loads hold it. Main thread only.
/// </summary>
internal sealed class AssetBundleInfo
{
    private readonly uint assetBundleNameHashCode;
    private readonly uint assetBundleSize;
    private readonly uint assetBundleHashCode;
    private readonly bool isLua;
    private readonly byte releaseType;
    private readonly ResourceType resourceType;
    private string assetBundleName = string.Empty;
    private AssetBundleInfo[] dependencyAssetBundleInfos = [];
    private bool assetBundleDownloadReady;
    private bool assetBundleDownloadReadyOnce;
    private string? storageFullPath;
    private string? downloadUri1;
    private string? downloadUri2;
    private int lockCount;

    public AssetBundleInfo(uint assetBundleNameHashCode)
    {
        this.assetBundleNameHashCode = assetBundleNameHashCode;
    }

    public AssetBundleInfo(uint assetBundleNameHashCode, uint assetBundleHashCode, uint assetBundleSize, bool isLua, byte releaseType, ResourceType resourceType)
        : this(assetBundleNameHashCode)
    {
        this.assetBundleHashCode = assetBundleHashCode;
        this.assetBundleSize = assetBundleSize;
        this.isLua = isLua;
        this.releaseType = releaseType;
        this.resourceType = resourceType;
    }

    public uint AssetBundleNameHashCode => assetBundleNameHashCode;

    /// <summary>Empty until a list or a loader names the bundle.</summary>
    public string AssetBundleName
    {
        get => assetBundleName;
        set => assetBundleName = value ?? string.Empty;
    }

    public uint AssetBundleSize => assetBundleSize;

    /// <summary>The CRC-32 of the bundle file: part of its file name and URL, and checked after every download.</summary>
    public uint AssetBundleHashCode => assetBundleHashCode;

    public bool AssetBundleDownloadReady => assetBundleDownloadReady;

    public bool AssetBundleDownloadReadyOnce => assetBundleDownloadReadyOnce;

    public int LockCount => lockCount;

    public bool IsLuaAssetBundle => isLua;

    /// <summary>Whether the file lives in the packaged folder; never in this client, where every bundle file is in the cache.</summary>
    public bool IsStorageInReadOnly => false;

    /// <summary>Bit 0 set: the bundle is released at once when nothing uses it.</summary>
    public byte ReleaseType => releaseType;

    public ResourceType ResourceType => resourceType;

    /// <summary>Appends <paramref name="value"/> as ten decimal digits with leading zeros.</summary>
    public static void AppendAssetBundleHashCodeToString(StringBuilder builder, uint value)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Span<char> digits = stackalloc char[10];
        for (var i = digits.Length - 1; i >= 0; i--)
        {
            digits[i] = (char)('0' + (value % 10));
            value /= 10;
        }

        builder.Append(digits);
    }

    public void IncLock() => lockCount++;

    public void DecLock()
    {
        lockCount--;
        if (lockCount < 0)
        {
            Utility.Log.Error("[AssetBundleInfo.DecLock] '{0}' lock count is less than 0.", assetBundleNameHashCode);
        }
    }

    /// <summary>
    /// Marks whether the file is in the cache. Once it is, the download URLs are no longer needed and go back to the
    /// string pool; nobody may hold them after this call.
    /// </summary>
    public void SetAssetBundleDownloadReady(bool ready)
    {
        assetBundleDownloadReady = ready;
        if (!ready)
        {
            return;
        }

        Utility.StringPool.Release(downloadUri1);
        Utility.StringPool.Release(downloadUri2);
        downloadUri1 = null;
        downloadUri2 = null;
        assetBundleDownloadReadyOnce = true;
    }

    public void SetDependencyAssetBundleInfos(AssetBundleInfo[] dependencies)
    {
        ArgumentNullException.ThrowIfNull(dependencies);
        dependencyAssetBundleInfos = dependencies;
    }

    public AssetBundleInfo[] GetDependencyAssetBundleInfos() => dependencyAssetBundleInfos;

    /// <summary>
    /// The local path of the bundle file, built from the root given at the first call and kept. Every record lives in
    /// the writable folder, so the packaged root is not used.
    /// </summary>
    public string GetStorageFullPath(string resourceReadOnlyPath, string resourceReadWritePath) =>
        storageFullPath ??= BuildLocation(IsStorageInReadOnly ? resourceReadOnlyPath : resourceReadWritePath);

    /// <summary>The URL of the file on the first update server, built from the root given at the first call and kept.</summary>
    public string GetDownloadUri1(string resourceUpdateUrl1) => downloadUri1 ??= BuildLocation(resourceUpdateUrl1);

    /// <summary>The URL of the file on the second update server, built from the root given at the first call and kept.</summary>
    public string GetDownloadUri2(string resourceUpdateUrl2) => downloadUri2 ??= BuildLocation(resourceUpdateUrl2);

    // Root, "/", the name hash, "_" and the file CRC-32 in ten digits: the same file name locally and on the server.
    private string BuildLocation(string root)
    {
        var builder = ResourceManager.StringHelper;
        builder.Clear();
        builder.Append(root).Append('/');
        BinaryResourceList.AppendBundleFileName(builder, assetBundleNameHashCode, assetBundleHashCode);
        return ResourceManager.ToPooledString(builder);
    }
}
