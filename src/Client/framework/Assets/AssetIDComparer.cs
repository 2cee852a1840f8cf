namespace Pellucor;

/// <summary>Compares <see cref="AssetID"/>s by bundle and asset name, for maps keyed by id.</summary>
internal sealed class AssetIDComparer : IEqualityComparer<AssetID>
{
    private static AssetIDComparer? defaultComparer;

    public static AssetIDComparer Default => defaultComparer ??= new AssetIDComparer();

    public bool Equals(AssetID x, AssetID y) => x.Equals(y);

    public int GetHashCode(AssetID obj) => obj.GetHashCode();
}
