/*
 * Checks the engine's own API as scripts see it: game objects and components, destroyed objects,
 * time, logging and events, and whether Lua's vectors, quaternions and colours agree with the C#
 * ones. A test either lets a script act and inspects the engine from C#, or places engine values
 * in Lua globals and compares them there. Tests that provoke logged errors call Log.Expect first.
 * The final test passes live objects, a destroyed one and plain values to LuaBindingProbe.
 */
namespace Orrin.Lua.Tests.Engine;

public sealed class EngineBindingTests : LuaTest
{
    [Fact]
    public void Scripts_build_and_move_objects_with_lua_vectors()
    {
        // Translate adds (0, 2, 0) to (1, 2, 3), which gives (1, 4, 3). It runs before the
        // rotation is set, while the object's axes still match the world's. Forward is compared by
        // distance because a 90 degree turn leaves small rounding errors. hero has no local, so C#
        // can fetch it as a global.
        Run("""
            local go = Orrin.GameObject.New('hero')
            local t = go.Transform
            t.Position = Vector3(1, 2, 3)
            t:Translate(Vector3.Up * 2)
            assert(t.Position == Vector3(1, 4, 3), tostring(t.Position))
            t.Rotation = Quaternion.Euler(0, 90, 0)
            assert(Vector3.Distance(t.Forward, Vector3.Right) < 1e-5, tostring(t.Forward))
            local child = Orrin.GameObject.New('child').Transform
            child:SetParent(t, false)
            assert(child.Parent == t and t.ChildCount == 1)
            assert(child.GameObject.Name == 'child')
            go.Name = 'renamed'
            hero = go
            """);
        var hero = Lua.GetGlobal<GameObject>("hero")!;
        Assert.Equal("renamed", hero.Name);
        Assert.Equal(new Vector3(1, 4, 3), hero.Transform.Position);
    }

    [Fact]
    public void Returned_components_show_their_own_class_and_types_are_values()
    {
        var go = new GameObject("holder");
        var mover = go.AddComponent<Mover>();
        Lua.SetGlobal("go", go);
        // GetComponent accepts the class table and the typeof value alike. The index of
        // GetComponentAt is passed on as it is, so 1 means the second component, the Mover added
        // after the Transform.
        Run("""
            local t = go:GetComponent(Orrin.Transform)
            assert(t == go.Transform, 'by class table')
            assert(go:GetComponent(typeof(Orrin.Transform)) == t, 'by type value')
            assert(go:GetComponentAt(1).Enabled == true, 'a Behaviour member on a component returned as Component')
            assert(typeof(Orrin.Transform).Name == 'Transform')
            assert(go:GetComponent(Orrin.Behaviour) ~= nil)
            """);
        Assert.True(mover.Enabled);
    }

    [Fact]
    public void A_destroyed_engine_object_as_self_raises_an_ordinary_error_and_reads_as_null()
    {
        var go = new GameObject("doomed");
        Lua.SetGlobal("go", go);
        Lua.SetGlobal("t", go.Transform);
        // Both globals were set while the object was alive, so Lua now holds userdata whose engine
        // objects are gone. Destroying the object takes its Transform along, which is why t fails
        // as well.
        EngineObject.DestroyImmediate(go);
        Assert.Contains("Orrin.GameObject.SetActive: bad self (Orrin.GameObject expected, got destroyed Orrin.GameObject", LuaError("go:SetActive(true)"));
        Assert.Contains("Orrin.Transform.Position: bad self", LuaError("local p = t.Position"));
        // Userdata is not nil in Lua even when its object is destroyed, so scripts need isnull to
        // test for it. It accepts nil too.
        Assert.True(Eval<bool>("isnull(go) and isnull(t) and isnull(nil)"));
        Assert.False(Eval<bool>("isnull(Orrin.GameObject.New('alive'))"));
        // Here the object crosses after its destruction and arrives as real nil, unlike the
        // userdata in go that Lua already held.
        Lua.SetGlobal("again", go);
        Assert.True(Eval<bool>("again == nil"), "a destroyed object crosses into Lua as nil");
    }

    [Fact]
    public void Time_log_application_and_layers_answer_from_lua()
    {
        TestEngine.Step(3);
        Application.TargetFrameRate = 30;
        // The mask 5 is binary 101, so it holds layers 0 and 2 but not 1. A log text without
        // arguments is written as it stands; treated as a format, '{braces}' would be an invalid
        // item. DeltaTime gets a tolerance because 1 / 60 has no exact binary form.
        Run("""
            assert(Orrin.Time.FrameCount == 3, Orrin.Time.FrameCount)
            assert(math.abs(Orrin.Time.DeltaTime - 1 / 60) < 1e-6)
            Orrin.Time.TimeScale = 0.5
            assert(Orrin.Application.TargetFrameRate == 30)
            Orrin.Log.Warning('from lua {0}', 7)
            Orrin.Log.Info('{braces} need no arguments')
            local mask = Orrin.LayerMask.New(5)
            assert(mask:Contains(0) and mask:Contains(2) and not mask:Contains(1))
            assert(Orrin.LayerMask.NameToLayer('Default') == 0)
            assert(Orrin.LogType.Warning ~= nil and Orrin.Space.World ~= nil)
            """);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(Log.Contains(LogType.Warning, "from lua 7"));
        Assert.True(Log.Contains(LogType.Log, "{braces} need no arguments"));
    }

    [Fact]
    public void Application_events_call_lua_functions_that_can_be_removed()
    {
        // onFocus is a global so that the later script can hand the same function to
        // remove_FocusChanged.
        Run("""
            focus = {}
            function onFocus(f) focus[#focus + 1] = f end
            Orrin.Application.add_FocusChanged(onFocus)
            """);
        Application.NotifyFocus(false);
        Run("Orrin.Application.remove_FocusChanged(onFocus)");
        Application.NotifyFocus(true);
        // Only the first notification, false, was recorded; the second came after the removal.
        Assert.Equal(1, Eval<int>("#focus"));
        Assert.False(Eval<bool>("focus[1]"));
    }

    [Fact]
    public void A_lua_handler_of_an_engine_event_that_raises_an_error_is_logged_and_the_others_still_run()
    {
        Log.Expect(LogType.Exception, "handler broke");
        // broken is added before counting on each event, so counting is heard only if an error in
        // one handler does not end the round for the next.
        Run("""
            heard = 0
            local function broken() error("handler broke") end
            local function counting() heard = heard + 1 end
            Orrin.Canvas.add_WillRenderCanvases(broken)
            Orrin.Canvas.add_WillRenderCanvases(counting)
            Orrin.Application.add_FocusChanged(broken)
            Orrin.Application.add_FocusChanged(counting)
            Orrin.RectTransform.add_ReapplyDrivenProperties(broken)
            Orrin.RectTransform.add_ReapplyDrivenProperties(counting)
            """);

        Canvas.ForceUpdateCanvases();
        Application.NotifyFocus(false);
        new GameObject("panel").AddComponent<RectTransform>().RequestReapplyDrivenProperties();

        // Three events were raised once each, so there are three counts and three logged
        // exceptions.
        Assert.Equal(3, Eval<int>("heard"));
        Assert.Equal(3, Log.Lines.Count(line => line.Type == LogType.Exception && line.Message.Contains("handler broke", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-80f, 200f, 10f)]
    [InlineData(90f, 0f, 0f)]
    public void Lua_quaternions_agree_with_the_engine(float x, float y, float z)
    {
        var engine = Quaternion.Euler(x, y, z);
        Lua.SetGlobal("engine", engine);
        Lua.SetGlobal("point", new Vector3(1, 2, 3));
        // The angles become Lua source text, so the invariant culture keeps their sign and decimal
        // mark in the form Lua reads.
        Run(FormattableString.Invariant($"""
            local q = Quaternion.Euler({x}, {y}, {z})
            assert(q == engine, tostring(q) .. ' vs ' .. tostring(engine))
            local a, b = q * point, engine * point
            assert(Vector3.Distance(a, b) < 1e-4, tostring(a) .. ' vs ' .. tostring(b))
            back = Quaternion.Euler(q.EulerAngles)
            """));
        // Different Euler angles can describe one rotation, notably at a pitch of 90 degrees, so
        // the round trip is judged by the angle between the rotations and not by x, y and z.
        Assert.True(Quaternion.Angle(Lua.GetGlobal<Quaternion>("back"), engine) < 0.05f);
    }

    [Fact]
    public void Lua_values_format_like_the_engine_s()
    {
        Lua.SetGlobal("v", new Vector3(1.5f, -2, 3.25f));
        Lua.SetGlobal("c", new Color(1, 0.5f, 0, 1));
        // The expected text comes from the C# ToString, so a change of format on either side alone
        // fails the test.
        Assert.Equal(new Vector3(1.5f, -2, 3.25f).ToString(), Eval<string>("tostring(v)"));
        Assert.Equal(new Quaternion(0, 0, 0, 1).ToString(), Eval<string>("tostring(Quaternion.Identity)"));
        Assert.Equal(new Color(1, 0.5f, 0, 1).ToString(), Eval<string>("tostring(c)"));
        Assert.Equal(new Vector2(3, 4).Magnitude, Eval<float>("Vector2(3, 4).Magnitude"));
        Assert.Equal(Vector3.Normalize(new Vector3(0, 3, 4)), Lua.DoString<Vector3>("return Vector3(0, 3, 4).Normalized"));
        // Fractions are cut, not rounded, when a table becomes an integer vector: 2.9 gives 2.
        Assert.Equal(new Vector2Int(2, 7), Lua.DoString<Vector2Int>("return { x = 2.9, y = 7 }"));
    }

    [Fact]
    public void Every_engine_member_survives_nil_and_wrongly_typed_arguments()
    {
        foreach (var type in new[] { LogType.Error, LogType.Exception, LogType.Assert })
        {
            Log.Expect(type, string.Empty);
        }

        var go = new GameObject("probe");
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        var mover = go.AddComponent<Mover>();
        var destroyed = new GameObject("destroyed");
        EngineObject.DestroyImmediate(destroyed);
        // The destroyed object is probed as well, so calls on a dead self must also yield errors
        // that name the member.
        var report = LuaBindingProbe.CallEveryMember(
            Lua, go, go.Transform, child, mover, destroyed, new LayerMask(3), Matrix4x4.Identity, new Bounds(), new Ray(), SceneManager.GetActiveScene());

        Assert.Empty(report.UnnamedErrors);
        Assert.True(report.Members > 300, $"{report.Members} members");
        Assert.Equal(0, Lua.StackTop);
    }

    /// <summary>
    /// Adds no members to Behaviour, so what scripts see on it, such as Enabled, is inherited.
    /// </summary>
    private sealed class Mover : Behaviour;
}
