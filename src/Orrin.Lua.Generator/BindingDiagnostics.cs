/*
 * Holds the descriptors the binding generator reports through Roslyn. Each has its own id, ORL001
 * to ORL007, under one shared category. A report fills the numbered placeholders of a message by
 * position, so the arguments passed must match in number and order.
 */
using Microsoft.CodeAnalysis;

namespace Orrin.Lua.Generator;

/// <summary>The diagnostics of the binding generator.</summary>
internal static class BindingDiagnostics
{
    private const string Category = "Orrin.Lua";

    public static readonly DiagnosticDescriptor MemberNotBindable = new(
        "ORL001",
        "Member cannot be bound",
        "{0} cannot be bound for Lua: {1}; leave it out with Exclude",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// The one descriptor here with Info severity: leaving out an overload does not fail the build,
    /// whereas the others are errors. Placeholder 0 is the member, 1 the overload's parameter list
    /// and 2 the reason.
    /// </summary>
    public static readonly DiagnosticDescriptor OverloadLeftOut = new(
        "ORL002",
        "Overload left out",
        "{0}: the overload ({1}) is left out of the Lua binding: {2}",
        Category,
        DiagnosticSeverity.Info,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor TypeNotBindable = new(
        "ORL003",
        "Type cannot be bound",
        "{0} cannot be bound for Lua: {1}",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// Placeholder 1 is the Lua global, quoted by the message itself, so the argument is passed
    /// without quotes.
    /// </summary>
    public static readonly DiagnosticDescriptor ReservedName = new(
        "ORL004",
        "Lua name is reserved",
        "{0} would take the Lua global '{1}', which belongs to the scripts",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor NotTableValue = new(
        "ORL005",
        "Struct cannot be a table value",
        "{0} cannot cross into Lua as a table: {1}",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// Takes both clashing members before the shared Lua name, so three arguments are needed.
    /// </summary>
    public static readonly DiagnosticDescriptor DuplicateName = new(
        "ORL006",
        "Lua name bound twice",
        "{0} and {1} would both be bound as '{2}'",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor UnknownMember = new(
        "ORL007",
        "Listed member does not exist",
        "{0} has no bindable member '{1}'",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);
}
