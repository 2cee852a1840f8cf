using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Orrin.Analyzers;

/// <summary>
/// Writes, for the classes and structs of an assembly that content files may fill, a reference to each field the
/// content loader may save and a parameterless constructor, and registers them with the engine's
/// <c>Orrin.GeneratedFields</c> when the assembly loads. Field plans then read, copy and search these fields
/// through code compiled ahead of time instead of code emitted at each start.
/// </summary>
/// <remarks>
/// Written for: engine objects (components and assets), classes marked <c>[Serializable]</c>, and structs; not for
/// generic types or types that code outside them cannot name. Written are the instance fields that are neither
/// constant nor read-only, public or marked <c>[Serialized]</c>, whose type code outside can name. The engine still
/// decides which of them are saved: a field written here but not saved is never asked for. Non-public fields are
/// reached through the runtime's unsafe accessors, which need no reflection.
/// </remarks>
[Generator(LanguageNames.CSharp)]
public sealed class SavedFieldGenerator : IIncrementalGenerator
{
    private const string RegistryName = "Orrin.GeneratedFields";
    private const string EngineObjectName = "Orrin.EngineObject";
    private const string SerializedName = "Orrin.SerializedAttribute";
    private const string SerializableName = "System.SerializableAttribute";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var source = context.CompilationProvider.Select(static (compilation, token) => Generate(compilation, token));
        context.RegisterSourceOutput(source, static (output, text) =>
        {
            if (text.Length > 0)
            {
                output.AddSource("SavedFields.g.cs", SourceText.From(text, Encoding.UTF8));
            }
        });
    }

    private static string Generate(Compilation compilation, CancellationToken token)
    {
        var registry = compilation.GetTypeByMetadataName(RegistryName);
        var engineObject = compilation.GetTypeByMetadataName(EngineObjectName);
        if (registry is null || engineObject is null || !compilation.IsSymbolAccessibleWithin(registry, compilation.Assembly))
        {
            return string.Empty;
        }

        var types = new List<INamedTypeSymbol>();
        CollectTypes(compilation.Assembly.GlobalNamespace, types, token);
        var finds = new StringBuilder();
        var constructors = new StringBuilder();
        var methods = new StringBuilder();
        var accessors = new StringBuilder();
        var count = 0;
        var index = 0;
        foreach (var type in types.OrderBy(type => type.ToDisplayString(), System.StringComparer.Ordinal))
        {
            if (!IsFilled(type, engineObject) || !CanName(compilation, type))
            {
                continue;
            }

            // Each type's code is a method of its own, which the lookups only call: a method's types are loaded
            // when it first runs, and one method for all would load every type at the first lookup.
            var owner = Name(type);
            var key = Literal(MetadataName(type));
            var id = index++;
            if (HasConstructor(type))
            {
                constructors.Append("            case ").Append(key).Append(":\n                return Constructor").Append(id).Append("();\n");
                methods.Append("    private static global::System.Func<object> Constructor").Append(id).Append("() => static () => new ").Append(owner).Append("();\n\n");
            }

            var fields = type.GetMembers().OfType<IFieldSymbol>().Where(field => IsWritten(compilation, field)).ToList();
            if (fields.Count == 0)
            {
                continue;
            }

            finds.Append("            case ").Append(key).Append(":\n                return Fields").Append(id).Append("(name);\n");
            methods.Append("    private static global::Orrin.SavedFieldAccess Fields").Append(id).Append("(string name) => name switch\n    {\n");
            foreach (var field in fields)
            {
                var fieldType = Name(field.Type);
                var parameter = type.IsValueType ? "ref " + owner + " owner" : owner + " owner";
                string reference;
                if (IsDirect(field))
                {
                    reference = "static (" + parameter + ") => ref owner.@" + field.Name;
                }
                else
                {
                    reference = "Field" + count++;
                    accessors.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = ")
                        .Append(Literal(field.Name)).Append(")]\n    private static extern ref ").Append(fieldType).Append(' ').Append(reference)
                        .Append('(').Append(parameter).Append(");\n\n");
                }

                methods.Append("        ").Append(Literal(field.Name)).Append(" => global::Orrin.GeneratedFields.")
                    .Append(type.IsValueType ? "StructField" : "Field").Append('<').Append(owner).Append(", ").Append(fieldType)
                    .Append(">(").Append(reference).Append("),\n");
            }

            methods.Append("        _ => null,\n    };\n\n");
        }

        if (finds.Length == 0 && constructors.Length == 0)
        {
            return string.Empty;
        }

        // Looked up by the type's name, so that registering loads none of the types.
        return "// <auto-generated/>\n#nullable disable\n#pragma warning disable CS0420, CS0612, CS0618\n\nnamespace Orrin.Generated." + Identifier(compilation.Assembly.Name) + ";\n\n"
            + "/// <summary>The saved fields of this assembly's types, registered with the content loader when it loads.</summary>\n"
            + "internal static class SavedFields\n{\n"
            + "    [global::System.Runtime.CompilerServices.ModuleInitializer]\n"
            + "    internal static void Register() => global::Orrin.GeneratedFields.Register(typeof(SavedFields).Assembly, Find, Construct);\n\n"
            + "    private static global::Orrin.SavedFieldAccess Find(global::System.Type owner, string name)\n    {\n"
            + "        switch (owner.FullName)\n        {\n" + finds + "            default:\n                return null;\n        }\n    }\n\n"
            + "    private static global::System.Func<object> Construct(global::System.Type type)\n    {\n"
            + "        switch (type.FullName)\n        {\n" + constructors + "            default:\n                return null;\n        }\n    }\n\n"
            + (methods.ToString() + accessors.ToString()).TrimEnd('\n') + "\n}\n";
    }

    /// <summary>The name the runtime gives the type: its namespace, and its containing types joined by '+'.</summary>
    private static string MetadataName(INamedTypeSymbol type)
    {
        if (type.ContainingType is { } container)
        {
            return MetadataName(container) + "+" + type.MetadataName;
        }

        return type.ContainingNamespace is { IsGlobalNamespace: false } space ? space.ToDisplayString() + "." + type.MetadataName : type.MetadataName;
    }

    // Each assembly's class in a namespace of its own: an assembly that sees another's internals must not find two.
    private static string Identifier(string text)
    {
        var result = new StringBuilder(text.Length);
        foreach (var character in text)
        {
            result.Append(char.IsLetterOrDigit(character) || character == '_' ? character : '_');
        }

        return result.Length > 0 && char.IsDigit(result[0]) ? "_" + result : result.ToString();
    }

    private static string Literal(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    private static void CollectTypes(INamespaceOrTypeSymbol container, List<INamedTypeSymbol> types, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol space)
            {
                CollectTypes(space, types, token);
            }
            else if (member is INamedTypeSymbol type)
            {
                types.Add(type);
                CollectTypes(type, types, token);
            }
        }
    }

    private static bool IsFilled(INamedTypeSymbol type, INamedTypeSymbol engineObject)
    {
        if (type.IsGenericType || type.IsStatic || type.IsRefLikeType || type.IsImplicitlyDeclared || type.IsFileLocal)
        {
            return false;
        }

        for (var container = type.ContainingType; container is not null; container = container.ContainingType)
        {
            if (container.IsGenericType)
            {
                return false;
            }
        }

        if (type.TypeKind == TypeKind.Struct)
        {
            return true;
        }

        if (type.TypeKind != TypeKind.Class)
        {
            return false;
        }

        if (type.GetAttributes().Any(attribute => attribute.AttributeClass?.ToDisplayString() == SerializableName))
        {
            return true;
        }

        for (var level = type.BaseType; level is not null; level = level.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(level, engineObject))
            {
                return true;
            }
        }

        return SymbolEqualityComparer.Default.Equals(type, engineObject);
    }

    private static bool IsWritten(Compilation compilation, IFieldSymbol field) =>
        !field.IsStatic && !field.IsConst && !field.IsReadOnly && !field.IsFixedSizeBuffer && field.RefKind == RefKind.None
        && (field.DeclaredAccessibility == Accessibility.Public
            || field.GetAttributes().Any(attribute => attribute.AttributeClass?.ToDisplayString() == SerializedName))
        && !field.Type.IsRefLikeType && CanName(compilation, field.Type);

    // What a class outside the type reaches by name; the rest goes through an unsafe accessor.
    private static bool IsDirect(IFieldSymbol field) =>
        !field.IsImplicitlyDeclared
        && field.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;

    private static bool HasConstructor(INamedTypeSymbol type) =>
        type.TypeKind == TypeKind.Class && !type.IsAbstract
        && type.InstanceConstructors.Any(constructor => constructor.Parameters.Length == 0
            && constructor.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal);

    /// <summary>Whether code in a class of its own in this assembly can name <paramref name="type"/>.</summary>
    private static bool CanName(Compilation compilation, ITypeSymbol type) => type switch
    {
        IArrayTypeSymbol array => CanName(compilation, array.ElementType),
        INamedTypeSymbol named => named.TypeKind != TypeKind.Error && !named.IsFileLocal
            && compilation.IsSymbolAccessibleWithin(named, compilation.Assembly)
            && (named.ContainingType is null || CanName(compilation, named.ContainingType))
            && named.TypeArguments.All(argument => CanName(compilation, argument)),
        _ => false,
    };

    private static string Name(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
}
