/*
 * These tests cover how game objects hold, find and replace components, and how objects are looked
 * up by name, tag, type and layer. Most searches run on the small tree from Build, where one
 * branch is inactive, so each search shows whether it passes over that branch. The private classes
 * at the end exist to be found by class, base or interface, or to require one another.
 */
namespace Orrin.Tests.Scenes;

public sealed class ComponentTests : SceneTest
{
    [Fact]
    public void Get_component_finds_by_class_base_and_interface_and_the_transform_comes_first()
    {
        var gameObject = new GameObject("a", typeof(Marked), typeof(Other));
        var marked = gameObject.GetComponent<Marked>();

        Assert.Same(gameObject.Transform, gameObject.GetComponentAt(0));
        Assert.Same(marked, gameObject.GetComponent<IMarker>());
        // Both added components are Behaviours, and the one added first is returned.
        Assert.Same(marked, gameObject.GetComponent(typeof(Behaviour)));
        Assert.Equal(2, gameObject.GetComponents<Behaviour>().Length);
        Assert.True(gameObject.TryGetComponent<Other>(out var other));
        Assert.Same(gameObject, other.GameObject);
        Assert.False(gameObject.TryGetComponent<Needy>(out _));
    }

    [Theory]
    [InlineData(false, new[] { "root", "active" })]
    [InlineData(true, new[] { "root", "active", "inactive", "under-inactive" })]
    public void Searches_below_and_above_skip_inactive_objects_unless_asked(bool includeInactive, string[] expected)
    {
        var root = Build();

        var below = root.GetComponentsInChildren<Marked>(includeInactive).Select(m => m.Name);
        // The order is checked too: a parent comes before its children, and siblings follow the
        // order in which they were attached.
        Assert.Equal(expected, below);

        // Transform.Find takes a path and reaches inactive objects as well, which the component
        // searches skip by default.
        var deepest = root.Transform.Find("inactive/under-inactive")!.GameObject;
        var above = deepest.GetComponentInParent<Marked>(includeInactive);
        // The search upwards begins with the object itself. Without inactive objects it passes
        // under-inactive and inactive and ends at root.
        Assert.Equal(includeInactive ? "under-inactive" : "root", above!.Name);
    }

    [Fact]
    public void Get_component_in_children_starts_with_the_object_itself()
    {
        var root = Build();
        Assert.Equal("root", root.GetComponentInChildren<Marked>()!.Name);
        // The object itself is inactive and so is everything below it, which leaves nothing to
        // find.
        Assert.Null(root.Transform.Find("inactive")!.GameObject.GetComponentInChildren<Marked>());
        Assert.Equal("inactive", root.Transform.Find("inactive")!.GameObject.GetComponentInChildren<Marked>(true)!.Name);
    }

    [Fact]
    public void Required_components_are_added_first_unless_present()
    {
        var gameObject = new GameObject("a");
        gameObject.AddComponent<Needy>();
        Assert.Equal([typeof(Transform), typeof(Marked), typeof(Needy)], Types(gameObject));

        // NeedsPartner and Partner require each other. Adding one must still end, with a single
        // component of each class and the required one in front.
        var pair = new GameObject("pair");
        pair.AddComponent<NeedsPartner>();
        Assert.Equal([typeof(Transform), typeof(Partner), typeof(NeedsPartner)], Types(pair));
    }

    private static Type[] Types(GameObject gameObject) =>
        [.. Enumerable.Range(0, gameObject.ComponentCount).Select(i => gameObject.GetComponentAt(i).GetType())];

    [Fact]
    public void A_derived_transform_takes_the_place_of_the_plain_one_with_its_links()
    {
        var parent = new GameObject("parent");
        var gameObject = new GameObject("a");
        gameObject.Transform.SetParent(parent.Transform);
        var child = new GameObject("child");
        child.Transform.SetParent(gameObject.Transform);
        gameObject.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Kept so that the replaced transform can be examined after AddComponent.
        var old = gameObject.Transform;

        var replacement = gameObject.AddComponent<PanelTransform>();

        Assert.Same(replacement, gameObject.Transform);
        // The variable still holds a reference, so this passes through the engine's own ==
        // operator, which treats a destroyed object as null. Assert.Null would look at the
        // reference and fail.
        Assert.True(old == null);
        Assert.Same(parent.Transform, replacement.Parent);
        Assert.Same(replacement, parent.Transform.GetChild(0));
        Assert.Same(replacement, child.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), replacement.LocalPosition);
        // Only the plain transform gives way; adding a second PanelTransform is refused.
        Assert.Throws<ArgumentException>(() => gameObject.AddComponent<PanelTransform>());
    }

    [Fact]
    public void Find_and_find_objects_see_active_objects_of_every_loaded_scene()
    {
        var root = Build();
        var kept = new GameObject("kept", typeof(Marked));
        // This moves the object to a scene of its own, so the searches below have to look through
        // more than one scene.
        EngineObject.DontDestroyOnLoad(kept);
        root.Tag = "Player";

        Assert.Same(root, GameObject.Find("root"));
        Assert.Equal("active", GameObject.Find("root/active")!.Name);
        Assert.Equal("active", GameObject.Find("/root/active")!.Name);
        // A leading slash ties the path to the top of a scene, and active lies below root.
        Assert.Null(GameObject.Find("/active"));
        Assert.Null(GameObject.Find("root/inactive"));
        // This object's own flag is still on; it is hidden because its parent is inactive.
        Assert.Null(GameObject.Find("under-inactive"));
        Assert.Same(root, GameObject.FindWithTag("Player"));
        Assert.True(root.CompareTag("Player"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Equal(["root", "active", "kept"], EngineObject.FindObjectsOfType<Marked>().Select(m => m.Name));
        // Four objects from Build plus kept.
        Assert.Equal(5, EngineObject.FindObjectsOfType<Marked>(includeInactive: true).Length);
        // The search goes by interface, and IMarker has no Name, so the result is matched to
        // Marked first.
        Assert.Equal("root", EngineObject.FindObjectOfType<IMarker>() is Marked m ? m.Name : null);
        Assert.Equal(KeptSceneName, kept.Scene.Name);
    }

    [Fact]
    public void Layers_have_names_and_masks()
    {
        LayerMask.SetLayerName(8, "Walkable");
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(8, LayerMask.NameToLayer("Walkable"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nothing"));
        Assert.Equal("Walkable", LayerMask.LayerToName(8));
        // 40 is outside the layers 0 to 31 and gives an empty name, not an exception.
        Assert.Equal(string.Empty, LayerMask.LayerToName(40));
        // Layer 8 gives 256 and layer 0 gives 1, so the mask is 257. The unknown name adds no bit.
        Assert.Equal((1 << 8) | 1, LayerMask.GetMask("Walkable", "Default", "Nothing"));
        // A mask has 32 bits, so 31 is the highest layer and 32 the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("a").Layer = 32);
        Assert.True(new LayerMask(1 << 8).Contains(8));
    }

    private const string KeptSceneName = SceneManager.KeptSceneName;

    // root (Marked) ─┬─ active (Marked)
    //                └─ inactive (Marked, inactive) ── under-inactive (Marked)
    private static GameObject Build()
    {
        var root = new GameObject("root", typeof(Marked));
        var active = new GameObject("active", typeof(Marked));
        active.Transform.SetParent(root.Transform);
        var inactive = new GameObject("inactive", typeof(Marked));
        inactive.Transform.SetParent(root.Transform);
        var under = new GameObject("under-inactive", typeof(Marked));
        under.Transform.SetParent(inactive.Transform);
        // Only this object is switched off. under-inactive keeps its own flag and is inactive
        // through its parent alone.
        inactive.SetActive(false);
        return root;
    }

    private interface IMarker;

    private sealed class Marked : Behaviour, IMarker;

    private sealed class Other : Behaviour;

    [RequireComponent(typeof(Marked))]
    private sealed class Needy : Behaviour;

    private sealed class PanelTransform : Transform;

    [RequireComponent(typeof(Partner))]
    private sealed class NeedsPartner : Behaviour;

    /// <summary>
    /// Closes the circle with NeedsPartner, so that adding either one leads back to itself.
    /// </summary>
    [RequireComponent(typeof(NeedsPartner))]
    private sealed class Partner : Behaviour;
}
