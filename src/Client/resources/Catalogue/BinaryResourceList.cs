using System.Text;

namespace WebGL;

/// <summary>
/// The binary resource list as data: every bundle with its file CRC-32, size, flags, predownload data and
/// dependencies, the named groups, the bundles to fetch after start-up and the per-scene lists. The update server
/// hosts it as "resource_list_binary_v2_" plus its own CRC-32 in ten digits plus ".txt".
/// <see cref="ResourceListReader"/> reads it and <see cref="ResourceListWriter"/> writes it.
/// </summary>
/// <remarks>
/// The format, little-endian: "BRL", version byte 2; int32 bundle count and the bundle records; int32 group count
/// and the groups (name, uint16 count, name hashes); int32 count and the normal start-up hashes; int32 scene-list
/// count and the scene lists (int32 scene id, int32 count, name hashes). A bundle record: name, uint32 name hash,
/// uint32 file CRC-32, uint32 file size, Lua byte (0 false), release-type byte, uint16 predownload level,
/// predownload-profession byte (0 to 7, or 255 for all), kind byte (also the predownload priority), dependency-count
/// byte and the dependencies' name hashes. A name is a byte count (0 to 255) and that many bytes of UTF-8.
/// </remarks>
internal sealed class BinaryResourceList
{
    public const string FileNamePrefix = "resource_list_binary_v2";
    public const byte Version = 2;
    public const int MaxNameBytes = byte.MaxValue;
    public const int MaxDependencies = byte.MaxValue;
    public const int MaxGroupMembers = ushort.MaxValue;
    public const byte AllProfessions = 255;

    // One store for the dependencies of every bundle read into this list; records take slices of it.
    private uint[] dependencyStore = [];
    private int dependencyStoreUsed;

    public List<ResourceListBundle> Bundles { get; } = [];

    public List<ResourceListGroup> Groups { get; } = [];

    /// <summary>Name hashes of the bundles to download after start-up, in download order.</summary>
    public List<uint> NormalPredownloadList { get; } = [];

    public List<ResourceListScene> ScenePredownloadLists { get; } = [];

    /// <summary>Empties every part, keeping the storage for the next list.</summary>
    public void Clear()
    {
        Bundles.Clear();
        Groups.Clear();
        NormalPredownloadList.Clear();
        ScenePredownloadLists.Clear();
        dependencyStoreUsed = 0;
    }

    /// <summary>Room for <paramref name="count"/> dependency hashes of a record being read, in the list's shared store.</summary>
    internal Memory<uint> ReserveDependencies(int count)
    {
        if (count == 0)
        {
            return Memory<uint>.Empty;
        }

        // A full store is replaced, not grown: the records already read keep their slices of the old one.
        if (dependencyStore.Length - dependencyStoreUsed < count)
        {
            dependencyStore = new uint[Math.Max(count, Math.Max(256, dependencyStore.Length * 2))];
            dependencyStoreUsed = 0;
        }

        var reserved = dependencyStore.AsMemory(dependencyStoreUsed, count);
        dependencyStoreUsed += count;
        return reserved;
    }

    /// <summary>The file name of a list whose CRC-32 is <paramref name="resourceListHashCode"/>.</summary>
    public static string FileName(uint resourceListHashCode)
    {
        var builder = new StringBuilder(FileNamePrefix.Length + 15);
        builder.Append(FileNamePrefix).Append('_');
        AssetBundleInfo.AppendAssetBundleHashCodeToString(builder, resourceListHashCode);
        return builder.Append(".txt").ToString();
    }

    /// <summary>The file name of a bundle, locally and on the server: the name hash, "_" and the file CRC-32 in ten digits.</summary>
    public static string BundleFileName(uint assetBundleNameHashCode, uint assetBundleHashCode)
    {
        var builder = new StringBuilder(21);
        AppendBundleFileName(builder, assetBundleNameHashCode, assetBundleHashCode);
        return builder.ToString();
    }

    internal static void AppendBundleFileName(StringBuilder builder, uint assetBundleNameHashCode, uint assetBundleHashCode)
    {
        AppendDecimal(builder, assetBundleNameHashCode);
        builder.Append('_');
        AssetBundleInfo.AppendAssetBundleHashCodeToString(builder, assetBundleHashCode);
    }

    internal static void AppendDecimal(StringBuilder builder, uint value)
    {
        Span<char> digits = stackalloc char[10];
        var start = digits.Length;
        do
        {
            digits[--start] = (char)('0' + (value % 10));
            value /= 10;
        }
        while (value != 0);

        builder.Append(digits[start..]);
    }
}
