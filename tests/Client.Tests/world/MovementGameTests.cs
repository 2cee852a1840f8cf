/*
 * Runs small Lua games against real engine objects. A test builds the scene, hands objects to the
 * script as Lua globals, starts it with StartLuaGame and moves frames on with Step, then reads Lua
 * globals or the objects themselves. Input is queued on InjectedInput and takes effect during the
 * steps that follow. Errors that a script is meant to log are named with Log.Expect. SceneCamera,
 * Character and Click build and drive the click scene, and UnderBank serves the camera test.
 */
using Client.Tests.Startup;
using Orrin;

namespace Client.Tests.World;

/// <summary>
/// The movement mechanisms driven by a Lua game in the running client, with input injected frame by frame: the
/// scripts hear clicks, gestures and the joystick and answer them with the grid, the mover and the camera.
/// </summary>
public sealed class MovementGameTests : LuaHostTest
{
    /// <summary>
    /// Empty frame functions put in front of the scripts. The blank last line ends the text with a
    /// newline, so the script joined to it starts on a line of its own.
    /// </summary>
    private const string Beats = """
        function GameUpdate() end
        function GameFixedUpdate() end

        """;

    private readonly InjectedInput input;

    public MovementGameTests()
    {
        WorldScene.NameLayers();
        // Pixel positions in the tests rely on this size: (400, 300) is the middle of the screen.
        Screen.SetResolution(800, 600, false);
        input = new InjectedInput();
    }

    [Fact]
    public void A_ground_click_reaches_lua_which_walks_the_actor_round_a_wall_and_up_a_slope_on_the_grids_path()
    {
        // Cells of 1 m from (-10, -10); a wall across x = 0 from z = -10 to 5 leaves a gap at the top.
        var rows = Enumerable.Range(0, 20).Select(z => string.Concat(Enumerable.Range(0, 20).Select(x => x == 10 && z < 15 ? '#' : '.'))).ToArray();
        // The wall's 15 cells pack as 0 and the open ones as 1, so the valued count is 400 - 15 =
        // 385.
        var cells = GridMaps.Cells(rows);
        var grid = new GridFindWay(20, 20, GridMaps.ValuedCount(cells));
        WorldScene.Ground(WorldScene.Plane(20, 20, slope: 0.1f), WorldScene.Walkable);
        var mover = WorldScene.Actor(new Vector3(-6, 0, -6));
        var camera = SceneCamera(new Vector3(0, 30, -20), 55);
        // Two characters 3 m apart: the later click must reach the first and leave the second
        // alone.
        var npcClicks = Character("Npc", new Vector3(-6, 1, 6));
        var otherClicks = Character("Other", new Vector3(-3, 1, 6));
        State.SetGlobal("grid", grid);
        State.SetGlobal("mask", GridMaps.Pack(cells));
        State.SetGlobal("valued", GridMaps.ValuedCount(cells));
        State.SetGlobal("mover", mover);
        // Adding 10 and rounding down turns a world position into a cell, and subtracting 9.5
        // turns a cell back into its centre: 6.5 becomes 16 and then 6.5 again. The first path
        // point is the cell the actor stands in, so step starts at 1 and walkOn goes straight to
        // the second. Each arrival with code 1 is noted and starts the next leg; other codes end
        // the walk.
        StartLuaGame(Beats + """
            grid:LoadData(20, 20, mask, valued)
            walked, events = {}, {}
            local path, step = {}, 0
            local function cell(v) return math.floor(v + 10) end
            local function walkOn()
              step = step + 1
              local p = path[step]
              if p then mover:MoveTo(Vector3(p.x - 9.5, 0, p.y - 9.5), 6) end
            end
            mover:SetMoveCallback(function(code)
              if code == 1 then
                local at = mover.Transform.Position
                walked[#walked + 1] = { x = at.x, y = at.y, z = at.z }
                walkOn()
              end
            end)
            ClickManager.Instance:ListenClickGround(function(hit)
              local at = mover.Transform.Position
              local found = grid:FindWay(cell(at.x), cell(at.z), cell(hit.Point.x), cell(hit.Point.z), false)
              events[#events + 1] = "ground " .. tostring(found)
              grid:GenerateInflexPoints(0)
              path, step = {}, 1
              for i = 0, grid:GetPathLenth() - 1 do
                local x, y = grid:GetPathPoint(i)
                path[#path + 1] = { x = x, y = y }
              end
              walkOn()
            end)
            """);

        // The point lies on the slope, where x = 6.5 has a height of 0.65, so the ray through its
        // pixel meets the ground there.
        Click(camera, new Vector3(6.5f, 0.65f, -6.5f));
        // Eight seconds at 6 m/s allow 48 m, more than the way up to the gap and down the far
        // side.
        Step(60 * 8);
        Click(camera, new Vector3(-6, 1, 6));

        // Still a single entry after two clicks: the one on the character did not also count as a
        // click on the ground.
        Assert.Equal("ground true", State.DoString<string>("return table.concat(events, ',')"));
        Assert.Equal([1], npcClicks);
        Assert.Empty(otherClicks);
        var walked = State.DoString<string>(
            "local t = {} for _, p in ipairs(walked) do t[#t + 1] = string.format('%.1f %.2f %.1f', p.x, p.y, p.z) end return table.concat(t, ';')")!.Split(';');
        Assert.True(walked.Length >= 3, $"a path round the wall turns: {string.Join(" | ", walked)}");
        // The wall ends at z = 5, so a path that goes round it has a turning point at 5 or beyond.
        // The third number of an entry is z, written with a point as decimal sign, hence the
        // invariant culture.
        Assert.Contains(walked, point => float.Parse(point.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture) >= 5);
        var end = mover.Transform.Position;
        Assert.Equal(6.5f, end.x, 0.01f);
        Assert.Equal(-6.5f, end.z, 0.01f);
        Assert.Equal(0.65f, end.y, 0.01f);
    }

    // A drop shorter than the jump's 3 m ground probe falls too, though the jump takes over still grounded.
    [Theory]
    [InlineData(3f)]
    [InlineData(1.5f)]
    public void Walking_off_an_edge_falls_and_lua_hears_the_jump_land(float drop)
    {
        WorldScene.Ground(WorldScene.Plane(4, 60), WorldScene.Walkable);
        // The roof is 8 m wide, so its edge is at x = 4, which the actor reaches after about 0.7 s
        // at 6 m/s.
        WorldScene.Ground(WorldScene.Plane(4, 8), WorldScene.Walkable, new Vector3(0, drop, 0), "Roof");
        var mover = WorldScene.Actor(new Vector3(0, drop, 0));
        // A slim body, wholly past the edge in the frame the mover hands it to the fall (steps of 0.1 m).
        var capsule = mover.GameObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.04f;
        capsule.Height = 1.8f;
        // Raising the centre by half the height puts the capsule's lower end at the actor's own
        // position, which is on the roof.
        capsule.Center = new Vector3(0, 0.9f, 0);
        State.SetGlobal("mover", mover);
        StartLuaGame(Beats + """
            states = {}
            mover.enableQingGong = true
            mover:SetStateChangeCallBack(function(state) states[#states + 1] = tostring(state) end)
            mover:MoveTo(Vector3(8, 0, 0), 6)
            """);

        Step(60 * 4);

        // The script writes a state as its number, so the checks compare with the enum's integer
        // value: landing must come last, and the way down must have been reported.
        var states = State.DoString<string>("return table.concat(states, ',')");
        Assert.EndsWith(((int)QingGongState.OnGround).ToString(System.Globalization.CultureInfo.InvariantCulture), states, StringComparison.Ordinal);
        Assert.Contains(((int)QingGongState.Down).ToString(System.Globalization.CultureInfo.InvariantCulture), states, StringComparison.Ordinal);
        Assert.True(mover.IsOnGround);
        Assert.True(mover.Transform.Position.x > 4 && mover.Transform.Position.y < 0.5f, $"fell to {mover.Transform.Position}");
    }

    [Fact]
    public void Dragging_orbits_the_camera_the_wheel_zooms_and_the_rig_stays_above_the_ground()
    {
        WorldScene.Ground(WorldScene.Plane(4, 100), WorldScene.Walkable);
        // A bank behind the target, higher than the camera would fly.
        WorldScene.Ground(WorldScene.Plane(2, 8), WorldScene.Walkable, new Vector3(0, 8, -8), "Bank");
        var target = new GameObject("Hero");
        var rig = new GameObject("Rig");
        var eye = new GameObject("Eye");
        eye.Transform.SetParent(rig.Transform, false);
        eye.AddComponent<Camera>();
        var follow = rig.AddComponent<CameraFollow>();
        State.SetGlobal("rig", rig);
        State.SetGlobal("hero", target.Transform);
        // The script supplies just the swipe and pinch handlers and passes both on to the camera
        // rig. StartCameraTouchListen looks up eight functions, so the other six are logged as
        // missing and expected below.
        StartLuaGame(Beats + """
            follow = CameraFollow.Bind(rig)
            follow.Target = hero
            swipes, pinches = 0, 0
            GameGestureToLua = {
              OnCameraFingerSwipe = function(finger, x, y) swipes = swipes + 1 follow:Swipe(x, y) end,
              OnCameraFingerPinch = function(finger, delta) pinches = pinches + 1 follow:Pinch(delta) end,
            }
            GameGestureHelper.StartCameraTouchListen()
            """);
        Log.Expect(LogType.Error, "OnJoystickBegin lua function is null.");
        Log.Expect(LogType.Error, "OnJoystickUpdate lua function is null.");
        Log.Expect(LogType.Error, "OnJoystickEnd lua function is null.");
        Log.Expect(LogType.Error, "OnJoystickTouched lua function is null.");
        Log.Expect(LogType.Error, "OnCameraFingerSwipeStart lua function is null.");
        Log.Expect(LogType.Error, "OnCameraFingerSwipeEnd lua function is null.");
        Step(2);
        // The rig starts at a yaw of 10, and the turn below is measured from there.
        var yaw = follow.WantedAngle.y;
        Assert.Equal(10, yaw);

        input.Drag(new Vector2(400, 300), new Vector2(500, 300), frames: 10);
        // The wheel turns at frame 12, after the ten frames of the drag, so the swipe and the zoom
        // do not overlap.
        input.Scroll(new Vector2(0, 3), atFrame: 12);
        Step(60 * 2);

        // The first 10 of the 100 pixels are within the swipe threshold; the other 90 turn the yaw by 5 x 0.1
        // degrees each. 3 notches of 20 pixels zoom in by 0.03 m each.
        Assert.Equal(yaw + 45, follow.WantedAngle.y, 0.01f);
        // From a starting distance of 9 the 60 pixels take off 1.8, which leaves 7.2. The three
        // notches arrive as a single pinch.
        Assert.Equal(9 - (60 * 0.03f), follow.Distance, 0.001f);
        Assert.Equal(1, State.GetGlobal<int>("pinches"));
        // Over the bank the rig has to keep 1.5 m above its top at 8. Elsewhere the next check
        // holds it 1.5 m above the flat ground, and the 0.001 allows for rounding.
        Assert.True(rig.Transform.Position.y >= 8 + 1.5f - 0.001f || !UnderBank(rig.Transform.Position), $"the rig at {rig.Transform.Position}");
        Assert.True(rig.Transform.Position.y >= 1.5f - 0.001f);
    }

    [Fact]
    public void The_joystick_gives_lua_its_events_in_order_and_lua_walks_the_actor()
    {
        WorldScene.Ground(WorldScene.Plane(4, 100), WorldScene.Walkable);
        var mover = WorldScene.Actor(Vector3.Zero);
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        var stick = new GameObject("Stick");
        var stickRect = stick.AddComponent<RectTransform>();
        stickRect.SetParent(canvas.Transform, false);
        stickRect.SizeDelta = new Vector2(200, 200);
        var thumb = new GameObject("thumb").AddComponent<RectTransform>();
        thumb.SetParent(stickRect, false);
        thumb.SizeDelta = new Vector2(40, 40);
        // The object is switched off while the joystick is added, so that visibleRoot is set
        // before the component first becomes active.
        stick.SetActive(false);
        var joystick = stick.AddComponent<UIJoystick>();
        joystick.visibleRoot = stick;
        stick.SetActive(true);
        State.SetGlobal("mover", mover);
        // The update handler sets a new target in each call, at full deflection 80 / 80 = 1 m
        // ahead of the actor, so the walk goes on while the stick is held. Repeated updates are
        // noted once, which keeps the event list independent of the number of frames. All eight
        // handlers are given, so no missing function is logged.
        StartLuaGame(Beats + """
            events = {}
            local function note(text) events[#events + 1] = text end
            GameGestureToLua = {
              OnJoystickTouched = function(touched, finger) note("touched " .. tostring(touched) .. " " .. finger) end,
              OnJoystickBegin = function(x, y) note(string.format("begin %d %d", x, y)) end,
              OnJoystickUpdate = function(x, y)
                local at = mover.Transform.Position
                mover:MoveTo(Vector3(at.x + x / 80, 0, at.z + y / 80), 4)
                if events[#events] ~= "update" then note("update") end
              end,
              OnJoystickEnd = function(x, y) note(string.format("end %d %d", x, y)) mover:StopMove() end,
              OnCameraFingerSwipeStart = function() end,
              OnCameraFingerSwipeEnd = function() end,
              OnCameraFingerSwipe = function() end,
              OnCameraFingerPinch = function() end,
            }
            GameGestureHelper.StartCameraTouchListen()
            """);
        Step(2);

        // The finger travels 200 pixels from the middle of the stick, but the deflection reported
        // at the end is limited to 80.
        input.Drag(new Vector2(400, 300), new Vector2(600, 300), frames: 20);
        Step(40);

        // The touch is reported before the stick begins and released after it ends, then with -1
        // in place of the finger.
        Assert.Equal("touched true 0,begin 0 0,update,end 80 0,touched false -1", State.DoString<string>("return table.concat(events, ',')"));
        Assert.True(mover.Transform.Position.x > 0.5f, $"walked to {mover.Transform.Position}");
        // A purely horizontal drag must not leak into z.
        Assert.Equal(0, mover.Transform.Position.z, 0.01f);
        Assert.False(joystick.IsTouched);
    }

    [Fact]
    public void A_shake_from_lua_moves_the_camera_and_returns_it_to_rest()
    {
        // The swings take random directions: a fixed seed keeps the test from depending on the tests before it.
        Orrin.Random.InitState(7);
        var rig = new GameObject("Rig");
        var eye = new GameObject("Eye");
        eye.Transform.SetParent(rig.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, 0, -3);
        var camera = eye.AddComponent<Camera>();
        var shaker = new GameObject("Shake").AddComponent<CameraShake>();
        // The shaker needs its camera before the script calls Shake, which happens as soon as the
        // game starts.
        shaker.cameras.Add(camera);
        // The script reads isShaking right after the call, as the shake is over by the time the
        // test looks. The callback then sets done.
        StartLuaGame(Beats + """
            done = false
            CameraShake.Shake(3, Vector3(1, 1, 1), Vector3(2, 2, 2), 0.2, 20, 0.2, 1, true, function() done = true end)
            shaking = CameraShake.isShaking
            """);
        var moved = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            Step();
            // The largest distance over all frames is kept, because one sample could catch the
            // camera as it swings through its rest position.
            moved = Math.Max(moved, Vector3.Distance(eye.Transform.LocalPosition, new Vector3(0, 0, -3)));
        }

        Assert.True(State.GetGlobal<bool>("shaking"));
        Assert.True(moved > 0.05f, $"the camera moved {moved}");
        Assert.True(State.GetGlobal<bool>("done"));
        Assert.False(CameraShake.isShaking);
        // Both the position and the rotation must come back, so the eye ends where it was placed,
        // 3 m behind the rig.
        Assert.Equal(0, Vector3.Distance(eye.Transform.LocalPosition, new Vector3(0, 0, -3)), 0.0001f);
        Assert.Equal(0, Quaternion.Angle(eye.Transform.LocalRotation, Quaternion.Identity), 0.01f);
    }

    [Fact]
    public void A_drawn_line_falls_onto_an_obstacle_and_lua_gets_the_contact_normal()
    {
        var obstacle = new GameObject("Obstacle");
        // The outline reaches 1 above the centre, so the obstacle's top is at y = -5.
        obstacle.Transform.Position = new Vector3(0, -6, 0);
        obstacle.AddComponent<PolygonCollider2D>().Points = [new(-5, -1), new(5, -1), new(5, 1), new(-5, 1)];
        var line = new GameObject("Line").AddComponent<LineByRenderer>();
        State.SetGlobal("line", line);

        // The line readies itself when it starts, before the player draws.
        Step();
        // The collision hook is set before StartGame lets the line fall, so the first contact is
        // heard. Adding 0.0 turns a negative zero into a plain one, which would otherwise print as
        // -0.00 and fail the comparison.
        StartLuaGame(Beats + """
            line.colliderThickness = 0.5
            line:InitLine()
            line:AddPoint(Vector3(-2, 0, 0))
            line:AddPoint(Vector3(0, 0.5, 0))
            line:AddPoint(Vector3(2, 0, 0))
            line.GameObject:AddComponent(Collision2DHooks):SetCollision2DEnter(function(sender, collision)
              local n = CollisionUtil.GetCollosionNormal(collision)
              normal = string.format("%.2f %.2f", n.x + 0.0, n.y + 0.0)
              hit = collision.Collider.GameObject.Name
            end)
            line:StartGame()
            """);
        Step();
        // Three points give six outline corners, one on either side of each point.
        Assert.Equal(6, line.GetComponent<PolygonCollider2D>()!.GetPath(0).Length);

        Step(60 * 3);

        Assert.Equal("Obstacle", State.GetGlobal<string>("hit"));
        // The normal points up, from the obstacle toward the line that landed on it.
        Assert.Equal("0.00 1.00", State.GetGlobal<string>("normal"));
        // Half the thickness of 0.5 lies below the end points, so the line rests at about -5 +
        // 0.25 = -4.75. The range leaves room for a slight tilt or overlap.
        Assert.InRange(line.Transform.Position.y, -5.5f, -4);
    }

    [Fact]
    public void A_drawn_line_lands_on_a_ledge_loaded_from_a_template_and_on_a_copy_of_it()
    {
        // The ledge's outline in its own units, as a board would lay it out at 100 units a metre: 6 m by 0.4 m.
        const string Ledge = """
            {
              "name": "Ledge",
              "scale": [0.01, 0.01, 1],
              "components": [{ "$type": "Orrin.PolygonCollider2D", "paths": [[[-300, -20], [300, -20], [300, 20], [-300, 20]]] }]
            }
            """;
        // The template is packed, written to disk and loaded back as a bundle, so the collider's
        // outline and scale pass through the stored form and are not set by code.
        var packer = new ContentPacker();
        packer.AddFile("board", "board/ledge.template.json", System.Text.Encoding.UTF8.GetBytes(Ledge), "ledge");
        var packed = packer.Pack();
        Assert.True(packed.Succeeded, string.Join("\n", packed.Errors));
        var file = Path.Combine(Folder, "board.bundle");
        File.WriteAllBytes(file, packed.Bundles.Single().Bytes);
        var loaded = EngineObject.Instantiate(AssetBundle.LoadFromFile(file)!.LoadAsset<GameObject>("ledge")!);
        loaded.Transform.Position = new Vector3(-10, -6, 0);
        var copy = EngineObject.Instantiate(loaded);
        copy.Transform.Position = new Vector3(10, -6, 0);
        // A line starts at its parent's origin: one above each ledge.
        var lines = new[] { -10f, 10f }.Select(x =>
        {
            var pad = new GameObject("Pad");
            pad.Transform.Position = new Vector3(x, 0, 0);
            var line = new GameObject("Line").AddComponent<LineByRenderer>();
            line.Transform.SetParent(pad.Transform, false);
            return line;
        }).ToArray();
        // A frame has to pass before points are added, so that both lines have started.
        Step();

        foreach (var line in lines)
        {
            line.colliderThickness = 0.5f;
            line.AddPoint(new Vector3(-2, 0, 0));
            line.AddPoint(new Vector3(0, 0.5f, 0));
            line.AddPoint(new Vector3(2, 0, 0));
            line.StartGame();
        }

        Step(60 * 3);

        // The ledges' top is at -5.8 m; the lines' lowest collider points are 0.25 m below their points.
        Assert.Equal(4, copy.GetComponent<PolygonCollider2D>()!.GetPath(0).Length);
        // The expected resting height is -5.8 + 0.25 = -5.55, with at most 0.1 to spare on either
        // side.
        Assert.All(lines, line => Assert.InRange(line.Transform.Position.y, -5.6f, -5.45f));
    }

    [Fact]
    public void The_gesture_bridge_resolves_its_functions_once_per_run_subscribes_once_and_drops_reports_before_lua_starts_it()
    {
        StartLuaGame(Beats + """
            calls = 0
            """);
        // Comes before listening starts, so the report goes nowhere and does not count later.
        GameGestureHelper.OnJoystickTouched(true, 0);
        // With no table in Lua the start logs an error, yet listening is on afterwards.
        GameGestureHelper.StartCameraTouchListen();
        Log.Expect(LogType.Error, "[GameGestureHelper.InitGameGestureToLuaFunctions] GameGestureToLua table is null.");
        Assert.True(GameGestureHelper.IsCameraTouchListen);

        // The table now exists, so the first of these calls finds its functions and the second
        // repeats nothing: the seven missing ones are expected once each, and the swipe event has
        // a single handler after three starts in all.
        State.DoString("""
            GameGestureToLua = { OnJoystickTouched = function(touched, finger) calls = calls + 1 end }
            GameGestureHelper.StartCameraTouchListen()
            GameGestureHelper.StartCameraTouchListen()
            """);
        foreach (var name in new[] { "OnJoystickBegin", "OnJoystickUpdate", "OnJoystickEnd", "OnCameraFingerSwipeStart", "OnCameraFingerSwipeEnd", "OnCameraFingerSwipe", "OnCameraFingerPinch" })
        {
            Log.Expect(LogType.Error, name + " lua function is null.");
        }

        GameGestureHelper.OnJoystickTouched(true, 0);
        // Lua has no function for this report, so it passes without effect and the count stays at
        // 1.
        GameGestureHelper.OnJoystickBegin(0, 0);
        Assert.Equal(1, State.GetGlobal<int>("calls"));
        Assert.Equal(1, Gestures.Swipe.HandlerCount);

        // Clear drops the Lua functions and the subscription together: the next report leaves the
        // count at 1, and no swipe handler remains.
        GameGestureHelper.Clear();
        GameGestureHelper.OnJoystickTouched(true, 0);
        Assert.Equal(1, State.GetGlobal<int>("calls"));
        Assert.Equal(0, Gestures.Swipe.HandlerCount);
        GameGestureHelper.StopCameraTouchListen();
    }

    [Fact]
    public void Inside_the_game_the_scene_test_driver_removes_its_own_object()
    {
        var driver = new GameObject("Driver").AddComponent<SceneDriver>();
        Step();

        // The variable still holds a reference, so this relies on the engine's own comparison,
        // which treats a destroyed object as null. Assert.Null would look at the bare reference.
        Assert.True(driver == null);
        Assert.Null(GameObject.Find("CamerafocalPoint"));
    }

    [Fact]
    public void Scripts_reach_the_mini_game_movers_gizmos_snapshot_culling_and_joystick()
    {
        var defender = new GameObject("Defender").AddComponent<XDefenseGameMoveComponent>();
        var glider = new GameObject("Glider").AddComponent<SmallGameOjbMove>();
        var gizmos = new GameObject("Gizmos").AddComponent<SmallGameGizmos>();
        var eye = new GameObject("Main").AddComponent<Camera>();
        var snapshot = eye.GameObject.AddComponent<CameraSnapshot>();
        var culling = eye.GameObject.AddComponent<CameraCullingDistance>();
        var optimizer = eye.GameObject.AddComponent<SceneOptimize>();
        new GameObject("Models").Transform.SetParent(eye.Transform, false);
        var rig = new GameObject("Rig").AddComponent<CameraFollow>();
        new GameObject("Lens").AddComponent<Camera>().Transform.SetParent(rig.Transform, false);
        var stick = new GameObject("Stick").AddComponent<RectTransform>();
        new GameObject("thumb").AddComponent<RectTransform>().SetParent(stick, false);
        var joystick = stick.GameObject.AddComponent<UIJoystick>();
        State.SetGlobal("defender", defender);
        State.SetGlobal("glider", glider);
        State.SetGlobal("gizmos", gizmos);
        State.SetGlobal("snapshot", snapshot);
        State.SetGlobal("culling", culling);
        State.SetGlobal("rig", rig);
        State.SetGlobal("joystick", joystick);
        State.SetGlobal("anchor", defender.Transform);
        // Calls the components through the Lua binding, including MoveTo with three separate
        // coordinates. The defender needs 0.5 s for 4 m at 8 m/s, and the field of view changes
        // over 0.5 s, so the 60 frames below finish both.
        StartLuaGame(Beats + """
            arrived = 0
            defender:SetMoveCallback(function(code) arrived = code end)
            defender:MoveTo(4, 0, 0, 8)
            glider:SetPanelPosY(1)
            glider:SetSpeed(0)
            glider:SetNextPos(Vector3(2, 9, 3))
            gizmos:AddDrawCube(7, anchor, Vector3(1, 1, 1), Color(1, 0, 0, 1))
            gizmos.showGizmos = true
            snapshot:SnapShot()
            snapshot:DelSnapShotImg()
            culling:SetDistance(5, 30)
            rig:DoFieldOfView(30, 0.5)
            joystick:SetDynamicRange(200)
            """);
        Step(60);

        Assert.Equal(1, State.GetGlobal<int>("arrived"));
        Assert.Equal(new Vector3(4, 0, 0), defender.Transform.Position);
        Assert.Equal(1, gizmos.CubeCount);
        Assert.True(gizmos.showGizmos);
        // The distance set on the culling component arrives at index 5 of the optimizer on the
        // same object.
        Assert.Equal(30, optimizer.CullingDistances![5]);
        Assert.Equal(30, rig.FieldOfView, 0.01f);
        Assert.Equal(200, joystick.dynamicRange);
        Assert.False(snapshot.IsSnapShoting);
        // The panel height of 1 replaces the 9 from the script, and the target is stored even at a
        // speed of 0.
        Assert.Equal(new Vector3(2, 1, 3), glider.CurrentTarget);
    }

    /// <summary>
    /// True inside the bank's 8 m square around (0, -8), whatever the height, so a rig above the
    /// bank counts as well.
    /// </summary>
    private static bool UnderBank(Vector3 position) => Math.Abs(position.x) < 4 && Math.Abs(position.z + 8) < 4;

    /// <summary>
    /// Puts the ClickManager on the camera's own object. The pitch is in degrees, and a positive
    /// one looks down.
    /// </summary>
    private static Camera SceneCamera(Vector3 position, float pitch)
    {
        var eye = new GameObject("SceneCamera");
        eye.Transform.SetPositionAndRotation(position, Quaternion.Euler(pitch, 0, 0));
        var camera = eye.AddComponent<Camera>();
        eye.AddComponent<ClickManager>();
        return camera;
    }

    /// <summary>
    /// The collider and Clickable sit on a child in the clickable layer, while the listener sits on
    /// the root that the child names as its owner. The returned list gains a 1 for each click. A
    /// centre at y = 1 stands the 2 m box on height 0.
    /// </summary>
    private static List<int> Character(string name, Vector3 position)
    {
        var root = new GameObject(name);
        var owner = root.AddComponent<ClickableObject>();
        var clicks = new List<int>();
        owner.SetClickListener(() => clicks.Add(1));
        var body = new GameObject(name + "Body") { Layer = WorldScene.Clickable };
        body.Transform.SetParent(root.Transform);
        body.Transform.Position = position;
        body.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        body.AddComponent<Clickable>().Owner = owner;
        return clicks;
    }

    /// <summary>
    /// Projects the world point to its pixel, so the click follows the camera's place and the
    /// screen size. The three frames let the queued click play out before the caller goes on.
    /// </summary>
    private void Click(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        input.Click(new Vector2(screen.x, screen.y));
        Step(3);
    }
}
