using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Orrin.Lua.Generator;

/// <summary>
/// The types bound for Lua and the table-value structs, of this compilation and of every assembly it references
/// (read from their assembly attributes), so that a binding knows which of the types it meets Lua can already hold.
/// </summary>
internal sealed class KnownBindings
{
    public const string BindAttribute = "Orrin.Lua.LuaBindAttribute";
    public const string TableValueAttribute = "Orrin.Lua.LuaTableValueAttribute";

    private readonly HashSet<ITypeSymbol> bound = new(SymbolEqualityComparer.Default);
    private readonly Dictionary<ITypeSymbol, string> tableValues = new(SymbolEqualityComparer.Default);

    public static KnownBindings Collect(Compilation compilation)
    {
        var known = new KnownBindings();
        foreach (var assembly in compilation.SourceModule.ReferencedAssemblySymbols.Append(compilation.Assembly))
        {
            foreach (var attribute in assembly.GetAttributes())
            {
                var name = attribute.AttributeClass?.ToDisplayString();
                if (attribute.ConstructorArguments.Length == 0 || attribute.ConstructorArguments[0].Value is not ITypeSymbol type)
                {
                    continue;
                }

                if (name == BindAttribute)
                {
                    known.bound.Add(type);
                }
                else if (name == TableValueAttribute)
                {
                    known.tableValues[type] = $"global::{GeneratedNamespace(assembly)}.TableValues.{Identifier(type)}";
                }
            }
        }

        return known;
    }

    /// <summary>The namespace of the code generated for <paramref name="assembly"/>.</summary>
    public static string GeneratedNamespace(IAssemblySymbol assembly) => "Orrin.Lua.Generated." + Sanitize(assembly.Name);

    /// <summary>An identifier made from the full name of a type.</summary>
    public static string Identifier(ITypeSymbol type) =>
        Sanitize(type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat).Replace("global::", string.Empty));

    public static string Sanitize(string text)
    {
        var result = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            result.Append(char.IsLetterOrDigit(c) ? c : '_');
        }

        return result.ToString();
    }

    public bool IsBound(ITypeSymbol type) => bound.Contains(type);

    /// <summary>The converter class of a table-value struct, or null.</summary>
    public string? TableValue(ITypeSymbol type) => tableValues.TryGetValue(type, out var converter) ? converter : null;
}
