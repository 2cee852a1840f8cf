using System.Collections.Generic;
using System.Linq;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Orrin.Lua.Generator;

/// <summary>
/// Writes the Lua bindings of an assembly at compile time from its list of <c>[assembly: LuaBind(typeof(T))]</c>
/// and <c>[assembly: LuaTableValue(typeof(T), "Class")]</c> attributes: a binding class per type, the delegate
/// targets and conversion helpers they need, and a registry that adds them to the runtime's catalog when the
/// assembly loads.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class LuaBindingGenerator : IIncrementalGenerator
{
    // Globals the scripts own or that Lua and the runtime define; no bound type may take them.
    private static readonly HashSet<string> ReservedGlobals =
    [
        "AudioManager", "ResToLuaHelper", "GameNetToLua", "GameGestureToLua", "UpdateBeat", "LateUpdateBeat", "FixedUpdateBeat",
        "GameUpdate", "GameFixedUpdate", "GameStop", "GameFocus", "GamePause", "PlayAudio", "Vector2", "Vector3", "Vector4",
        "Quaternion", "Color", "typeof", "isnull", "_G", "string", "table", "math", "io", "os", "debug", "coroutine", "package",
        "bit", "jit", "ffi", "cjson", "struct", "mime", "print", "require", "type", "pairs", "ipairs", "next", "error", "pcall",
        "xpcall", "select", "tostring", "tonumber", "unpack", "setmetatable", "getmetatable", "rawget", "rawset", "rawequal",
        "assert", "load", "loadstring", "dofile", "module",
    ];

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var results = context.CompilationProvider.Select(static (compilation, token) => Generate(compilation, token));
        context.RegisterSourceOutput(results, static (output, result) =>
        {
            foreach (var diagnostic in result.Diagnostics)
            {
                output.ReportDiagnostic(diagnostic.ToDiagnostic());
            }

            foreach (var file in result.Files)
            {
                output.AddSource(file.HintName, SourceText.From(file.Source, System.Text.Encoding.UTF8));
            }
        });
    }

    private static GenerationResult Generate(Compilation compilation, CancellationToken token)
    {
        var files = new List<GeneratedFile>();
        var diagnostics = new List<DiagnosticInfo>();
        var attributes = compilation.Assembly.GetAttributes();
        var binds = attributes.Where(a => a.AttributeClass?.ToDisplayString() == KnownBindings.BindAttribute).ToList();
        var tableValues = attributes.Where(a => a.AttributeClass?.ToDisplayString() == KnownBindings.TableValueAttribute).ToList();
        if (binds.Count == 0 && tableValues.Count == 0)
        {
            return new GenerationResult(files, diagnostics);
        }

        var known = KnownBindings.Collect(compilation);
        var generatedNamespace = KnownBindings.GeneratedNamespace(compilation.Assembly);
        var conversions = new Conversions(compilation, known, generatedNamespace);
        var registrations = new List<string>();

        foreach (var attribute in tableValues)
        {
            token.ThrowIfCancellationRequested();
            if (attribute.ConstructorArguments.Length < 2 || attribute.ConstructorArguments[0].Value is not INamedTypeSymbol type
                || attribute.ConstructorArguments[1].Value is not string luaClass)
            {
                continue;
            }

            var source = TableValueEmitter.Emit(type, luaClass, generatedNamespace, conversions, diagnostics, Location(attribute, token));
            if (source is not null)
            {
                files.Add(new GeneratedFile($"TableValue.{KnownBindings.Identifier(type)}.g.cs", source));
                registrations.AddRange(TableValueEmitter.Registration(type, generatedNamespace));
            }
        }

        var definitions = new List<string>();
        var luaNames = new Dictionary<string, string>();
        foreach (var attribute in binds)
        {
            token.ThrowIfCancellationRequested();
            if (attribute.ConstructorArguments.Length == 0 || attribute.ConstructorArguments[0].Value is not INamedTypeSymbol type)
            {
                continue;
            }

            var location = Location(attribute, token);
            var luaName = Named(attribute, "Name") as string ?? DefaultLuaName(type);
            if (!CheckName(type, luaName, luaNames, diagnostics, location))
            {
                continue;
            }

            var only = Names(attribute, "Members");
            var excluded = Names(attribute, "Exclude") ?? [];
            var aliases = Names(attribute, "Aliases");
            var eventProperties = Names(attribute, "EventProperties");
            var binding = new BindingBuilder(conversions, known, diagnostics, location).Build(type, luaName, only, excluded, aliases, eventProperties);
            if (binding is null)
            {
                continue;
            }

            files.Add(new GeneratedFile($"Binding.{KnownBindings.Identifier(type)}.g.cs", new ClassEmitter(binding).Emit(generatedNamespace)));
            definitions.Add($"global::{generatedNamespace}.{ClassEmitter.ClassName(binding)}.Definition()");
        }

        if (!conversions.Delegates.IsEmpty)
        {
            files.Add(new GeneratedFile("LuaDelegates.g.cs", Wrap(generatedNamespace, conversions.Delegates.Source)));
        }

        if (!conversions.Helpers.IsEmpty)
        {
            var helpers = new CodeWriter();
            helpers.Open("internal static unsafe class LuaConversions");
            helpers.Line(conversions.Helpers.Body.TrimEnd('\n').Replace("\n", "\n    "));
            helpers.Close();
            files.Add(new GeneratedFile("LuaConversions.g.cs", Wrap(generatedNamespace, helpers.ToString())));
        }

        files.Add(new GeneratedFile("LuaBindingRegistry.g.cs", Registry(generatedNamespace, definitions, registrations)));
        return new GenerationResult(files, diagnostics);
    }

    private static bool CheckName(INamedTypeSymbol type, string luaName, Dictionary<string, string> luaNames, List<DiagnosticInfo> diagnostics, Location? location)
    {
        var global = luaName.Split('.')[0];
        if (ReservedGlobals.Contains(global))
        {
            diagnostics.Add(new DiagnosticInfo(BindingDiagnostics.ReservedName, location, type.ToDisplayString(), global));
            return false;
        }

        if (luaNames.TryGetValue(luaName, out var other))
        {
            diagnostics.Add(new DiagnosticInfo(BindingDiagnostics.DuplicateName, location, other, type.ToDisplayString(), luaName));
            return false;
        }

        luaNames[luaName] = type.ToDisplayString();
        return true;
    }

    private static string Registry(string generatedNamespace, List<string> definitions, List<string> registrations)
    {
        var code = new CodeWriter();
        code.Open("internal static unsafe class LuaBindingRegistry");
        code.Line("/// <summary>Adds this assembly's bindings to the catalog; runs when the assembly loads.</summary>");
        code.Line("[global::System.Runtime.CompilerServices.ModuleInitializer]");
        code.Open("internal static void Register()");
        foreach (var registration in registrations)
        {
            code.Line(registration);
        }

        code.Line("global::Orrin.Lua.LuaBindingCatalog.Add(new global::Orrin.Lua.LuaClassDefinition[]");
        code.Line("{");
        foreach (var definition in definitions)
        {
            code.Line("    " + definition + ",");
        }

        code.Line("});");
        code.Close();
        code.Close();
        return Wrap(generatedNamespace, code.ToString());
    }

    private static string Wrap(string generatedNamespace, string body) =>
        "// <auto-generated/>\n#nullable disable\n#pragma warning disable\n" + $"namespace {generatedNamespace};\n\n" + body;

    private static string DefaultLuaName(INamedTypeSymbol type)
    {
        var names = new List<string>();
        for (ISymbol? symbol = type; symbol is INamedTypeSymbol named; symbol = named.ContainingType)
        {
            names.Insert(0, named.Name);
        }

        var ns = type.ContainingNamespace;
        return ns is null || ns.IsGlobalNamespace ? string.Join(".", names) : ns.ToDisplayString() + "." + string.Join(".", names);
    }

    private static object? Named(AttributeData attribute, string name) =>
        attribute.NamedArguments.FirstOrDefault(a => a.Key == name).Value.Value;

    private static HashSet<string>? Names(AttributeData attribute, string name)
    {
        var argument = attribute.NamedArguments.FirstOrDefault(a => a.Key == name);
        if (argument.Key is null || argument.Value.IsNull || argument.Value.Kind != TypedConstantKind.Array)
        {
            return null;
        }

        return new HashSet<string>(argument.Value.Values.Select(v => v.Value as string).Where(v => v is not null)!, System.StringComparer.Ordinal);
    }

    private static Location? Location(AttributeData attribute, CancellationToken token) =>
        attribute.ApplicationSyntaxReference?.GetSyntax(token).GetLocation();
}
