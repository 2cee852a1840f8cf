/*
 * Takes the warnings the compiler and analyzers have already reported and suppresses those that
 * fall on a field the content loader may fill. ReportSuppressions passes each diagnostic to
 * IsOnSerializedField, which goes from the source location to a variable declarator and from there
 * to its symbol. IsSaved then judges the symbol by its attribute, or by its visibility and owning
 * type. Nothing is kept between calls, and the ids in Descriptors determine which warnings can
 * arrive.
 */
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Orrin.Analyzers;

/// <summary>
/// Silences the "never assigned", "never used" and "make it readonly" warnings on the fields the content loader
/// and <c>Instantiate</c> set by reflection, which the compiler cannot see: fields marked <c>[Serialized]</c>, and
/// the public instance fields of engine objects and of classes marked <c>[Serializable]</c>.
/// </summary>
[DiagnosticAnalyzer(Microsoft.CodeAnalysis.LanguageNames.CSharp)]
public sealed class SerializedFieldSuppressor : DiagnosticSuppressor
{
    private const string AttributeName = "Orrin.SerializedAttribute";
    private const string EngineObjectName = "Orrin.EngineObject";
    private const string Justification = "The field is marked [Serialized]: content files and Instantiate set it.";

    /// <summary>
    /// The lookup in ReportSuppressions goes by the second argument, so a warning id should appear
    /// in one descriptor only.
    /// </summary>
    private static readonly ImmutableArray<SuppressionDescriptor> Descriptors = ImmutableArray.Create(
        new SuppressionDescriptor("ORRS0649", "CS0649", Justification),
        new SuppressionDescriptor("ORRS0169", "CS0169", Justification),
        new SuppressionDescriptor("ORRS0414", "CS0414", Justification),
        new SuppressionDescriptor("ORRS0044", "IDE0044", Justification),
        new SuppressionDescriptor("ORRS0051", "IDE0051", Justification),
        new SuppressionDescriptor("ORRS0052", "IDE0052", Justification),
        new SuppressionDescriptor("ORRS1823", "CA1823", Justification));

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions => Descriptors;

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (var diagnostic in context.ReportedDiagnostics)
        {
            if (IsOnSerializedField(context, diagnostic))
            {
                // First finds a match because the context hands over only diagnostics whose ids
                // SupportedSuppressions names. Suppression.Create throws when the two ids differ.
                var descriptor = Descriptors.First(candidate => candidate.SuppressedDiagnosticId == diagnostic.Id);
                context.ReportSuppression(Suppression.Create(descriptor, diagnostic));
            }
        }
    }

    private static bool IsOnSerializedField(SuppressionAnalysisContext context, Diagnostic diagnostic)
    {
        var tree = diagnostic.Location.SourceTree;
        if (tree is null)
        {
            return false;
        }

        var node = tree.GetRoot(context.CancellationToken).FindNode(diagnostic.Location.SourceSpan);
        // Warnings mark different spans: the name, something inside the declarator, or the whole
        // declaration. For a span over "int a, b;" the last search settles on a.
        var declarator = node as VariableDeclaratorSyntax ?? node.FirstAncestorOrSelf<VariableDeclaratorSyntax>()
            ?? node.DescendantNodesAndSelf().OfType<VariableDeclaratorSyntax>().FirstOrDefault();
        if (declarator is null)
        {
            return false;
        }

        var symbol = context.GetSemanticModel(tree).GetDeclaredSymbol(declarator, context.CancellationToken);
        // Local variables have declarators too; the type test turns them away.
        return symbol is IFieldSymbol field && IsSaved(field);
    }

    private static bool IsSaved(IFieldSymbol field)
    {
        if (field.GetAttributes().Any(attribute => attribute.AttributeClass?.ToDisplayString() == AttributeName))
        {
            return true;
        }

        // The attribute was tested first, so a private [Serialized] field never gets this far.
        // Without it, only public, writable instance fields count.
        if (field.IsStatic || field.IsConst || field.IsReadOnly || field.DeclaredAccessibility != Accessibility.Public)
        {
            return false;
        }

        var owner = field.ContainingType;
        if (owner.IsSerializable)
        {
            return true;
        }

        // Climbs the whole base chain, so an indirect subclass of the engine object counts as
        // well.
        for (var type = owner.BaseType; type is not null; type = type.BaseType)
        {
            if (type.ToDisplayString() == EngineObjectName)
            {
                return true;
            }
        }

        return false;
    }
}
