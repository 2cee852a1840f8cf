/*
 * Pins how AssetID.Parse cuts text into a bundle name and an asset name, how missing text differs
 * from malformed text, and what counts for equality.
 */
using Pellucor;

namespace Client.Tests.Framework.Assets;

public sealed class AssetIDTests
{
    /// <summary>
    /// Later colons stay in the asset name, and blanks around either part are kept. The third case
    /// shows that an empty bundle name alone makes the id empty, although its asset name is filled.
    /// </summary>
    [Theory]
    [InlineData("ui/main.ab:Panel", "ui/main.ab", "Panel", false)]
    [InlineData("a:b:c", "a", "b:c", false)]
    [InlineData(":asset", "", "asset", true)]
    [InlineData(" a : b ", " a ", " b ", false)]
    public void Text_splits_at_the_first_colon(string text, string bundle, string asset, bool empty)
    {
        var id = AssetID.Parse(text);

        Assert.Equal(bundle, id.BundleName);
        Assert.Equal(asset, id.AssetName);
        Assert.Equal(empty, id.IsEmpty);
    }

    [Fact]
    public void Text_without_a_colon_raises_a_format_error() =>
        Assert.Equal("Can not parse AssetID.", Assert.Throws<FormatException>(() => AssetID.Parse("nocolon")).Message);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Missing_text_gives_an_empty_id_that_is_not_the_empty_constant(string? text)
    {
        // The bundle name is null here and the id differs from AssetID.Empty, so IsEmpty is the
        // test to use, not a comparison with the constant.
        var id = AssetID.Parse(text);

        Assert.True(id.IsEmpty);
        Assert.NotEqual(AssetID.Empty, id);
        Assert.Null(id.BundleName);
    }

    [Fact]
    public void Equality_ignores_the_identifier_and_prints_with_colon_and_blank()
    {
        // Only b carries a GUID, yet both are equal and hash alike, as a dictionary key needs. The
        // case of the asset name does count.
        var a = new AssetID("a", "b");
        var b = new AssetID("a", "b") { AssetGUID = "guid" };

        Assert.Equal(a, b);
        Assert.True(AssetIDComparer.Default.Equals(a, b));
        Assert.Equal(AssetIDComparer.Default.GetHashCode(a), b.GetHashCode());
        Assert.NotEqual(new AssetID("a", "B"), a);
        Assert.Equal("a: b", a.ToString());
        Assert.Equal(string.Empty, a.GetAssetPath());
    }
}
