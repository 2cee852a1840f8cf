/*
 * Keeps a location as a path, a span and line positions instead of a Location, which would hold on
 * to its syntax tree. ToDiagnostic rebuilds the real diagnostic when it is time to report it.
 */
using System;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Orrin.Lua.Generator;

/// <summary>A diagnostic without references into a compilation, so that the generator's results compare by value.</summary>
internal sealed class DiagnosticInfo : IEquatable<DiagnosticInfo>
{
    private readonly string? path;
    private readonly TextSpan span;
    private readonly LinePositionSpan lines;

    public DiagnosticInfo(DiagnosticDescriptor descriptor, Location? location, params string[] arguments)
    {
        Descriptor = descriptor;
        Arguments = arguments;
        // Without a source location the path stays null, and ToDiagnostic then reports at
        // Location.None.
        if (location is not null && location.IsInSource)
        {
            path = location.SourceTree?.FilePath;
            span = location.SourceSpan;
            lines = location.GetLineSpan().Span;
        }
    }

    public DiagnosticDescriptor Descriptor { get; }

    public string[] Arguments { get; }

    public Diagnostic ToDiagnostic() =>
        Diagnostic.Create(Descriptor, path is null ? Location.None : Location.Create(path, span, lines), Arguments);

    /// <summary>
    /// Arguments are compared element by element and in order, because arrays themselves compare by
    /// reference.
    /// </summary>
    public bool Equals(DiagnosticInfo? other) =>
        other is not null && Descriptor.Id == other.Descriptor.Id && path == other.path && span == other.span
        && Arguments.SequenceEqual(other.Arguments);

    public override bool Equals(object? obj) => Equals(obj as DiagnosticInfo);

    /// <summary>
    /// Equal values share the id and span, so their hashes agree; path and arguments are left to
    /// Equals.
    /// </summary>
    public override int GetHashCode() => (Descriptor.Id.GetHashCode() * 31) + span.GetHashCode();
}
