using Orrin;

namespace Pellucor;

/// <summary>
/// An asset inside a bundle: bundle name and asset name. Text form "bundle:asset", split at the first colon. The
/// default value (names missing) counts as empty but is not <see cref="Empty"/>, whose names are empty texts.
/// </summary>
internal struct AssetID : IEquatable<AssetID>
{
    public static readonly AssetID Empty = new(string.Empty, string.Empty);

    [Serialized]
    private string? bundleName;
    [Serialized]
    private string? assetName;

    // Kept for the asset's identifier in authored data; nothing reads it at run time and equality ignores it.
    [Serialized]
    private string? assetGUID;

    public AssetID(string? bundleName, string? assetName)
    {
        this.bundleName = bundleName;
        this.assetName = assetName;
        assetGUID = string.Empty;
    }

    public string? BundleName
    {
        readonly get => bundleName;
        set => bundleName = value;
    }

    public string? AssetName
    {
        readonly get => assetName;
        set => assetName = value;
    }

    internal string? AssetGUID
    {
        readonly get => assetGUID;
        set => assetGUID = value;
    }

    /// <summary>True when the bundle name or the asset name is missing or empty.</summary>
    public readonly bool IsEmpty => string.IsNullOrEmpty(bundleName) || string.IsNullOrEmpty(assetName);

    /// <summary>
    /// The id of "bundle:asset" split at the first colon, neither part trimmed; the default id for missing or empty
    /// text. Text without a colon raises a format error.
    /// </summary>
    public static AssetID Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return default;
        }

        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            throw new FormatException("Can not parse AssetID.");
        }

        return new AssetID(text[..colon], text[(colon + 1)..]);
    }

    public static bool operator ==(AssetID left, AssetID right) => left.Equals(right);

    public static bool operator !=(AssetID left, AssetID right) => !left.Equals(right);

    /// <summary>Always the empty text: assets are found by bundle and name, not by path.</summary>
    public readonly string GetAssetPath() => string.Empty;

    public readonly bool Equals(AssetID other) =>
        string.Equals(bundleName, other.bundleName, StringComparison.Ordinal) &&
        string.Equals(assetName, other.assetName, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is AssetID other && Equals(other);

    public override readonly int GetHashCode() =>
        unchecked(((bundleName is null ? 0 : bundleName.GetHashCode(StringComparison.Ordinal)) * 397) ^
                  (assetName is null ? 0 : assetName.GetHashCode(StringComparison.Ordinal)));

    public override readonly string ToString() => bundleName + ": " + assetName;
}
