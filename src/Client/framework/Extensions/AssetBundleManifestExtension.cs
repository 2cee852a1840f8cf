using System.Globalization;
using Orrin;

namespace Pellucor;

/// <summary>A short version text that changes whenever any bundle of a build changes.</summary>
public static class AssetBundleManifestExtension
{
    /// <summary>
    /// h = 397, then for each bundle, and then each bundle with variants, h = (h x 397) XOR the hash code of its
    /// content hash, in wrapping 32-bit arithmetic; upper-case hexadecimal of at least four digits.
    /// </summary>
    public static string CalculateVersion(this AssetBundleManifest manifest)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        var h = 397;
        unchecked
        {
            foreach (var name in manifest.GetAllAssetBundles())
            {
                h = (h * 397) ^ manifest.GetAssetBundleHash(name).GetHashCode();
            }

            foreach (var name in manifest.GetAllAssetBundlesWithVariant())
            {
                h = (h * 397) ^ manifest.GetAssetBundleHash(name).GetHashCode();
            }
        }

        return h.ToString("X4", CultureInfo.InvariantCulture);
    }
}
