/*
 * Checks the scene helpers on transforms and game objects (path and name lookup, components,
 * layers, values passed as separate numbers) and the GameLayers lookup. The hierarchy tests get
 * their tree from Build, which makes one object per entry and hangs it under a parent that Resolve
 * picks from the objects made so far. An entry can therefore name only a parent listed before it.
 * The layer tests work on the layer names held by LayerMask, so the order in which they write
 * names and read GameLayers is what they test.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.Framework.Extensions;

public sealed class SceneExtensionTests : EngineTest
{
    [Fact]
    public void Find_hard_takes_the_first_child_of_each_name_even_when_a_later_one_would_match()
    {
        // The tree is root/a, root/a and b under the second a, because the index after # counts
        // from zero. FindHard("a/b") settles on the first a, which has no children, so it answers
        // null although the path exists under the other one.
        var root = Build("root", ("a", "root"), ("a", "root"), ("b", "a#1"));

        Assert.Same(root, root.FindHard(""));
        Assert.Null(root.FindHard("a/b"));
        Assert.Null(root.FindHard("missing"));
    }

    [Fact]
    public void Find_by_name_searches_depth_first_with_the_transform_itself_first()
    {
        var root = Build("root", ("x", "root"), ("deep", "x"), ("y", "root"), ("deep", "y"));

        Assert.Same(root, root.FindByName("root"));
        // Two objects are called deep. The one under x is met first because x was attached to the
        // root before y.
        Assert.Equal("x", root.FindByName("deep")!.Parent!.Name);
        // Several names are alternatives: one that matches nothing is passed over and a later one
        // can still give the result.
        Assert.Equal("y", root.FindByName("nothing", "y")!.Name);
        Assert.Equal("x", root.FindByName("q", "r", "x")!.Name);
        Assert.Null(root.FindByName("none"));
    }

    [Fact]
    public void Components_are_found_up_the_hierarchy_even_on_inactive_objects()
    {
        var root = Build("root", ("child", "root"));
        var marker = root.GameObject.AddComponent<Marker>();
        // Switching off the root also makes the child inactive in the hierarchy, so both lookups
        // start from an inactive object and end on one.
        root.GameObject.SetActive(false);
        var child = root.Find("child")!;

        Assert.Same(marker, child.GameObject.GetComponentInParentHard<Marker>());
        Assert.Same(marker, child.GetComponentInParentHard<Marker>());
        Assert.True(child.GameObject.HasComponent<Transform>());
        // HasComponent looks at the object itself only, so the marker on the parent doesn't count.
        Assert.False(child.HasComponent<Marker>());
    }

    [Fact]
    public void Get_or_add_adds_once_and_the_dont_save_form_marks_what_it_adds()
    {
        var holder = new GameObject("holder");

        var added = holder.GetOrAddComponent<Marker>();
        Assert.Same(added, holder.Transform.GetOrAddComponent<Marker>());
        Assert.Same(added, holder.GetOrAddComponent(typeof(Marker)));

        var other = holder.Transform.GetOrAddComponentDontSave<OtherMarker>();
        Assert.Equal(HideFlags.DontSave, other.HideFlags);
        // The component added by the plain form keeps HideFlags.None, which shows that the flag
        // comes from the DontSave form alone.
        Assert.Equal(HideFlags.None, added.HideFlags);
    }

    [Fact]
    public void Layers_are_set_down_the_whole_tree()
    {
        var root = Build("root", ("a", "root"), ("b", "a#0"));

        root.GameObject.SetLayerRecursively(5);

        Assert.Equal(5, root.Find("a/b")!.GameObject.Layer);
        Assert.Equal(5, root.GameObject.Layer);
    }

    [Fact]
    public void Transform_values_go_in_and_out_as_separate_numbers()
    {
        var transform = new GameObject("t").Transform;

        transform.SetLocalPosition(1, 2, 3);
        transform.SetLocalScale(2, 2, 2);
        transform.SetLocalEulerAngles(0, 90, 0);
        transform.GetPosition(out var x, out var y, out var z);
        // A turn of 90 degrees about y swings forward from +z to +x, so x is about 1 and z about
        // 0; four decimals absorb the rounding.
        transform.GetForward(out var fx, out _, out var fz);
        transform.GetLocalScale(out var sx, out _, out _);

        Assert.Equal((1f, 2f, 3f), (x, y, z));
        Assert.Equal(1f, fx, 4);
        Assert.Equal(0f, fz, 4);
        Assert.Equal(2f, sx);
    }

    [Fact]
    public void Layer_indices_are_looked_up_once_and_cached()
    {
        LayerMask.SetLayerName(9, "Water");

        var first = GameLayers.Water;
        // The name moves from layer 9 to layer 10 after the first read. A fresh lookup would give
        // 10, so the second answer of 9 must come from the cache.
        LayerMask.SetLayerName(9, "");
        LayerMask.SetLayerName(10, "Water");

        Assert.Equal(9, first);
        Assert.Equal(9, GameLayers.Water);
        Assert.Equal(0, GameLayers.Default);
    }

    [Fact]
    public void The_client_names_all_twelve_game_layers_at_their_places_leaving_a_place_content_took()
    {
        // Place 12 is taken before NameLayers runs. SmallBuilding, fifth in the run that starts at
        // 8, would land there, so it stays unnamed and looks up as -1, while the names after it
        // still get 13 to 19.
        LayerMask.SetLayerName(12, "Decals");

        GameLayers.NameLayers();

        Assert.Equal(
            [8, 9, 10, 11, -1, 13, 14, 15, 16, 17, 18, 19],
            new[] { "Walkable", "Water", "Clickable", "BigBuilding", "SmallBuilding", "Role", "MainRole", "UI3D", "UI3DEffect", "UIEffect1", "UI3DTerrain", "ImportantCulling2" }.Select(LayerMask.NameToLayer));
        Assert.Equal((8, 14, 19), (GameLayers.Walkable, GameLayers.MainRole, GameLayers.ImportantCulling2));
    }

    // A component that reads a layer before the game has named it must see the layer once it is named.
    [Fact]
    public void A_layer_not_found_is_asked_again_on_the_next_read()
    {
        LayerMask.SetLayerName(12, "Decals");
        Assert.Equal(-1, GameLayers.SmallBuilding);

        // The earlier -1 must not have been cached, or this new name would go unseen.
        LayerMask.SetLayerName(20, "SmallBuilding");

        Assert.Equal(20, GameLayers.SmallBuilding);
    }

    // Each entry is (name, parent); "a#1" is the second object named a.
    private static Transform Build(string rootName, params (string Name, string Parent)[] children)
    {
        var made = new List<Transform> { new GameObject(rootName).Transform };
        foreach (var (name, parent) in children)
        {
            var child = new GameObject(name).Transform;
            child.SetParent(Resolve(made, parent));
            made.Add(child);
        }

        return made[0];
    }

    private static Transform Resolve(List<Transform> made, string key)
    {
        var hash = key.IndexOf('#', StringComparison.Ordinal);
        if (hash < 0)
        {
            // A key without an index means the first object of that name; an unknown name makes
            // First throw.
            return made.First(t => t.Name == key);
        }

        var index = int.Parse(key[(hash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return made.Where(t => t.Name == key[..hash]).ElementAt(index);
    }

    private sealed class Marker : Behaviour;

    private sealed class OtherMarker : Behaviour;
}
