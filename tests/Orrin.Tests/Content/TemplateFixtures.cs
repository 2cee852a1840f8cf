/*
 * Supplies the components that the template and sub-asset tests put on objects. The behaviours
 * append a line to the shared list in Seen when the engine wakes or starts them, and a test takes
 * the list to compare the calls and their order. The fields refer to one another, to other objects
 * and to assets, so that loading and copying have references to redirect.
 */
namespace Orrin.Tests.Content;

/// <summary>What the template behaviours saw, in order.</summary>
internal static class Seen
{
    /// <summary>
    /// Static, so lines stay from one test to the next until something clears them.
    /// </summary>
    public static List<string> Calls { get; } = [];

    /// <summary>
    /// Copies the lines before clearing, so each call returns only what happened since the last
    /// one.
    /// </summary>
    public static string[] Take()
    {
        string[] taken = [.. Calls];
        Calls.Clear();
        return taken;
    }
}

internal sealed class Squad : Behaviour
{
    public List<Transform> members = [];
    public List<List<int>> formation = [];
    public TextAsset? banner;
    public Soldier? captain;

    [Serialized]
    private Squad? self;

    [Serialized]
    private string motto = string.Empty;

    public Squad? Self => self;

    public string Motto => motto;

    /// <summary>
    /// The count goes into the line because it shows whether the fields were already set when Awake
    /// ran.
    /// </summary>
    protected internal override void Awake() => Seen.Calls.Add($"{Name}.Squad.Awake members={members.Count}");

    protected internal override void Start() => Seen.Calls.Add($"{Name}.Squad.Start");
}

internal sealed class Soldier : Behaviour
{
    public Squad? squad;
    public GameObject? buddy;
    public Vector3 post;
    public List<Soldier> covers = [];

    [Serialized]
    private string rank = "private";

    public string Rank => rank;

    protected internal override void Awake() => Seen.Calls.Add($"{Name}.Soldier.Awake squad={squad != null}");

    protected internal override void Start() => Seen.Calls.Add($"{Name}.Soldier.Start");
}

internal sealed class Anchor : Component
{
    public float weight;
}

/// <summary>
/// Adding a Tether brings an Anchor along, so a copier that added both for itself could end up with
/// two.
/// </summary>
[RequireComponent(typeof(Anchor))]
internal sealed class Tether : Behaviour
{
    public Anchor? anchor;
}

internal static class DestroyedObjects
{
    /// <summary>Destroys the object at once and returns it, still referenced.</summary>
    public static T DestroyedForTest<T>(this T value)
        where T : EngineObject
    {
        EngineObject.DestroyImmediate(value);
        return value;
    }
}

internal sealed class Holder : Component
{
    public EngineObject? held;
}

/// <summary>Copies its template under itself as it wakes; given its own object, each copy copies itself again.</summary>
internal sealed class SelfCopier : Behaviour
{
    public GameObject? template;

    /// <summary>
    /// Runs inside Instantiate when the new object is active. If the template field points at the
    /// component's own object, the copy's field points at the copy, so its Awake calls Instantiate
    /// again, one level deeper.
    /// </summary>
    protected internal override void Awake()
    {
        if (template != null)
        {
            Instantiate(template, Transform);
        }
    }
}
