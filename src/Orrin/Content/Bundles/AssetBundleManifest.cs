namespace Orrin;

/// <summary>
/// The bundles one run of <see cref="ContentPacker"/> made, each with the 128-bit hash of its bytes, so that a build
/// can be told from another by its content alone. This engine has no bundle variants, so that list is empty.
/// </summary>
public sealed class AssetBundleManifest
{
    private readonly Dictionary<string, Hash128> hashes = new(StringComparer.Ordinal);
    private readonly string[] names;

    public AssetBundleManifest(IEnumerable<(string Name, Hash128 Hash)> bundles)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        var ordered = new List<string>();
        foreach (var (name, hash) in bundles)
        {
            if (hashes.TryAdd(name, hash))
            {
                ordered.Add(name);
            }
        }

        names = [.. ordered];
    }

    /// <summary>The bundle names, in the order they were made.</summary>
    public string[] GetAllAssetBundles() => [.. names];

    public string[] GetAllAssetBundlesWithVariant() => [];

    /// <summary>The hash of the named bundle; an invalid (all-zero) hash for a name the manifest does not hold.</summary>
    public Hash128 GetAssetBundleHash(string assetBundleName) => hashes.GetValueOrDefault(assetBundleName);
}
