/*
 * Checks object templates written as JSON and the copies that Instantiate makes of them and of
 * ordinary objects. A template goes from text through a bundle or a bare importer to a sleeping
 * tree of objects; a copy of it enters the scene and wakes. Most tests follow references: those
 * inside the copied tree must lead into the copy, and those leading outside must stay as they are.
 * The order of Awake and Start is read from the shared list in Seen, which Take empties, so each
 * comparison covers only the calls since the one before.
 */
using CsCheck;

namespace Orrin.Tests.Content;

public sealed class TemplateTests : ContentTest
{
    /// <summary>
    /// The root has no "name", so it is called after its file. Ids may be used before they appear:
    /// the squad lists alice and bob, who come later in the text. Alice's "squad" names the root
    /// object and bob's names the component, and both must end at the same Squad. Bob is inactive
    /// and his soldier is disabled as well, two states that are checked separately. He gives no
    /// rank, so the default remains.
    /// </summary>
    private const string SquadTemplate = """
        {
          "$id": "root",
          "tag": "Enemy",
          "layer": 3,
          "position": [10, 0, 0],
          "components": [
            {
              "$type": "Squad", "$id": "squad",
              "members": [{ "$ref": "alice" }, { "$ref": "bob" }],
              "formation": [[1, 2], [3], []],
              "banner": { "$asset": "banners/red.txt", "$bundle": "art" },
              "captain": { "$ref": "alice-soldier" },
              "self": { "$ref": "squad" },
              "motto": "together",
            },
          ],
          "children": [
            {
              "name": "alice", "$id": "alice", "position": [1, 0, 0],
              "components": [{ "$type": "Soldier", "$id": "alice-soldier", "squad": { "$ref": "root" }, "buddy": { "$ref": "bob" }, "rank": "sergeant", "covers": [{ "$ref": "bob" }] }],
            },
            {
              "name": "bob", "$id": "bob", "euler": [0, 90, 0], "active": false,
              "components": [{ "$type": "Soldier", "$enabled": false, "squad": { "$ref": "squad" }, "post": [0, 0, 5] }],
            },
          ],
        }
        """;

    /// <summary>
    /// The test framework builds a new instance for each test, but the list is static, so lines
    /// left by an earlier test are dropped here.
    /// </summary>
    public TemplateTests()
    {
        Seen.Calls.Clear();
    }

    /// <summary>
    /// The template's banner lies in 'art', so a test has to load both bundles before it loads the
    /// squad.
    /// </summary>
    private Dictionary<string, string> PackSquad() => WriteBundles(
        ("art", "banners/red.txt", "red"),
        ("units", "units/squad.template.json", SquadTemplate));

    /// <summary>
    /// Finds every object by walking down from the given one and compares by identity. A reference
    /// that still led to the template or to another copy would point at an equal-looking object and
    /// fail.
    /// </summary>
    private static void AssertPointsInto(GameObject copy, TextAsset banner)
    {
        var squad = copy.GetComponent<Squad>()!;
        var alice = copy.Transform.Find("alice")!;
        var bob = copy.Transform.Find("bob")!;
        var aliceSoldier = alice.GameObject.GetComponent<Soldier>()!;
        var bobSoldier = bob.GameObject.GetComponent<Soldier>()!;

        // The ids name objects, but the list holds Transforms, so each reference gives the
        // Transform of its object.
        Assert.Equal([alice, bob], squad.members);
        Assert.Same(squad, squad.Self);
        Assert.Same(aliceSoldier, squad.captain);
        // The file refers to the root object here; the field's type selects the Squad on it.
        Assert.Same(squad, aliceSoldier.squad);
        Assert.Same(bob.GameObject, aliceSoldier.buddy);
        Assert.Equal([bobSoldier], aliceSoldier.covers);
        Assert.Same(squad, bobSoldier.squad);
        // The banner is an asset outside the tree, so copies share the one loaded instance.
        Assert.Same(banner, squad.banner);
        Assert.Equal([[1, 2], [3], []], squad.formation);
        Assert.Equal("together", squad.Motto);
        Assert.Equal("sergeant", aliceSoldier.Rank);
        Assert.Equal("private", bobSoldier.Rank);
        Assert.Equal(new Vector3(0, 0, 5), bobSoldier.post);
        Assert.False(bobSoldier.Enabled);
        Assert.False(bob.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_packed_template_loaded_on_a_worker_gives_copies_whose_references_point_into_themselves()
    {
        var paths = PackSquad();
        // Both bundles are requested before the frame runs, so 'art' is loaded by the time the
        // squad's banner has to be found.
        var units = AssetBundle.LoadFromFileAsync(paths["units"]);
        var art = AssetBundle.LoadFromFileAsync(paths["art"]);
        NextFrame();
        var load = units.AssetBundle!.LoadAssetAsync<GameObject>("squad");
        NextFrame();
        NextFrame();
        var template = (GameObject)load.Asset!;
        var banner = art.AssetBundle!.LoadAsset<TextAsset>("red")!;

        // Loading a template wakes nothing and leaves its objects invisible to a search by name.
        Assert.Empty(Seen.Take());
        Assert.Null(GameObject.Find("alice"));
        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);

        AssertPointsInto(first, banner);
        AssertPointsInto(second, banner);
        // The template is checked after it was copied twice, which shows that copying did not
        // redirect its own references.
        AssertPointsInto(template, banner);
        Assert.NotSame(first.GetComponent<Squad>()!.formation, second.GetComponent<Squad>()!.formation);
        // The inner lists are new as well as the outer one; otherwise an edit in one copy would
        // reach the template.
        Assert.NotSame(first.GetComponent<Squad>()!.formation[0], template.GetComponent<Squad>()!.formation[0]);
        Assert.Equal("squad (Clone)", first.Name);
        Assert.Equal(new Vector3(10, 0, 0), first.Transform.Position);
        Assert.Equal("Enemy", second.Tag);
        Assert.Equal(3, second.Layer);
        Assert.Equal(SceneManager.GetActiveScene(), first.Scene);
        Assert.Same(first, GameObject.Find("squad (Clone)"));
    }

    [Fact]
    public void A_copy_sets_every_field_before_any_awake_runs_them_in_file_order_and_starts_next_frame()
    {
        // The 'units' bundle is loaded before 'art', which is allowed: the reference is followed
        // when the squad is loaded, not when its bundle is.
        var template = AssetBundle.LoadFromFile(WriteBundles(
            ("art", "banners/red.txt", "red"),
            ("units", "units/squad.template.json", SquadTemplate))["units"]);
        AssetBundle.LoadFromFile(Folder.File("art.bundle"));

        var squad = template!.LoadAsset<GameObject>("squad")!;
        // Also empties the list, so the next comparison holds only what the copy causes.
        Assert.Empty(Seen.Take());
        var copy = EngineObject.Instantiate(squad);

        // bob is inactive: his behaviour sleeps until activated.
        Assert.Equal(["squad (Clone).Squad.Awake members=2", "alice.Soldier.Awake squad=True"], Seen.Take());
        // Awake ran inside Instantiate; Start waits for this frame.
        TestEngine.Step();
        Assert.Equal(["squad (Clone).Squad.Start", "alice.Soldier.Start"], Seen.Take());
        // Activating wakes the behaviour at once, without a frame, although the file has it
        // disabled: "$enabled" does not hold back Awake.
        copy.Transform.Find("bob")!.GameObject.SetActive(true);
        Assert.Equal(["bob.Soldier.Awake squad=True"], Seen.Take());
    }

    [Fact]
    public void A_template_loads_once_never_wakes_and_goes_with_its_bundle_while_copies_stay()
    {
        var paths = PackSquad();
        var art = AssetBundle.LoadFromFile(paths["art"])!;
        var units = AssetBundle.LoadFromFile(paths["units"])!;
        var template = units.LoadAsset<GameObject>("squad")!;
        var copy = EngineObject.Instantiate(template);
        // Even an explicit activation must not wake a template. The call list and alice's state
        // below show that it had no effect on either.
        template.SetActive(true);

        // The full path and the short name lead to one loaded object. Asking for a Squad gives the
        // component on that object's root.
        Assert.Same(template, units.LoadAsset<GameObject>("units/squad.template.json"));
        Assert.Same(template.GetComponent<Squad>(), units.LoadAsset<Squad>("squad"));
        Assert.Equal("squad", template.Name);
        Assert.False(template.Transform.Find("alice")!.GameObject.ActiveInHierarchy);
        Assert.Equal(["squad (Clone).Squad.Awake members=2", "alice.Soldier.Awake squad=True"], Seen.Take());

        // Destroys the template with its bundle. The copy belongs to the scene and stays.
        units.Unload(unloadAllLoadedObjects: true);
        // Closes the bundle but keeps its loaded objects, so the banner the copy uses survives.
        art.Unload(unloadAllLoadedObjects: false);

        Assert.True(template == null);
        Assert.True(copy != null);
        Assert.True(copy.GetComponent<Squad>()!.banner != null);
    }

    [Fact]
    public void Copies_go_where_they_are_asked_to()
    {
        var parent = new GameObject("parent");
        // Raising the parent by 100 makes local and world positions differ, so each way of placing
        // a copy gives a result of its own.
        parent.Transform.Position = new Vector3(0, 100, 0);
        var original = new GameObject("original");
        original.Transform.Position = new Vector3(1, 2, 3);

        // Keeps the original's local values under the new parent: local (1, 2, 3), which is (1,
        // 102, 3) in the world.
        var kept = EngineObject.Instantiate(original, parent.Transform);
        // Keeps the world position instead, so the local one becomes (1, -98, 3).
        var stays = EngineObject.Instantiate(original, parent.Transform, worldPositionStays: true);
        // The given position is in world space even with a parent.
        var placed = EngineObject.Instantiate(original, new Vector3(7, 8, 9), Quaternion.Euler(0, 90, 0), parent.Transform);
        var free = EngineObject.Instantiate(original, new Vector3(-1, 0, 0), Quaternion.Identity);

        Assert.Same(parent.Transform, kept.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), kept.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 3), stays.Transform.Position);
        Assert.Equal(new Vector3(7, 8, 9), placed.Transform.Position);
        Assert.Same(parent.Transform, placed.Transform.Parent);
        Assert.Null(free.Transform.Parent);
        Assert.Equal(new Vector3(-1, 0, 0), free.Transform.Position);
    }

    [Fact]
    public void A_copy_into_the_object_itself_copies_the_tree_as_it_stood_before()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        new GameObject("leaf").Transform.SetParent(child.Transform);

        // The target lies inside the tree being copied. The tree has to be taken as it was before
        // the new object is attached, or the copy would contain itself without end.
        var underChild = EngineObject.Instantiate(root, child.Transform);
        var underRoot = EngineObject.Instantiate(root, root.Transform);

        Assert.Same(child.Transform, underChild.Transform.Parent);
        Assert.Equal(["root (Clone)", "child", "leaf"], Names(underChild.Transform));
        Assert.Same(root.Transform, underRoot.Transform.Parent);

        // The second copy took the first along, which was inside the original by then.
        Assert.Equal(["root (Clone)", "child", "leaf", "root (Clone)", "child", "leaf"], Names(underRoot.Transform));
    }

    [Fact]
    public void A_copy_whose_waking_copies_itself_again_stops_at_the_nesting_bound_with_a_logged_error()
    {
        Log.Expect(LogType.Exception, "copies nest 32 deep");

        // Asleep under an inactive holder, as a template is: only its copies wake, each copying itself under itself.
        var holder = new GameObject("holder");
        // Done before the behaviour is added: on an active object AddComponent would wake it
        // straight away.
        holder.SetActive(false);
        var original = new GameObject("button");
        original.Transform.SetParent(holder.Transform);
        // The field points at its own object, so every copy carries a field that points at that
        // copy.
        original.AddComponent<SelfCopier>().template = original;

        // The copy gets no parent, so it is active, wakes and starts the chain.
        var copy = EngineObject.Instantiate(original);

        var depth = 0;
        // Each copy has at most one child, the copy it made, so following the first child counts
        // the levels below the outermost copy.
        for (var level = copy.Transform; level.ChildCount > 0; level = level.GetChild(0))
        {
            depth++;
        }

        // The outermost copy uses up one level of nesting itself. With a bound of 32, there are 31
        // copies beneath it.
        Assert.Equal(ObjectCopier.MaxNesting - 1, depth);
        // Each copy was attached under the copy that made it, never under the original.
        Assert.Equal(0, original.Transform.ChildCount);
        // The refusal is logged once, at the innermost copy, and the copies further out finish
        // without logging it again.
        Assert.Single(Log.Lines, line => line.Type == LogType.Exception);
    }

    /// <summary>
    /// Lists a parent before its children and goes down each branch in child order, so the result
    /// shows the shape of the tree as well as its names.
    /// </summary>
    private static List<string> Names(Transform root)
    {
        var names = new List<string> { root.Name };
        for (var i = 0; i < root.ChildCount; i++)
        {
            names.AddRange(Names(root.GetChild(i)));
        }

        return names;
    }

    [Fact]
    public void Copying_a_component_copies_its_object_and_keeps_references_that_lead_outside()
    {
        var outside = new GameObject("outside");
        var holder = new GameObject("holder");
        var child = new GameObject("child");
        child.Transform.SetParent(holder.Transform);
        var soldier = child.AddComponent<Soldier>();
        soldier.buddy = outside;
        // A reference from the soldier to itself, which has to follow the copy.
        soldier.covers.Add(soldier);
        // The squad sits on the parent, outside the tree that is copied, so the copy has to keep
        // pointing at this one.
        soldier.squad = holder.AddComponent<Squad>();

        // Copying a component copies its whole object and returns the matching component of the
        // new object.
        var copy = EngineObject.Instantiate(soldier);

        Assert.NotSame(soldier, copy);
        Assert.Equal("child (Clone)", copy.Name);
        // The original has a parent, but a copy made without one stands at the top of the scene.
        Assert.Null(copy.Transform.Parent);
        Assert.Same(outside, copy.buddy);
        Assert.Same(soldier.squad, copy.squad);
        Assert.Equal([copy], copy.covers);
    }

    [Fact]
    public void Required_components_are_not_doubled_when_copied()
    {
        var original = new GameObject("tethered");
        // The required Anchor is added together with the Tether, so the next line can fetch it.
        var tether = original.AddComponent<Tether>();
        tether.anchor = original.GetComponent<Anchor>();
        tether.anchor!.weight = 2.5f;

        var copy = EngineObject.Instantiate(original);

        // Transform, Anchor and Tether make three. A second Anchor, added because Tether requires
        // one, would make four.
        Assert.Equal(3, copy.ComponentCount);
        Assert.Same(copy.GetComponent<Anchor>(), copy.GetComponent<Tether>()!.anchor);
        Assert.Equal(2.5f, copy.GetComponent<Anchor>()!.weight);
    }

    [Fact]
    public void An_asset_is_copied_through_its_saved_fields()
    {
        var original = new TextAsset([1, 2, 3]) { Name = "data" };

        var copy = EngineObject.Instantiate(original);

        Assert.Equal([1, 2, 3], copy.Bytes);
        Assert.Equal("data (Clone)", copy.Name);
        // Copying an object that has been destroyed is an error, although the reference to it is
        // not null.
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(copy.DestroyedForTest()));
    }

    /// <summary>
    /// Places follow the nesting of the file, counted from zero: children[1].components[0] is the
    /// first component of the second child. How a reference resolves depends on what its id names.
    /// An object's id is searched for a component that fits the field, so 'a' fails where the
    /// object has no Squad. A component's id stands for that component alone, so 's' cannot fill a
    /// GameObject field, although it sits on an object. The layer case is one above the highest,
    /// 31.
    /// </summary>
    [Theory]
    [InlineData("""{"components": [{"$type": "Soldat"}]}""", "components[0].$type: unknown type 'Soldat': no component class has that name")]
    [InlineData("""{"components": [{"$type": "Transform"}]}""", "components[0].$type: every object has a Transform")]
    [InlineData("""{"components": [{"speed": 1}]}""", "components[0]: a component names its class with \"$type\"")]
    [InlineData("""{"children": [{}, {"components": [{"$type": "Soldier", "rnak": "x"}]}]}""", "children[1].components[0]: Soldier has no field 'rnak'")]
    [InlineData("""{"components": [{"$type": "Soldier", "buddy": {"$ref": "nobody"}}]}""", "components[0].buddy: there is no object or component with the id 'nobody' in this file")]
    [InlineData("""{"$id": "a", "components": [{"$type": "Soldier", "squad": {"$ref": "a"}}]}""", "components[0].squad: the object 'a' has no component that a field of type Squad can hold")]
    [InlineData("""{"components": [{"$type": "Squad", "$id": "s"}, {"$type": "Soldier", "buddy": {"$ref": "s"}}]}""", "components[1].buddy: 's' is a Squad, which a field of type GameObject cannot hold")]
    [InlineData("""{"$id": "a", "children": [{"$id": "a"}]}""", "children[0].$id: the id 'a' is used twice in this file")]
    [InlineData("""{"components": [{"$type": "Anchor", "$enabled": false}]}""", "components[0]: Anchor is not a behaviour and cannot be disabled")]
    [InlineData("""{"colour": "red"}""", "unknown key 'colour'; an object takes name, $id, model, active")]
    [InlineData("""{"rotation": [0, 0, 0, 1], "euler": [0, 0, 0]}""", "an object gives its rotation once")]
    [InlineData("""{"layer": 32}""", "layer: expected a layer from 0 to 31, found the number 32")]
    [InlineData("""{"children": [{"position": [1, 2]}]}""", "children[0].position: expected 3 numbers for Vector3")]
    public void A_bad_template_is_refused_with_the_place_and_the_reason(string json, string reason)
    {
        // Bad references to ids are found by the check of the text alone, before anything is
        // loaded or copied.
        var importer = AssetImporters.ForPath("bad.template.json", out _)!;

        var error = Assert.Throws<ContentException>(() => importer.Check(System.Text.Encoding.UTF8.GetBytes(json), "bad.template.json"));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Damaged_template_text_is_refused_with_a_reason_or_loads_and_nothing_else()
    {
        // Takes the banner out because it needs the bundle 'art', which is not there: with it,
        // even undamaged text would be refused.
        var text = SquadTemplate.Replace("\"banner\": { \"$asset\": \"banners/red.txt\", \"$bundle\": \"art\" },", string.Empty, StringComparison.Ordinal);
        // Pieces of JSON, some valid only in certain places, and one number too large for a
        // double. The last, empty token makes the damage a pure deletion.
        string[] tokens = ["{", "}", "[", "]", ",", ":", "\"", "null", "1e400", "-1", "2.5", "true", "\"x\"", "[]", "{}", "\"$ref\"", "\"$type\"", "\"Squad\"", "\"alice\"", ""];
        // Picks where to cut, how many characters to remove (0 to 8) and which token goes in. A
        // length of 0 only inserts.
        var damage = Gen.Select(Gen.Int[0, text.Length - 1], Gen.Int[0, 8], Gen.Int[0, tokens.Length - 1]);
        var loaded = 0;

        // The runs stay on one thread, because the counter is a plain variable shared between
        // them. Only ContentException is caught, so any other exception fails the test.
        damage.Sample((at, length, token) =>
        {
            // The end of the cut is clamped to the text: starting at the last character with a
            // length of 8 would otherwise run 7 past the end.
            var damaged = text[..at] + tokens[token] + text[Math.Min(text.Length, at + length)..];
            var store = new MemoryStore("squad.template.json", System.Text.Encoding.UTF8.GetBytes(damaged));
            try
            {
                var asset = store.LoadAt(0);
                loaded++;
                AssetStore.UnloadAsset(asset);
            }
            catch (ContentException exception)
            {
                // A refusal has to say why; an exception with a blank reason counts as a failure.
                Assert.False(string.IsNullOrWhiteSpace(exception.Reason));
            }
        }, iter: 1500, threads: 1);

        // Both outcomes must occur among the 1500 runs. If all loaded or none did, the damage
        // would prove nothing about the other path.
        Assert.InRange(loaded, 1, 1499);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_template_can_be_referred_to_as_its_object_or_a_component_of_its_root()
    {
        var check = AssetImporters.ForPath("u.template.json", out _)!.Check(
            System.Text.Encoding.UTF8.GetBytes("""{"components": [{"$type": "Squad"}]}"""), "u.template.json");

        Assert.Equal(typeof(GameObject), check.AssetType);
        // Any component on the root will do, including the Transform that the file never mentions,
        // since every object has one.
        Assert.True(check.CanBeReferredToAs(typeof(Squad)));
        Assert.True(check.CanBeReferredToAs(typeof(Transform)));
        Assert.False(check.CanBeReferredToAs(typeof(Soldier)));
    }

    [Fact]
    public void A_capsule_collider_keeps_its_saved_shape_in_the_template_and_its_copies()
    {
        // The hero leaves out "direction" and must get 1, the y axis; the plank sets 0, the x
        // axis.
        const string Hero = """
            {
              "components": [
                { "$type": "Orrin.CapsuleCollider", "center": [0, 0.9, 0], "radius": 0.3, "height": 1.8 },
              ],
              "children": [
                { "name": "plank", "position": [0, 5, 0], "components": [{ "$type": "Orrin.CapsuleCollider", "radius": 0.25, "height": 4, "direction": 0 }] },
              ],
            }
            """;
        var template = AssetBundle.LoadFromFile(WriteBundle("actors", ("actors/hero.template.json", Hero)))!.LoadAsset<GameObject>("hero")!;
        var copy = EngineObject.Instantiate(template);
        // Moves the copy away from the origin, so the rays below can tell its position from the
        // saved one.
        copy.Transform.Position = new Vector3(10, 0, 0);
        // Passes the new position on to the physics shapes before the rays are cast.
        Orrin.Physics.SyncTransforms();

        var saved = template.GetComponent<CapsuleCollider>()!;
        var body = copy.GetComponent<CapsuleCollider>()!;
        var plank = copy.Transform.Find("plank")!.GameObject.GetComponent<CapsuleCollider>()!;
        Assert.Equal((new Vector3(0, 0.9f, 0), 0.3f, 1.8f, 1), (saved.Center, saved.Radius, saved.Height, saved.Direction));
        Assert.Equal((new Vector3(0, 0.9f, 0), 0.3f, 1.8f, 1), (body.Center, body.Radius, body.Height, body.Direction));
        Assert.Equal((Vector3.Zero, 0.25f, 4f, 0), (plank.Center, plank.Radius, plank.Height, plank.Direction));

        // The copy's shape is the saved one: its top at 1.8 m, its side 0.3 m from the axis; the plank lies along x.
        Assert.True(body.Raycast(new Ray(new Vector3(10, 100, 0), Vector3.Down), out var top, 1000));
        // The centre at 0.9 plus half of the height 1.8 puts the top at 1.8.
        Assert.Equal(1.8f, top.Point.y, 0.001f);
        Assert.True(body.Raycast(new Ray(new Vector3(0, 0.9f, 0), Vector3.Right), out var side, 1000));
        // The ray comes from the left and meets the side 0.3 before the axis at 10, which is 9.7.
        Assert.Equal(9.7f, side.Point.x, 0.001f);
        Assert.True(plank.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.Right), out var end, 1000));
        // The plank's centre is at x 10 and half its length is 2, so its near end is at 8.
        // Standing upright it would be hit at 9.75.
        Assert.Equal(8f, end.Point.x, 0.001f);
    }

    [Fact]
    public void Box_and_sphere_colliders_keep_their_saved_shape_trigger_and_material_in_the_template_and_its_copies()
    {
        const string Crate = """
            {
              "components": [
                { "$type": "Orrin.BoxCollider", "center": [0, 1, 0], "size": [2, 2, 4], "isTrigger": true },
              ],
              "children": [
                { "name": "ball", "position": [0, 5, 0], "components": [{ "$type": "Orrin.SphereCollider", "center": [1, 0, 0], "radius": 0.25 }] },
              ],
            }
            """;
        var template = AssetBundle.LoadFromFile(WriteBundle("props", ("props/crate.template.json", Crate)))!.LoadAsset<GameObject>("crate")!;
        var ice = new PhysicMaterial("ice") { DynamicFriction = 0, StaticFriction = 0 };
        var copy = EngineObject.Instantiate(template);
        copy.Transform.Position = new Vector3(10, 0, 0);
        // Set on the first copy only, so the second copy can have the material only by being
        // copied from the first.
        copy.Transform.Find("ball")!.GameObject.GetComponent<SphereCollider>()!.SharedMaterial = ice;
        // A copy of a copy: nothing may be lost on the second step.
        var second = EngineObject.Instantiate(copy);
        second.Transform.Position = new Vector3(20, 0, 0);
        Orrin.Physics.SyncTransforms();

        // Each tree is paired with the x position it was given, from which the rays below are
        // aimed.
        foreach (var (crate, x) in new[] { (template, 0f), (copy, 10f), (second, 20f) })
        {
            var box = crate.GetComponent<BoxCollider>()!;
            var ball = crate.Transform.Find("ball")!.GameObject.GetComponent<SphereCollider>()!;
            Assert.Equal((new Vector3(0, 1, 0), new Vector3(2, 2, 4), true), (box.Center, box.Size, box.IsTrigger));
            Assert.Equal((new Vector3(1, 0, 0), 0.25f, false), (ball.Center, ball.Radius, ball.IsTrigger));
            // The template stays asleep, so only its saved values are compared and no rays are
            // cast at it.
            if (crate == template)
            {
                continue;
            }

            // The copies' shapes are the saved ones: the box 2 m high from the ground and 4 m long, the ball a
            // quarter metre round a point 1 m beside its object.
            Assert.True(box.Raycast(new Ray(new Vector3(x, 100, 0), Vector3.Down), out var top, 1000));
            // The centre at height 1 plus half of the size 2 gives 2.
            Assert.Equal(2f, top.Point.y, 0.001f);
            Assert.True(box.Raycast(new Ray(new Vector3(x, 1, 100), Vector3.Back), out var end, 1000));
            // The ray comes from z 100 towards the origin and meets the far end at half of the
            // length 4.
            Assert.Equal(2f, end.Point.z, 0.001f);
            Assert.True(ball.Raycast(new Ray(new Vector3(x + 1, 100, 0), Vector3.Down), out var crown, 1000));
            // The object is at height 5 and the radius adds 0.25. The ray is aimed at x + 1
            // because the ball's centre is 1 to the side of its object.
            Assert.Equal(5.25f, crown.Point.y, 0.001f);
        }

        // The material is an asset and not part of the tree, so it is shared and not copied.
        Assert.Same(ice, second.Transform.Find("ball")!.GameObject.GetComponent<SphereCollider>()!.SharedMaterial);
    }

    [Fact]
    public void Two_dimensional_colliders_and_bodies_keep_their_saved_outline_trigger_and_settings_in_the_template_and_its_copies()
    {
        // The middle path is empty on purpose, and the body's settings are given values that a
        // reader must carry over one by one.
        const string Kite = """
            {
              "components": [
                { "$type": "Orrin.PolygonCollider2D", "isTrigger": true, "paths": [[[0, 0], [2, 0], [1, 3]], [], [[5, 5], [6, 5], [6, 6]]] },
                { "$type": "Orrin.Rigidbody2D", "bodyType": "Kinematic", "simulated": false, "gravityScale": 0.5, "freezeRotation": true, "continuous": true },
              ],
            }
            """;
        var template = AssetBundle.LoadFromFile(WriteBundle("toys", ("toys/kite.template.json", Kite)))!.LoadAsset<GameObject>("kite")!;
        var copy = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(copy);

        // The same values are expected from the template, its copy and a copy of that copy, so a
        // loss at either step is seen.
        foreach (var kite in new[] { template, copy, second })
        {
            var outline = kite.GetComponent<PolygonCollider2D>()!;
            var body = kite.GetComponent<Rigidbody2D>()!;
            // The empty path counts and keeps its place, so the last one stays at index 2.
            Assert.Equal((3, true), (outline.PathCount, outline.IsTrigger));
            Assert.Equal([new(0, 0), new(2, 0), new(1, 3)], outline.GetPath(0));
            Assert.Empty(outline.GetPath(1));
            Assert.Equal(new Vector2(6, 6), outline.GetPath(2)[2]);
            Assert.Equal((RigidbodyType2D.Kinematic, false, 0.5f, true, true),
                (body.BodyType, body.Simulated, body.GravityScale, body.FreezeRotation, body.ContinuousCollisionDetection));
        }

        // A copy's path is its own: changing it leaves the template's alone.
        copy.GetComponent<PolygonCollider2D>()!.SetPath(0, [new(0, 0), new(1, 0), new(0, 1)]);
        // The template's second point is still (2, 0); a shared path would now show (1, 0).
        Assert.Equal(new Vector2(2, 0), template.GetComponent<PolygonCollider2D>()!.GetPath(0)[1]);
    }
}
