/*
 * Runs LuaBindingGenerator in memory on small C# sources and checks the diagnostics it reports. A
 * test passes its source to Generate, which compiles it against the assemblies loaded in the test
 * process, runs the generator and returns the diagnostics with the updated compilation. Most tests
 * discard that compilation and look for an ORL id together with a piece of the message;
 * What_it_writes_compiles also checks it for errors. Nothing is shared between tests, as Generate
 * builds a new compilation and driver per call.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Orrin.Lua.Generator;

namespace Orrin.Lua.Tests.Generator;

/// <summary>The generator run on small compilations: what it refuses, at compile time, and that what it writes compiles.</summary>
public sealed class GeneratorTests
{
    /// <summary>
    /// Poke fails for its pointer parameter and Make for its type parameter, and both are reported
    /// under ORL001, so the message text is what tells them apart. Fine shows that a bindable
    /// neighbour draws no diagnostic.
    /// </summary>
    [Fact]
    public void A_member_that_cannot_be_bound_is_a_compile_time_error_naming_it()
    {
        var (diagnostics, _) = Generate("""
            [assembly: Orrin.Lua.LuaBind(typeof(Game.Widget))]
            namespace Game;
            public sealed unsafe class Widget
            {
                public void Poke(int* where) { }
                public T Make<T>() => default!;
                public int Fine(int a) => a;
            }
            """);

        Assert.Contains(diagnostics, d => d.Id == "ORL001" && d.Severity == DiagnosticSeverity.Error && d.GetMessage().Contains("Game.Widget.Poke") && d.GetMessage().Contains("pointer"));
        Assert.Contains(diagnostics, d => d.Id == "ORL001" && d.GetMessage().Contains("Game.Widget.Make") && d.GetMessage().Contains("generic"));
        Assert.DoesNotContain(diagnostics, d => d.GetMessage().Contains("Fine"));
    }

    /// <summary>
    /// Poke would raise ORL001, as in the test above, but naming it in Exclude suppresses that.
    /// Missing matches no member and is reported instead of being ignored.
    /// </summary>
    [Fact]
    public void Exclude_leaves_a_member_out_and_an_unknown_name_is_an_error()
    {
        var (diagnostics, _) = Generate("""
            [assembly: Orrin.Lua.LuaBind(typeof(Game.Widget), Exclude = new[] { "Poke", "Missing" })]
            namespace Game;
            public sealed unsafe class Widget
            {
                public void Poke(int* where) { }
            }
            """);

        Assert.DoesNotContain(diagnostics, d => d.Id == "ORL001");
        Assert.Contains(diagnostics, d => d.Id == "ORL007" && d.GetMessage().Contains("'Missing'"));
    }

    /// <summary>
    /// Two entries are valid and three are not: 'colour=Colour' points at no member, 'broken' has
    /// no equals sign, and 'Size' is a property where an event is required.
    /// </summary>
    [Fact]
    public void A_further_name_or_event_property_of_a_member_that_is_not_there_is_an_error()
    {
        var (diagnostics, _) = Generate("""
            [assembly: Orrin.Lua.LuaBind(typeof(Game.Widget), Aliases = new[] { "size=Size", "colour=Colour", "broken" }, EventProperties = new[] { "Size", "Clicked" })]
            namespace Game;
            public sealed class Widget
            {
                public int Size { get; set; }
                public event System.Action? Clicked;
            }
            """);

        // The quotes in the searched text matter: 'Size' with its opening quote cannot match
        // inside 'size=Size', so the alias and the event property are told apart.
        Assert.DoesNotContain(diagnostics, d => d.Id == "ORL007" && (d.GetMessage().Contains("'size=Size'") || d.GetMessage().Contains("'Clicked'")));
        Assert.Contains(diagnostics, d => d.Id == "ORL007" && d.GetMessage().Contains("'colour=Colour'"));
        Assert.Contains(diagnostics, d => d.Id == "ORL007" && d.GetMessage().Contains("'broken'"));
        Assert.Contains(diagnostics, d => d.Id == "ORL007" && d.GetMessage().Contains("'Size'"));
    }

    /// <summary>
    /// The span overload cannot be bound, but the int[] one keeps Sum callable, so the finding
    /// drops to an Info under ORL002 instead of the ORL001 error a lone unbindable member gets.
    /// </summary>
    [Fact]
    public void An_overload_that_cannot_be_bound_beside_one_that_can_is_only_noted()
    {
        var (diagnostics, _) = Generate("""
            [assembly: Orrin.Lua.LuaBind(typeof(Game.Widget))]
            namespace Game;
            public sealed class Widget
            {
                public int Sum(params System.ReadOnlySpan<int> values) => 0;
                public int Sum(int[] values) => 0;
            }
            """);

        Assert.Contains(diagnostics, d => d.Id == "ORL002" && d.Severity == DiagnosticSeverity.Info);
        Assert.DoesNotContain(diagnostics, d => d.Severity == DiagnosticSeverity.Error);
    }

    /// <summary>
    /// ORL004 goes to a class named AudioManager in the global namespace; a ref struct, a
    /// constructed generic type and an interface share ORL003.
    /// </summary>
    [Theory]
    [InlineData("public sealed class AudioManager { }", "typeof(AudioManager)", "ORL004")]
    [InlineData("namespace Game { public ref struct Ref { } }", "typeof(Game.Ref)", "ORL003")]
    [InlineData("namespace Game { public class Box<T> { } }", "typeof(Game.Box<int>)", "ORL003")]
    [InlineData("namespace Game { public interface IThing { } }", "typeof(Game.IThing)", "ORL003")]
    public void Types_that_cannot_be_bound_are_refused(string declaration, string type, string id)
    {
        // C# requires assembly attributes to come before type and namespace declarations, hence
        // the attribute goes first.
        var (diagnostics, _) = Generate($"[assembly: Orrin.Lua.LuaBind({type})]\n{declaration}");
        Assert.Contains(diagnostics, d => d.Id == id && d.Severity == DiagnosticSeverity.Error);
    }

    /// <summary>
    /// One read-only field is enough to refuse the struct, even though B can be written.
    /// </summary>
    [Fact]
    public void A_struct_with_a_read_only_field_cannot_be_a_table_value()
    {
        var (diagnostics, _) = Generate("""
            [assembly: Orrin.Lua.LuaTableValue(typeof(Game.Pair), "Pair")]
            namespace Game;
            public struct Pair { public readonly float A; public float B; }
            """);
        Assert.Contains(diagnostics, d => d.Id == "ORL005" && d.GetMessage().Contains("read-only"));
    }

    /// <summary>
    /// The probe gathers shapes that are hard to generate code for: a nullable struct, an
    /// enum-keyed indexer, out, ref and params together, and delegates over bound types. The
    /// default for name holds a newline and quotes, which must be escaped again wherever it is
    /// written out as C#.
    /// </summary>
    [Fact]
    public void What_it_writes_compiles()
    {
        var (diagnostics, compilation) = Generate("""
            [assembly: Orrin.Lua.LuaBind(typeof(Game.Widget))]
            [assembly: Orrin.Lua.LuaBind(typeof(Game.Kind))]
            [assembly: Orrin.Lua.LuaTableValue(typeof(Game.Pair), "Pair")]
            namespace Game;
            public struct Pair { public float A; public Kind K; public string Label; }
            public enum Kind : byte { One = 1, Two = 2 }
            public sealed class Widget
            {
                public event System.Action<Pair, string> Moved;
                public Widget(Pair start, Kind kind = Kind.Two, string name = "w\n\"x\"") { }
                public Pair? Where { get; set; }
                public int this[Kind kind] { get => 0; set { } }
                public static bool TryParse(string text, out Pair pair, ref int used, params long[] rest) { pair = default; return true; }
                public System.Collections.Generic.IEnumerable<Pair> All() => null;
                public System.Func<Widget, System.Collections.Generic.List<Kind>> Mapper;
            }
            """);

        // Info diagnostics are allowed here; a warning or an error from the generator fails the
        // test.
        Assert.Empty(diagnostics.Where(d => d.Severity >= DiagnosticSeverity.Warning));
        // Covers the probe source as well as the generated code, so the probe must itself compile.
        // Compiler warnings are let through, such as those for returning null from a non-nullable
        // member.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// Returns the generator's diagnostics, not the compiler's; for those, call GetDiagnostics on
    /// Output.
    /// </summary>
    private static (ImmutableArray<Diagnostic> Diagnostics, Compilation Output) Generate(string source)
    {
        // Dynamic assemblies and those without a location have no file to reference. The assembly
        // of LuaBindAttribute is appended explicitly, so the attributes resolve whether or not it
        // was in the loaded list.
        var references = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && a.Location.Length > 0)
            .Select(a => MetadataReference.CreateFromFile(a.Location))
            .Append(MetadataReference.CreateFromFile(typeof(LuaBindAttribute).Assembly.Location));
        // Unsafe code is allowed because some probes declare pointer parameters, and a library
        // needs no entry point.
        var compilation = CSharpCompilation.Create(
            "Probe",
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
        var driver = CSharpGeneratorDriver.Create(new LuaBindingGenerator())
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        // The run result can repeat diagnostics already in the first set, so assert on presence or
        // absence, not on counts.
        return (diagnostics.AddRange(driver.GetRunResult().Diagnostics), output);
    }
}
