namespace Orrin;

/// <summary>What a <see cref="ContentPacker"/> made, or why it refused: every error names the source file.</summary>
public sealed class PackResult(IReadOnlyList<PackedBundle> bundles, IReadOnlyList<string> errors, IReadOnlyList<string> warnings)
{
    /// <summary>The bundles, by name; empty when there are errors.</summary>
    public IReadOnlyList<PackedBundle> Bundles { get; } = bundles;

    public IReadOnlyList<string> Errors { get; } = errors;

    public IReadOnlyList<string> Warnings { get; } = warnings;

    public bool Succeeded => Errors.Count == 0;

    /// <summary>The bundles with the hashes of their bytes, in the order they were made.</summary>
    public AssetBundleManifest Manifest => manifest ??= new AssetBundleManifest(Bundles.Select(bundle => (bundle.Name, Hash128.Compute(bundle.Bytes))));

    private AssetBundleManifest? manifest;
}
