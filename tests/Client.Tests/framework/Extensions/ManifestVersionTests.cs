/*
 * Checks how a manifest's version is derived from its bundle hashes, first against a hand-built
 * formula and then on really packed content, where the same text must give the same version and a
 * changed one another.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.Framework.Extensions;

public sealed class ManifestVersionTests
{
    private static AssetBundleManifest Packed(string hudText)
    {
        var packer = new ContentPacker();
        packer.AddFile("ui", "hud.txt", System.Text.Encoding.UTF8.GetBytes(hudText), "hud.txt");
        packer.AddFile("town", "readme.txt", "walls"u8.ToArray(), "readme.txt");
        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return result.Manifest;
    }

    [Fact]
    public void The_version_follows_the_formula_over_the_bundles_content_hashes()
    {
        // With no bundles the seed 397 is left, which is 18D in hexadecimal, padded to four
        // digits.
        Assert.Equal("018D", new AssetBundleManifest([]).CalculateVersion());

        var one = new Hash128(0, 5);
        var two = new Hash128(1UL << 32, 0);
        // Each bundle multiplies the running value by 397 and XORs in its hash code, here 5 and
        // then 1; overflow wraps around.
        var expected = unchecked((((397 * 397) ^ one.GetHashCode()) * 397) ^ two.GetHashCode());
        Assert.Equal(5, one.GetHashCode());
        Assert.Equal(1, two.GetHashCode());
        Assert.Equal(expected.ToString("X4", System.Globalization.CultureInfo.InvariantCulture), new AssetBundleManifest([("a", one), ("b", two)]).CalculateVersion());
    }

    [Fact]
    public void A_pack_of_the_same_content_keeps_its_version_and_any_changed_bundle_changes_it()
    {
        var first = Packed("gold");
        // Sorting and then reversing gives "ui" before "town" whatever order the manifest lists
        // them in.
        Assert.Equal(["ui", "town"], first.GetAllAssetBundles().Order().Reverse());
        Assert.True(first.GetAssetBundleHash("ui").IsValid);
        Assert.False(first.GetAssetBundleHash("missing").IsValid);

        Assert.Equal(first.CalculateVersion(), Packed("gold").CalculateVersion());
        Assert.NotEqual(first.CalculateVersion(), Packed("silver").CalculateVersion());
    }
}
