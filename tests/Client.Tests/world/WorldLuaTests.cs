/*
 * Drives movement, clicks and collision callbacks from Lua scripts and checks what the scripts
 * record. Each test builds a scene in C#, hands objects over with SetGlobal, runs a chunk that
 * registers callbacks, and then steps the engine so that those callbacks fire. Results stay in Lua
 * globals, which later chunks return to C# for the assertions. The constructor and Dispose reset
 * the engine around each test, because scene and physics state is reached through statics.
 */
using Orrin;
using Orrin.Lua;

namespace Client.Tests.World;

/// <summary>The world's classes driven from scripts on the real LuaJIT, with real physics.</summary>
public sealed class WorldLuaTests : IDisposable
{
    /// <summary>
    /// One state serves a whole test, so globals set by one chunk can be read by the next.
    /// </summary>
    private readonly LuaState lua;

    /// <summary>
    /// The engine is reset before the layers are named and before a script can touch it, so each
    /// test starts from a new scene.
    /// </summary>
    public WorldLuaTests()
    {
        TestEngine.Reset();
        WorldScene.NameLayers();
        lua = new LuaState();
        lua.OpenStandardModules();
    }

    /// <summary>
    /// The script state goes first, while the engine objects it refers to still exist. PhysicsMgr
    /// is reached through a static Instance that a new test object does not renew, and one test
    /// expects a count of exactly 1, so it is told of the stop here.
    /// </summary>
    public void Dispose()
    {
        lua.Dispose();
        PhysicsMgr.Instance.OnGameStop();
        TestEngine.Reset(start: false);
    }

    [Fact]
    public void A_script_walks_an_actor_hears_its_codes_and_counts_a_physics_user()
    {
        // The slope of 0.1 makes the ground height x * 0.1, which gives the expected 2.0 at x = 20
        // and 1.2 at x = 12.
        WorldScene.Ground(WorldScene.Plane(10, 100, slope: 0.1f), WorldScene.Walkable);
        var mover = WorldScene.Actor(Vector3.Zero);
        var jump = ScriptableJump();
        lua.SetGlobal("mover", mover);
        lua.SetGlobal("jump", jump);

        // The walk covers 2 units at speed 4, so it takes 0.5 s of the one second stepped below.
        // The height of 300 and the target's y of 0 are both overridden by the ground, as the
        // final y of 1.2 shows.
        lua.DoString(
            """
            codes = {}
            mover.checkBuilding = true
            mover.JumpHorizonSpeed = 7
            mover:SetMoveCallback(function(code) codes[#codes + 1] = code end)
            mover:SetPosition(10, 300, 0)
            mover:MoveTo(Vector3(12, 0, 0), 4)
            ground = mover:Height(8, Vector3(20, 0, 0))
            length = jump.Time
            down = QingGongState.Down
            PhysicsMgr.Instance:IncSimulatePhysicsObjectCount()
            """, "test");
        TestEngine.StepSeconds(1);

        Assert.False(mover.IsMoving);
        Assert.Equal(1.0, lua.DoString<double>("return codes[1]"));
        // Arrival is reported once, with code 1; more entries would mean that the callback goes on
        // firing after the move has ended.
        Assert.Equal(1, lua.DoString<int>("return #codes"));
        Assert.Equal(2.0, lua.DoString<double>("return ground"), 3);
        Assert.Equal(1.5, lua.DoString<double>("return length"), 3);
        // The enum value reaches the script as something that converts to the number 2, so scripts
        // depend on its numeric value.
        Assert.Equal(2, lua.DoString<int>("return down"));
        Assert.Equal(1, lua.DoString<int>("return PhysicsMgr.Instance.SimulatePhysicsObjectCount"));
        Assert.Equal(new Vector3(12, 1.2f, 0), mover.Transform.Position);
        Assert.True(mover.checkBuilding);
        Assert.Equal(7, mover.JumpHorizonSpeed);
    }

    [Fact]
    public void A_script_hears_ground_and_character_clicks_and_collision_hooks_until_it_clears_them()
    {
        using var input = new InjectedInput();
        // Clicks are given in pixels projected through the camera, so the screen size is fixed
        // before any point is converted.
        Screen.SetResolution(640, 480, false);
        var eye = new GameObject("SceneCamera");
        // Pitched down 45 degrees from 20 up and 20 back, the camera looks straight at the origin,
        // which brings both click points into view.
        eye.Transform.SetPositionAndRotation(new Vector3(0, 20, -20), Quaternion.Euler(45, 0, 0));
        var camera = eye.AddComponent<Camera>();
        eye.AddComponent<ClickManager>();
        var floor = WorldScene.Ground(WorldScene.Plane(4, 100), WorldScene.Walkable);
        var npc = new GameObject("Npc") { Layer = WorldScene.Clickable };
        npc.Transform.Position = new Vector3(3, 1, 0);
        npc.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        npc.AddComponent<ClickableObject>();
        npc.AddComponent<Clickable>().Owner = npc.GetComponent<ClickableObject>();
        // The ball falls at x = -20, well away from both clicks, so it cannot block them. Its
        // landing is the collision that the hook reports.
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(-20, 3, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        lua.SetGlobal("npc", npc);
        lua.SetGlobal("floor", floor.GameObject);
        lua.SetGlobal("ballId", ball.InstanceId);

        // The hook clears its own callback while that callback is running, so a single "enter" is
        // noted and the component ends up disabled. The ball's id is compared twice because the
        // helper accepts both a collision and a collider.
        lua.DoString(
            """
            events = {}
            local function note(text) events[#events + 1] = text end
            ClickManager.Instance:ListenClickGround(function(hit) note(string.format("ground %.1f %.1f", hit.Point.x, hit.Point.z)) end)
            npc:GetComponent(ClickableObject):SetClickListener(function() note("npc") end)
            npc:GetComponent(Clickable):SetClickable(true)
            hooks = floor:AddComponent(CollisionHooks)
            hooks:SetCollisionEnter(function(sender, collision)
              note("enter " .. sender.Name .. " " .. tostring(CollisionUtil.GetGameObjectInstanceID(collision) == ballId)
                .. " " .. tostring(CollisionUtil.GetGameObjectInstanceID(collision.Collider) == ballId))
              hooks:SetCollisionEnter(nil)
            end)
            """, "test");
        // The box spans y from 0 to 2, so its centre is clicked. The ground listener must stay
        // silent for this click, which is why the expected text has a single ground entry, from
        // the second one.
        Click(input, camera, new Vector3(3, 1, 0));
        Click(input, camera, new Vector3(-4, 0, 6));
        TestEngine.StepSeconds(1);

        Assert.Equal("npc, ground -4.0 6.0, enter Ground true true", lua.DoString<string>("return table.concat(events, ', ')"));
        Assert.False(floor.GetComponent<CollisionHooks>()!.Enabled, "the last callback cleared disables the hook");
    }

    [Fact]
    public void Every_hook_kind_and_the_trigger_listener_take_script_callbacks()
    {
        // The zone spans y from -2 to 2 and the ball starts above it with nothing below to stop
        // it, so it enters once, stays for many steps and leaves once.
        var zone = new GameObject("Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4, 4, 4);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 4, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        var floor2D = new GameObject("Floor2D").AddComponent<PolygonCollider2D>();
        floor2D.Points = [new(-5, -1), new(5, -1), new(5, 0), new(-5, 0)];
        var box2D = new GameObject("Box2D");
        box2D.Transform.Position = new Vector3(0, 2, 0);
        box2D.AddComponent<PolygonCollider2D>().Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        box2D.AddComponent<Rigidbody2D>();
        // The sensor covers y from 0 to 1, just above the floor. The box falls into it and comes
        // to rest with its centre near 0.5, so it enters once and does not leave.
        var sensor2D = new GameObject("Sensor2D");
        sensor2D.Transform.Position = new Vector3(0, 0.5f, 0);
        var sensor = sensor2D.AddComponent<PolygonCollider2D>();
        sensor.Points = [new(-2, -0.5f), new(2, -0.5f), new(2, 0.5f), new(-2, 0.5f)];
        sensor.IsTrigger = true;
        lua.SetGlobal("zone", zone);
        lua.SetGlobal("floor2D", floor2D.GameObject);
        lua.SetGlobal("sensor2D", sensor2D);

        // The mark function returns a closure per name, so one counter table serves all the hooks.
        // Adding 0.0 to the normal's parts turns a negative zero into a plain one, which would
        // otherwise print as "-0.0" and break the comparison.
        lua.DoString(
            """
            seen = {}
            local function mark(name) return function() seen[name] = (seen[name] or 0) + 1 end end
            local t = zone:AddComponent(TriggerHooks)
            t:SetTriggerEnter(mark("trigger enter")) t:SetTriggerStay(mark("trigger stay")) t:SetTriggerExit(mark("trigger exit"))
            zone:AddComponent(TriggerHookEnter):SetTriggerEnter(mark("hook enter"))
            zone:AddComponent(TriggerHookExit):SetTriggerExit(mark("hook exit"))
            local c = floor2D:AddComponent(Collision2DHooks)
            c:SetCollision2DEnter(function(sender, collision)
              local n = CollisionUtil.GetCollosionNormal(collision)
              seen.normal = string.format("%.1f %.1f %.1f", n.x + 0.0, n.y + 0.0, n.z + 0.0)
            end)
            sensor2D:AddComponent(Trigger2DHooks):SetTrigger2DEnter(mark("2D trigger"))
            sensor2D:AddComponent(ListenTrigger).triggerenter = function(other) seen.entered = other.Name end
            """, "test");
        TestEngine.StepSeconds(3);

        // The number of stay calls depends on how many physics steps run, so counts above 1 are
        // written as "many" while 1 stays exact. The keys are sorted because pairs gives no fixed
        // order.
        var seen = lua.DoString<string>(
            """
            local keys = {}
            for k, v in pairs(seen) do keys[#keys + 1] = k .. "=" .. tostring(type(v) == "number" and (v > 1 and "many" or v) or v) end
            table.sort(keys)
            return table.concat(keys, ", ")
            """, "test");
        Assert.Equal("2D trigger=1, entered=Box2D, hook enter=1, hook exit=1, normal=0.0 -1.0 0.0, trigger enter=1, trigger exit=1, trigger stay=many", seen);
    }

    private static ActorQingGongObject ScriptableJump()
    {
        // The curves end at different times, 1.5 and 2. The script reads a Time of 1.5, so with
        // the vertical curve enabled it is that curve which sets the length of the jump.
        var jump = ScriptableObjectOf<ActorQingGongObject>();
        jump.verticalCurve = AnimationCurve.Linear(0, 5, 1.5f, -5);
        jump.enableVerticalCurve = true;
        jump.horizonCurve = AnimationCurve.Linear(0, 3, 2, 3);
        return jump;
    }

    private static T ScriptableObjectOf<T>()
        where T : new() => new();

    /// <summary>
    /// The world point is projected to pixels and its depth dropped. The three frames let the click
    /// be handled before the caller injects another, which keeps the recorded events in click
    /// order.
    /// </summary>
    private static void Click(InjectedInput input, Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        input.Click(new Vector2(screen.x, screen.y));
        TestEngine.Step(3);
    }
}
