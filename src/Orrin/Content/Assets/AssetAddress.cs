namespace Orrin;

/// <summary>Where a name leads in an <see cref="AssetIndex"/>: a file's asset, or a named sub-asset of it (<paramref name="SubName"/>).</summary>
internal readonly record struct AssetAddress(int Index, string? SubName);
