namespace Ardune.Tools.Pack;

/// <summary>What <c>pack</c> writes beyond the bundles: the asset version of version.txt, and the key that signs the hot-fix chunk.</summary>
public sealed record PackOptions
{
    public string AssetVersion { get; init; } = "1";

    /// <summary>A PEM file with the P-256 private key; needed only when the source has a hot-fix chunk.</summary>
    public FileInfo? SignKey { get; init; }
}
