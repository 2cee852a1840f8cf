namespace Ardune.Tools.Pack;

/// <summary>One bundle of a pack layout: its name, the files it takes, and dependencies beyond its references.</summary>
internal sealed record BundleRule(string Name, IReadOnlyList<GlobPattern> Include, IReadOnlyList<string> Dependencies);
