/*
 * Drives ClickManager through simulated taps and checks which listener each one reaches: a
 * character's, the ground's or none. xUnit builds a new instance per test, so the constructor sets
 * up a fresh scene, camera, manager and ground listener, and Dispose tears them down. Character
 * places a clickable box and exposes a list that grows by one per click. Click projects a world
 * point through the camera, queues a click at that pixel and steps the engine; nothing is picked
 * until frames run, so assertions come after stepping.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.World.Picking;

public sealed class ClickManagerTests : IDisposable
{
    private readonly InjectedInput input;
    private readonly Camera camera;
    private readonly ClickManager manager;
    private readonly List<Vector3> groundClicks = [];

    public ClickManagerTests()
    {
        TestEngine.Reset();
        WorldScene.NameLayers();
        // Clicks are given in pixels, so the resolution is fixed before anything is projected.
        Screen.SetResolution(640, 480, false);
        input = new InjectedInput();
        var eye = new GameObject("SceneCamera");
        // From (0, 20, -20), pitched down 45 degrees, the view axis meets the ground at the world
        // origin, so points near the origin land near the middle of the screen.
        eye.Transform.SetPositionAndRotation(new Vector3(0, 20, -20), Quaternion.Euler(45, 0, 0));
        camera = eye.AddComponent<Camera>();
        manager = eye.AddComponent<ClickManager>();
        WorldScene.Ground(WorldScene.Plane(4, 100), WorldScene.Walkable);
        // Registered before a test adds listeners of its own, so this one is first in line.
        manager.ListenClickGround(hit => groundClicks.Add(hit.Point));
    }

    public void Dispose()
    {
        input.Dispose();
        TestEngine.Reset(start: false);
    }

    [Fact]
    public void A_click_on_a_character_fires_only_its_listener_and_a_click_beside_it_reaches_the_ground_listeners_in_order()
    {
        var npc = Character("Npc", new Vector3(3, 1, 0), out var npcClicks);
        Character("Other", new Vector3(-3, 1, 0), out var otherClicks);
        var order = new List<string>();
        manager.ListenClickGround(_ => order.Add("second"));
        Assert.Same(manager, ClickManager.Instance);

        Click(npc.Transform.Position);
        Assert.Equal((1, 0), (npcClicks.Count, otherClicks.Count));
        Assert.Empty(groundClicks);

        // The ray to this point passes over the other character: where it crosses x = -3 it is at
        // z = -0.5 and 5 units up, while that box ends at 2. It therefore reaches the ground.
        Click(new Vector3(-4, 0, 6));
        Assert.Equal((1, 0), (npcClicks.Count, otherClicks.Count));
        var point = Assert.Single(groundClicks);
        Assert.True(Vector3.Distance(new Vector3(-4, 0, 6), point) < 0.02f, $"ground hit at {point}");
        Assert.Equal(["second"], order);
    }

    [Fact]
    public void The_nearest_owned_clickable_wins_and_colliders_without_an_owner_are_passed_over()
    {
        // Tall enough to stand in the ray behind the front one; picking casts on the clickable layer only.
        var behind = Character("Behind", new Vector3(0, 0, 3), out var behindClicks, height: 10);
        // The ray aimed at this box's centre goes on to z = 2.5 at a height of about -1.4. The box
        // behind spans -5 to 5 and is still hit there; at the default height of 2 it would end at
        // -1 and be missed.
        var front = Character("Front", new Vector3(0, 1, 0), out var frontClicks);
        var target = front.Transform.Position;

        Click(target);
        Assert.Equal((1, 0), (frontClicks.Count, behindClicks.Count));

        // An owner that is not clickable does not block the ray: the same tap now counts for the
        // character behind.
        front.GetComponentInParent<ClickableObject>()!.SetClickable(false);
        Click(target);
        Assert.Equal((1, 1), (frontClicks.Count, behindClicks.Count));

        // Clickability is restored first, so the missing owner is the one reason left for passing
        // the front box over.
        front.GetComponentInParent<ClickableObject>()!.SetClickable(true);
        front.GetComponent<Clickable>()!.Owner = null;
        Click(target);
        Assert.Equal((1, 2), (frontClicks.Count, behindClicks.Count));

        // Without a listener the character behind still takes the tap: no count changes, and the
        // click does not fall through to the ground.
        behind.GetComponentInParent<ClickableObject>()!.SetClickListener(null);
        Click(target);
        Assert.Equal((1, 2), (frontClicks.Count, behindClicks.Count));
        Assert.Empty(groundClicks);
    }

    [Fact]
    public void Taps_in_the_reserved_rectangle_and_drags_neither_click_nor_move()
    {
        var npc = Character("Npc", new Vector3(0, 1, 0), out var npcClicks);
        var screen = camera.WorldToScreenPoint(npc.Transform.Position);
        // A 10 by 10 pixel square centred on the character, so the first click falls inside it and
        // the second, on open ground, outside.
        manager.SetResearveArea(new Rect(screen.x - 5, screen.y - 5, 10, 10));

        Click(npc.Transform.Position);
        Click(new Vector3(-4, 0, 6));
        // The reserved area is cleared before the drag, which leaves the 40 pixel movement as the
        // reason it is refused. The single ground click asserted below is the earlier one outside
        // the square.
        manager.SetResearveArea(default(Rect));
        var from = camera.WorldToScreenPoint(new Vector3(-4, 0, 6));
        input.Drag(new Vector2(from.x, from.y), new Vector2(from.x + 40, from.y), frames: 4);
        TestEngine.Step(6);

        Assert.Empty(npcClicks);
        Assert.Single(groundClicks);
    }

    [Fact]
    public void The_manager_picks_from_its_creation_to_its_destruction_whether_enabled_or_not()
    {
        manager.Enabled = false;
        Click(new Vector3(-4, 0, 6));
        Assert.Single(groundClicks);

        // The count must stay at one after this, which shows that destroying the manager ends its
        // picking, where disabling it did not.
        EngineObject.DestroyImmediate(manager);
        Click(new Vector3(-4, 0, 6));
        Assert.Single(groundClicks);
        Assert.Null(ClickManager.Instance);
    }

    [Fact]
    public void A_tap_on_the_UI_picks_nothing_and_a_finger_tap_beside_it_picks_the_ground()
    {
        var events = new GameObject("events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        var panel = new GameObject("Panel").AddComponent<RectTransform>();
        panel.SetParent(canvas.Transform, false);
        panel.SizeDelta = new Vector2(200, 200);
        panel.GameObject.AddComponent<RawImage>();
        // Lays the panel out now, so that it has its place on screen before the first tap is
        // tested against it.
        Canvas.ForceUpdateCanvases();
        // The origin projects to the centre of the screen, where the 200 by 200 panel sits; the
        // second point lies to the left of the panel.
        var covered = camera.WorldToScreenPoint(Vector3.Zero);
        var beside = camera.WorldToScreenPoint(new Vector3(-12, 0, 6));

        input.Click(new Vector2(covered.x, covered.y));
        // Queued together with the mouse click but set for frame 3, so one run of six frames plays
        // both. The x of the single hit tells which of them got through.
        input.Tap(new Vector2(beside.x, beside.y), finger: 4, atFrame: 3);
        TestEngine.Step(6);

        var point = Assert.Single(groundClicks);
        Assert.Equal(-12, point.x, 0.01f);
    }

    [Fact]
    public void A_name_plate_pinned_over_a_character_leaves_its_click_to_the_character_unless_the_plate_is_a_raycast_target()
    {
        var events = new GameObject("events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var npc = Character("Npc", new Vector3(0, 1, 0), out var npcClicks);
        var plates = new GameObject("Name Plate").AddComponent<Canvas>();
        plates.RenderMode = RenderMode.ScreenSpaceOverlay;
        plates.GameObject.AddComponent<GraphicRaycaster>();
        var plate = new GameObject("Plate").AddComponent<RectTransform>();
        plate.SetParent(plates.Transform, false);
        plate.SizeDelta = new Vector2(120, 40);
        var text = plate.GameObject.AddComponent<Text>();
        text.Value = "Npc";
        text.RaycastTarget = false;
        var follow = plate.GameObject.AddComponent<UIFollowTarget>();
        follow.Target = npc.Transform;
        follow.Canvas = plates;
        follow.Camera = camera;
        // The follower needs frames to move the plate over the character; without them the plate
        // would not cover the click.
        TestEngine.Step(2);
        Canvas.ForceUpdateCanvases();
        var screen = camera.WorldToScreenPoint(npc.Transform.Position);
        // A null camera suits an overlay canvas, whose positions are already in screen pixels.
        // This check makes sure the plate really covers the point clicked next.
        Assert.True(Vector2.Distance(RectTransformUtility.WorldToScreenPoint(null, plate.Position), new Vector2(screen.x, screen.y)) < 0.5f);

        Click(npc.Transform.Position);
        Assert.Single(npcClicks);

        // A plate that catches rays is UI under the tap, which then belongs to the UI.
        text.RaycastTarget = true;
        Click(npc.Transform.Position);
        Assert.Single(npcClicks);
        Assert.Empty(groundClicks);
    }

    // A character: a root with the click owner, its body a box on the clickable layer.
    private static Collider Character(string name, Vector3 position, out List<int> clicks, float height = 2)
    {
        var root = new GameObject(name);
        var owner = root.AddComponent<ClickableObject>();
        var list = new List<int>();
        owner.SetClickListener(() => list.Add(1));
        clicks = list;
        // The collider sits on a child of the owner's object, which is why the tests find the
        // owner with GetComponentInParent.
        var body = new GameObject(name + "Body") { Layer = WorldScene.Clickable };
        body.Transform.SetParent(root.Transform);
        // Set after parenting and in world space, so the box stands exactly at the position asked
        // for.
        body.Transform.Position = position;
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, height, 1);
        body.AddComponent<Clickable>().Owner = owner;
        return box;
    }

    private void Click(Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        input.Click(new Vector2(screen.x, screen.y));
        // Three frames let the queued press and release play out before the caller asserts.
        TestEngine.Step(3);
    }
}
