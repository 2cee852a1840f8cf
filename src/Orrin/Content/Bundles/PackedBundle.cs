namespace Orrin;

/// <summary>One bundle a <see cref="ContentPacker"/> made: its name, its file's bytes, the bundles it depends on, its asset paths.</summary>
public sealed record PackedBundle(string Name, byte[] Bytes, IReadOnlyList<string> Dependencies, IReadOnlyList<string> Assets);
