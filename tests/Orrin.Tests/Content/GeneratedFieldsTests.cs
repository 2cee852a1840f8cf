/*
 * Compares two ways of handling saved fields: the plans from FieldPlan.For, which use generated
 * accessors, and those from FieldPlan.CompiledFor, which do not. The tests run the same JSON, copy
 * and reference search through both and compare the outcomes, then check some results against
 * literal values, since two equal results could both be wrong. Waypoint, Patrol and Escort provide
 * the harder shapes: structs in arrays and lists, private fields, a property's backing field and a
 * nested class. AssertSameFields and AssertSameValue call each other to walk the object trees.
 */
using System.Collections;
using System.Text.Json;

namespace Orrin.Tests.Content;

/// <summary>
/// A struct that holds a list and an engine reference, so copying its value alone would leave the
/// list shared with the original.
/// </summary>
internal struct Waypoint
{
    public Vector3 at;
    public List<int> waits;
    public Soldier? guard;

    [Serialized]
    private int order;

    public readonly int Order => order;
}

/// <summary>
/// Keeps the struct in an array and in a list, next to a reference that can point back to the
/// component itself.
/// </summary>
internal sealed class Patrol : Behaviour
{
    public Waypoint[] route = [];
    public List<Waypoint> spares = [];
    public Patrol? next;
    public Tier? tier;

    [Serialized]
    private Quality pace = Quality.Medium;

    public Quality Pace => pace;

    /// <summary>
    /// The attribute goes on the property's hidden backing field, yet the JSON key is the plain
    /// property name, Callsign.
    /// </summary>
    [field: Serialized]
    public string Callsign { get; private set; } = "none";
}

/// <summary>
/// The saved-field accessors that the source generator writes: the plans of the engine's and this assembly's types
/// use them, and reading, copying and searching through them gives what the plans' own compiled code gives.
/// </summary>
public sealed class GeneratedFieldsTests : EngineTest
{
    /// <summary>
    /// Includes edge values: a seed of 2^64 - 1, which neither a long nor a double can hold
    /// exactly, an empty inner array, combined flags, and two keys that differ only in case, level
    /// and Level.
    /// </summary>
    private const string TuningJson = """
        {
          "maxPlayers": 32, "gravity": -1.5, "level": 7, "seed": 18446744073709551615, "pvp": true,
          "quality": "High", "channels": "Chat, Guild", "spawn": [1, 2, 3], "facing": [0, 0.7071068, 0, 0.7071068],
          "tiers": [{ "name": "gold", "thresholds": [10, 20], "tint": [1, 0.8, 0, 1] }, { "name": "tin" }],
          "grid": [[1, 2], [], [3]], "words": [["a", "b"], ["c"]], "secret": "hidden", "Level": 12
        }
        """;

    /// <summary>
    /// Leaves out next and guard, which refer to live objects and are set in code after reading.
    /// </summary>
    private const string PatrolJson = """
        {
          "route": [{ "at": [1, 0, 2], "waits": [3, 4], "order": 1 }, { "at": [5, 0, 6], "waits": [], "order": 2 }],
          "spares": [{ "at": [0, 1, 0], "waits": [9], "order": 3 }],
          "tier": { "name": "silver", "thresholds": [5] }, "pace": "Low", "Callsign": "Hawk"
        }
        """;

    /// <summary>
    /// Mixes plain classes, components and structs, with Vector3 from the engine and Escort as a
    /// nested class.
    /// </summary>
    public static TheoryData<Type> FilledTypes => [typeof(GameTuning), typeof(Patrol), typeof(Waypoint), typeof(Tier), typeof(Vector3), typeof(Escort)];

    [Theory]
    [MemberData(nameof(FilledTypes))]
    public void Every_saved_field_of_a_type_the_generator_saw_is_reached_through_generated_code(Type type)
    {
        var plan = FieldPlan.For(type);
        // Without this, a plan with no members would pass the two checks below, as they hold for
        // an empty list.
        Assert.NotEmpty(plan.Members);
        Assert.All(plan.Members, member => Assert.NotNull(member.Access));
        Assert.All(FieldPlan.CompiledFor(type).Members, member => Assert.Null(member.Access));
        // Structs, and classes without a public parameterless constructor, are not asked for a
        // generated one.
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            Assert.NotNull(GeneratedFields.ConstructorOf(type));
        }
    }

    [Fact]
    public void An_asset_filled_from_json_through_generated_code_equals_one_filled_by_compiled_code()
    {
        var generated = Read<GameTuning>(FieldPlan.For(typeof(GameTuning)), TuningJson);
        var compiled = Read<GameTuning>(FieldPlan.CompiledFor(typeof(GameTuning)), TuningJson);

        AssertSameFields(compiled, generated, nameof(GameTuning));
        Assert.Equal("hidden", generated.Secret);
        Assert.Equal(12, generated.Level);
        Assert.Equal(ulong.MaxValue, generated.seed);
        Assert.Equal(Channels.Chat | Channels.Guild, generated.channels);
        Assert.Equal([10, 20], generated.tiers[0].thresholds);
    }

    [Fact]
    public void A_component_with_struct_fields_reads_copies_and_is_searched_alike_both_ways()
    {
        var soldier = new GameObject("guard").AddComponent<Soldier>();
        var results = new List<(Patrol Original, Patrol Copy, List<EngineObject> Visited)>();
        // The generated plan runs first, so results[0] is its outcome and results[1] that of the
        // compiled plan.
        foreach (var plan in new[] { FieldPlan.For(typeof(Patrol)), FieldPlan.CompiledFor(typeof(Patrol)) })
        {
            var original = new GameObject("patrol").AddComponent<Patrol>();
            Read(plan, PatrolJson, original);
            // A reference to itself shows remapping, while the soldier, which is never added to
            // the copy context, shows a reference that leads outside.
            original.next = original;
            original.route[1].guard = soldier;

            var copy = new GameObject("copy").AddComponent<Patrol>();
            var context = new CopyContext();
            // The pair has to be known before the fields are copied, or next could not be turned
            // from the original into the copy.
            context.Add(original, copy);
            plan.CopyFields!(original, copy, context);
            var visited = new List<EngineObject>();
            plan.VisitReferences!(original, visited.Add);
            results.Add((original, copy, visited));
        }

        var (generated, compiled) = (results[0], results[1]);
        AssertSameFields(compiled.Original, generated.Original, nameof(Patrol));
        Assert.Equal(Quality.Low, generated.Original.Pace);
        Assert.Equal("Hawk", generated.Original.Callsign);
        Assert.Equal(2, generated.Original.route[1].Order);

        // A copy remaps references into the copied tree, keeps those that lead outside, and owns its containers.
        foreach (var (original, copy, _) in results)
        {
            Assert.Same(copy, copy.next);
            Assert.Same(soldier, copy.route[1].guard);
            Assert.NotSame(original.route, copy.route);
            Assert.NotSame(original.route[0].waits, copy.route[0].waits);
            Assert.NotSame(original.tier, copy.tier);
            Assert.Equal(original.route[0].waits, copy.route[0].waits);
            Assert.Equal("Hawk", copy.Callsign);
            Assert.Equal(Quality.Low, copy.Pace);
        }

        // Compared by name and in order, because each run visits a patrol of its own.
        Assert.Equal(compiled.Visited.Select(item => item.Name), generated.Visited.Select(item => item.Name));
        Assert.Contains(soldier, generated.Visited);
    }

    [Fact]
    public void A_wrong_value_fails_with_the_same_reason_both_ways()
    {
        // Gives two numbers where a Vector3 needs three, inside a struct in an array, so the error
        // arises deep in the nested reading.
        const string json = """{ "route": [{ "at": [1, 2], "waits": [] }] }""";
        var reasons = new[] { FieldPlan.For(typeof(Patrol)), FieldPlan.CompiledFor(typeof(Patrol)) }
            .Select(plan => Assert.Throws<ContentException>(() => Read(plan, json, new GameObject("p").AddComponent<Patrol>())).Message)
            .ToList();

        Assert.Equal(reasons[1], reasons[0]);
        Assert.Contains("expected 3 numbers", reasons[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// The runtime joins a nested type's name with a plus sign, GeneratedFieldsTests+Escort, where
    /// C# source writes a dot.
    /// </summary>
    [Fact]
    public void A_nested_class_is_found_under_the_name_the_runtime_gives_it()
    {
        var escort = new GameObject("escort").AddComponent<Escort>();
        Read(FieldPlan.For(typeof(Escort)), """{ "strength": 4, "ward": [2, 3, 4] }""", escort);

        Assert.Equal(4, escort.strength);
        Assert.Equal(new Vector3(2, 3, 4), escort.Ward);
    }

    /// <summary>
    /// For plain classes, which the plan can create; components are made by AddComponent and passed
    /// to the other overload.
    /// </summary>
    private static T Read<T>(FieldPlan plan, string json)
        where T : class
    {
        var target = (T)plan.CreateInstance();
        Read(plan, json, target);
        return target;
    }

    private static void Read(FieldPlan plan, string json, object target)
    {
        // The elements are valid only until the document is disposed, so the reading has to finish
        // inside this method.
        using var document = JsonDocument.Parse(json);
        plan.ReadObject(target, document.RootElement, ReadContext.ForLoad(null, null));
    }

    // Saved fields compared by value: containers item by item, plain classes and structs field by field, and
    // engine objects (each run refers to objects of its own) by name.
    private static void AssertSameFields(object expected, object actual, string path)
    {
        Assert.Equal(expected.GetType(), actual.GetType());
        var fields = FieldPlan.SavedFieldsOf(expected.GetType());
        // Fails for a type without saved fields, where the loop would compare nothing and pass.
        Assert.NotEmpty(fields);
        foreach (var field in fields)
        {
            // The path grows on the way down, so a failure names its place, such as
            // Patrol.route[1].waits[0].
            AssertSameValue(field.GetValue(expected), field.GetValue(actual), path + "." + FieldPlan.NameOf(field));
        }
    }

    private static void AssertSameValue(object? expected, object? actual, string path)
    {
        // Has to come before the field-by-field case: a patrol whose next is itself would
        // otherwise be compared without end.
        if (expected is EngineObject engineObject)
        {
            Assert.True(actual is EngineObject other && other.Name == engineObject.Name, $"{path}: expected {engineObject.Name}, found {actual}");
        }
        else if (expected is IList list)
        {
            var other = Assert.IsAssignableFrom<IList>(actual);
            Assert.True(list.Count == other.Count, $"{path}: expected {list.Count} items, found {other.Count}");
            for (var i = 0; i < list.Count; i++)
            {
                AssertSameValue(list[i], other[i], $"{path}[{i}]");
            }
        }
        else if (expected is not null && (CodecFactory.IsPlainClass(expected.GetType()) || CodecFactory.IsPlainStruct(expected.GetType())))
        {
            AssertSameFields(expected, actual!, path);
        }
        else
        {
            // Reached by numbers, strings, enums and an expected null, which equals only another
            // null.
            Assert.True(Equals(expected, actual), $"{path}: expected {expected}, found {actual}");
        }
    }

    internal sealed class Escort : Component
    {
        public int strength;

        [Serialized]
        private Vector3 ward;

        public Vector3 Ward => ward;
    }
}
