/*
 * Carries the output of one generator run to the step that reports diagnostics and adds sources,
 * with equality that reaches down into each file and diagnostic.
 */
using System;
using System.Collections.Generic;
using System.Linq;

namespace Orrin.Lua.Generator;

/// <summary>The files and diagnostics of one run, compared by value so that an unchanged result writes nothing.</summary>
internal sealed class GenerationResult : IEquatable<GenerationResult>
{
    public GenerationResult(IReadOnlyList<GeneratedFile> files, IReadOnlyList<DiagnosticInfo> diagnostics)
    {
        Files = files;
        Diagnostics = diagnostics;
    }

    public IReadOnlyList<GeneratedFile> Files { get; }

    public IReadOnlyList<DiagnosticInfo> Diagnostics { get; }

    /// <summary>
    /// Order counts: the same files in another sequence make an unequal result.
    /// </summary>
    public bool Equals(GenerationResult? other) =>
        other is not null && Files.SequenceEqual(other.Files) && Diagnostics.SequenceEqual(other.Diagnostics);

    public override bool Equals(object? obj) => Equals(obj as GenerationResult);

    /// <summary>
    /// Equal results have equally many files, so the count is a valid, if coarse, hash.
    /// </summary>
    public override int GetHashCode() => Files.Count;
}

internal sealed class GeneratedFile : IEquatable<GeneratedFile>
{
    public GeneratedFile(string hintName, string source)
    {
        HintName = hintName;
        Source = source;
    }

    public string HintName { get; }

    public string Source { get; }

    /// <summary>
    /// The whole source text is compared, so a change of one character makes the file differ.
    /// </summary>
    public bool Equals(GeneratedFile? other) => other is not null && HintName == other.HintName && Source == other.Source;

    public override bool Equals(object? obj) => Equals(obj as GeneratedFile);

    public override int GetHashCode() => HintName.GetHashCode();
}
