/*
 * Compares cloning a packed template with building an equal tree of objects in code. Setup packs
 * the JSON from TemplateJson with a text asset into one bundle, then loads the template and the
 * banner that both ways refer to. ByHand and TemplateJson describe the same tree separately, so a
 * change to a name, value or loop in one must be repeated in the other, or the ratio compares
 * different work. The objects that the benchmarks make stay in the active scene until the
 * iteration's cleanup destroys them.
 */
using System.Text;
using BenchmarkDotNet.Attributes;

namespace Orrin.Benchmarks.Content;

/// <summary>
/// Instantiating a template of 100 objects (a leader and 99 members in groups, two components each, with lists,
/// a vector, references within the tree and one to an asset outside it) against building the same objects by
/// hand in C#. The target: at most three times the hand-built cost.
/// </summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private const int Groups = 9;
    /// <summary>
    /// Counts the group object itself: 1 group and 10 members make 11, which is why the member
    /// loops stop at MembersPerGroup - 1. With the root, 9 * 11 + 1 gives 100 objects.
    /// </summary>
    private const int MembersPerGroup = 11;

    private string folder = string.Empty;
    private GameObject template = null!;
    private TextAsset banner = null!;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        folder = Directory.CreateTempSubdirectory("orrin-bench-").FullName;
        var packer = new ContentPacker();
        packer.AddFile("units", "banner.txt", "banner"u8.ToArray(), "banner.txt");
        packer.AddFile("units", "squad.template.json", Encoding.UTF8.GetBytes(TemplateJson()), "squad.template.json");
        var result = packer.Pack();
        var path = Path.Combine(folder, "units.bundle");
        File.WriteAllBytes(path, result.Bundles.Single().Bytes);
        var bundle = AssetBundle.LoadFromFile(path)!;
        template = bundle.LoadAsset<GameObject>("squad")!;
        banner = bundle.LoadAsset<TextAsset>("banner")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TestEngine.Reset(start: false);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Destruction happens here so that its cost stays out of the measured time. It takes every
    /// root of the active scene, so nothing that must outlive an iteration may be a root there.
    /// </summary>
    [IterationCleanup]
    public void DestroyCopies()
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    [Benchmark(Baseline = true)]
    public GameObject ByHand()
    {
        var root = new GameObject("squad");
        var leader = root.AddComponent<BenchLeader>();
        leader.banner = banner;
        // 9 * 11 = 99 objects below the root; the members list ends with 90 entries, as the nine
        // group objects carry only a marker.
        leader.count = Groups * MembersPerGroup;
        leader.tags = ["a", "b", "c"];
        root.AddComponent<BenchMarker>().weight = 1;
        // Declared outside both loops, so the chain of next references runs across groups: the
        // first member of group 1 points to the last of group 0, and only the very first has null.
        BenchMember? previous = null;
        for (var g = 0; g < Groups; g++)
        {
            var group = new GameObject("group");
            group.Transform.SetParent(root.Transform, false);
            group.Transform.LocalPosition = new Vector3(g, 0, 0);
            group.AddComponent<BenchMarker>().weight = g;
            for (var m = 0; m < MembersPerGroup - 1; m++)
            {
                var child = new GameObject("member");
                child.Transform.SetParent(group.Transform, false);
                child.Transform.LocalPosition = new Vector3(0, 0, m);
                var member = child.AddComponent<BenchMember>();
                member.speed = 1.5f;
                member.hp = 100;
                member.post = new Vector3(g, 0, m);
                member.path = [1, 2, 3, 4];
                member.leader = leader;
                member.next = previous;
                child.AddComponent<BenchMarker>().weight = m;
                leader.members.Add(member);
                previous = member;
            }
        }

        return root;
    }

    [Benchmark]
    public GameObject FromTemplate() => EngineObject.Instantiate(template);

    /// <summary>
    /// Writes the tree of ByHand as JSON, with ids standing in for object references. The raw
    /// strings with two dollar signs interpolate only double braces, so single braces remain plain
    /// JSON.
    /// </summary>
    private static string TemplateJson()
    {
        var text = new StringBuilder();
        var members = new List<string>();
        // The count of 99 is written out here, while ByHand computes it from the constants;
        // changing Groups or MembersPerGroup means changing this number too. MEMBERS is a
        // placeholder, filled once the loops have produced the ids.
        text.Append("""{ "$id": "root", "components": [ { "$type": "BenchLeader", "$id": "leader", "count": 99, "tags": ["a", "b", "c"], "banner": { "$asset": "banner" }, "members": [MEMBERS] }, { "$type": "BenchMarker", "weight": 1 } ], "children": [""");
        for (var g = 0; g < Groups; g++)
        {
            text.Append(g == 0 ? string.Empty : ",").Append($$"""{ "name": "group", "position": [{{g}}, 0, 0], "components": [{ "$type": "BenchMarker", "weight": {{g}} }], "children": [""");
            for (var m = 0; m < MembersPerGroup - 1; m++)
            {
                var id = $"m{g}_{m}";
                // Reads the last id before the current one is added below, so m0_0 gets null, m0_1
                // refers to m0_0, and m1_0 refers to m0_9.
                var next = members.Count == 0 ? "null" : $$"""{ "$ref": "{{members[^1]}}" }""";
                text.Append(m == 0 ? string.Empty : ",").Append($$"""
                    { "name": "member", "position": [0, 0, {{m}}], "components": [
                      { "$type": "BenchMember", "$id": "{{id}}", "speed": 1.5, "hp": 100, "post": [{{g}}, 0, {{m}}], "path": [1, 2, 3, 4], "leader": { "$ref": "leader" }, "next": {{next}} },
                      { "$type": "BenchMarker", "weight": {{m}} } ] }
                    """);
                members.Add(id);
            }

            text.Append("] }");
        }

        text.Append("] }");
        // The ordinal match is case-sensitive and leaves the "members" key alone; the upper-case
        // word must not occur elsewhere in the text, since each occurrence would be replaced.
        return text.ToString().Replace("MEMBERS", string.Join(", ", members.Select(id => $$"""{ "$ref": "{{id}}" }""")), StringComparison.Ordinal);
    }
}

/// <summary>
/// The template names this class in "$type" and its public fields as JSON keys, so renaming any of
/// them means editing TemplateJson as well.
/// </summary>
public sealed class BenchLeader : Behaviour
{
    public List<BenchMember> members = [];
    public string[] tags = [];
    public TextAsset? banner;
    public int count;
}

/// <summary>
/// Mixes plain values, a list and two references inside the tree, so that a copy has to point its
/// leader and next at the copied objects, not the template's.
/// </summary>
public sealed class BenchMember : Behaviour
{
    public float speed;
    public int hp;
    public Vector3 post;
    public List<int> path = [];
    public BenchLeader? leader;
    public BenchMember? next;
}

public sealed class BenchMarker : Component
{
    public float weight;
}
