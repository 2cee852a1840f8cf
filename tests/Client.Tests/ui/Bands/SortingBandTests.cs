/*
 * Checks how OverrideOrderGroupMgr deals out sorting orders. A panel's own order is the base: its
 * first member gets base plus one, and later members start past what earlier ones used, up to the
 * top of the band. Tests build a hierarchy with the static helpers, let TestEngine.Step run the
 * manager, then read a member's canvas or what FakeEffect recorded. Bands and the interval live in
 * a shared manager instance, so the constructor starts it on a reset engine and Dispose stops it;
 * otherwise one test's bands would reach the next.
 */
using Orrin;
using Orrin.Lua;
using Pellucor;

namespace Client.Tests.UI.Bands;

/// <summary>Panels hand their sorting bands to models, effects and nested canvases, in hierarchy order.</summary>
public sealed class SortingBandTests : IDisposable
{
    public SortingBandTests()
    {
        // The engine is reset before anything is created, and the scheduler is touched before the
        // manager starts because the manager holds a frame listener there while it runs.
        TestEngine.Reset();
        _ = Scheduler.Instance;
        OverrideOrderGroupMgr.Instance.OnGameStartup();
    }

    public void Dispose()
    {
        // Stopping comes before the log check, so an error logged during the stop fails the test
        // too.
        OverrideOrderGroupMgr.Instance.OnGameStop();
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    private static Canvas Panel(string name, int order)
    {
        var panel = new GameObject(name);
        panel.AddComponent<RectTransform>();
        var canvas = panel.AddComponent<Canvas>();
        // The scaler sets a panel apart from the other canvases built here. A canvas without one,
        // such as "nested" in the shared-order test, starts no band: what lies below it still
        // draws from the panel's band.
        panel.AddComponent<CanvasScaler>();
        canvas.SortingOrder = order;
        return canvas;
    }

    private static GameObject Node(string name, Transform parent)
    {
        var node = new GameObject(name);
        node.AddComponent<RectTransform>();
        node.Transform.SetParent(parent, false);
        return node;
    }

    // A nested canvas that is a band member.
    private static UIOverrideOrder SubCanvas(string name, Transform parent, bool keep = false)
    {
        var node = Node(name, parent);
        node.AddComponent<Canvas>();
        var member = node.AddComponent<UIOverrideOrder>();
        member.isNotNeedOverrideSort = keep;
        return member;
    }

    private static FakeEffect Effect(string name, Transform parent, int extraOrders)
    {
        var effect = Node(name, parent).AddComponent<FakeEffect>();
        effect.ExtraOrders = extraOrders;
        // FakeEffect has no code to enrol itself, unlike UIOverrideOrder, so the helper must add
        // it to the manager.
        OverrideOrderGroupMgr.Instance.AddToGroup(effect);
        return effect;
    }

    private static int Order(UIOverrideOrder member) => member.GetComponent<Canvas>()!.SortingOrder;

    [Fact]
    public void Members_take_the_band_in_hierarchy_order_and_each_starts_past_what_the_last_used()
    {
        var panel = Panel("panel", 100);
        var c = SubCanvas("C", panel.Transform);
        var holder = Node("holder", panel.Transform);
        var b = Effect("B", holder.Transform, extraOrders: 2);
        var a = SubCanvas("A", panel.Transform);
        // The members were created as C, B, A; moving A first and C last makes the hierarchy A, B,
        // C. Orders that followed creation would fail the asserts below.
        a.Transform.SetSiblingIndex(0);
        c.Transform.SetAsLastSibling();
        TestEngine.Step();

        // A nested canvas takes two orders: its own and the one its contents may need above it.
        Assert.Equal(101, Order(a));
        // A used 101 and 102, so B starts at 103. The top is 100 + 60 - 1 = 159. B's first order
        // plus two extra fill 103 to 105, which puts C at 106.
        Assert.Equal((103, 159, 60), (b.Given, b.MaxOrder, b.Interval));
        Assert.Equal(106, Order(c));
        Assert.True(panel.OverrideSorting);
        Assert.True(a.GetComponent<Canvas>()!.OverrideSorting);
        Assert.Same(panel, a.GroupCanvas);
    }

    [Fact]
    public void Same_named_effects_under_one_canvas_share_an_order_and_others_do_not()
    {
        // Both effects directly below the panel get order 1. The first one's single extra order
        // uses up 2, so "after" starts at 3; the twin's three extras do not widen the shared slot.
        // "after" takes 3 and 4, and the third "fx" gets 5 because its nearest canvas is the
        // nested one, despite the equal name.
        var panel = Panel("panel", 0);
        var first = Effect("fx", panel.Transform, extraOrders: 1);
        var twin = Effect("fx", panel.Transform, extraOrders: 3);
        var after = SubCanvas("after", panel.Transform);
        var nested = Node("nested", panel.Transform);
        nested.AddComponent<Canvas>();
        var elsewhere = Effect("fx", nested.Transform, extraOrders: 0);
        TestEngine.Step();

        Assert.Equal((1, 1), (first.Given, twin.Given));
        Assert.Equal(3, Order(after));
        Assert.Equal(5, elsewhere.Given);
    }

    [Fact]
    public void A_full_band_gives_every_later_member_its_top_order()
    {
        OverrideOrderGroupMgr.Instance.SetGroupCanvasOrderInterval(4);
        // Zero and negative intervals are ignored, so the 4 set before them must survive.
        OverrideOrderGroupMgr.Instance.SetGroupCanvasOrderInterval(0);
        OverrideOrderGroupMgr.Instance.SetGroupCanvasOrderInterval(-3);
        var panel = Panel("panel", 10);
        var members = Enumerable.Range(0, 5).Select(i => SubCanvas($"m{i}", panel.Transform)).ToList();
        TestEngine.Step();

        Assert.Equal(4, OverrideOrderGroupMgr.Instance.GroupCanvasOrderInterval);
        // Base 10 with interval 4 gives a top of 10 + 4 - 1 = 13. The first member takes 11 and
        // 12, the second lands on 13, and the rest would start at 15 or more and are held at 13.
        Assert.Equal([11, 13, 13, 13, 13], members.Select(Order));
    }

    [Fact]
    public void A_kept_member_takes_an_order_and_a_member_on_the_panel_itself_none()
    {
        var panel = Panel("panel", 20);
        // A member on the panel's own canvas must leave that canvas at 20, since the whole band is
        // counted from it.
        var own = panel.GameObject.AddComponent<UIOverrideOrder>();
        var kept = SubCanvas("kept", panel.Transform, keep: true);
        var next = SubCanvas("next", panel.Transform);
        TestEngine.Step();

        Assert.Equal(20, panel.SortingOrder);
        Assert.False(kept.GetComponent<Canvas>()!.OverrideSorting);
        // The kept member uses up 21 alone, not the pair an overriding canvas takes, so the next
        // one starts at 22. Had the panel's own member used an order, this would be higher.
        Assert.Equal(22, Order(next));
        Assert.Same(panel, own.GroupCanvas);
    }

    [Fact]
    public void Unchanged_bands_do_no_refresh_work_and_a_moved_panel_is_handed_out_again()
    {
        var panel = Panel("panel", 100);
        var member = SubCanvas("m", panel.Transform);
        TestEngine.Step();
        var bands = OverrideOrderGroupMgr.Instance;
        var refreshes = bands.RefreshCount;

        // One update runs outside the measurement, so that first-call allocations are not counted
        // against the hundred that follow.
        bands.Update();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            bands.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(refreshes, bands.RefreshCount);

        // Nothing marks the band dirty here: the manager has to notice the changed panel order
        // itself, and must refresh exactly once for it.
        panel.SortingOrder = 300;
        TestEngine.Step();
        Assert.Equal(301, Order(member));
        Assert.Equal(refreshes + 1, bands.RefreshCount);

        // An explicit dirty mark forces a refresh although no order changed, and that refresh must
        // not allocate either.
        bands.SetGroupCanvasDirty(panel);
        before = GC.GetAllocatedBytesForCurrentThread();
        bands.Update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(refreshes + 2, bands.RefreshCount);
    }

    [Fact]
    public void A_destroyed_panel_ends_that_frames_walk_and_the_other_bands_follow_a_frame_later()
    {
        var gone = Panel("gone", 0);
        var goneMember = Effect("x", gone.Transform, 0);
        var panel = Panel("panel", 200);
        var member = Effect("y", panel.Transform, 0);
        TestEngine.Step();
        Assert.Equal((1, 201), (goneMember.Given, member.Given));

        EngineObject.DestroyImmediate(gone);
        OverrideOrderGroupMgr.Instance.SetGroupCanvasDirty(panel);
        // Zero is an order the band at 200 cannot hand out, so it shows whether the member was
        // served again.
        member.Given = 0;
        TestEngine.Step();
        Assert.Equal(1, OverrideOrderGroupMgr.Instance.GroupCount);
        // The destroyed panel's band is removed in this step, which also ends the walk before the
        // dirty second band is served. Its dirty mark must outlast the cut-short walk, or the next
        // step would hand out nothing.
        Assert.Equal(0, member.Given);

        TestEngine.Step();
        Assert.Equal(201, member.Given);
    }

    [Fact]
    public void Members_leave_their_band_when_destroyed_or_moved_to_another_panel()
    {
        var first = Panel("first", 0);
        var second = Panel("second", 100);
        var member = SubCanvas("m", first.Transform);
        var stay = SubCanvas("stay", first.Transform);
        TestEngine.Step();
        Assert.Equal((1, 3), (Order(member), Order(stay)));

        member.Transform.SetParent(second.Transform, false);
        TestEngine.Step();
        Assert.Same(second, member.GroupCanvas);
        // The moved member starts the second band at 101, and "stay" closes the gap it left by
        // dropping from 3 to 1.
        Assert.Equal((101, 1), (Order(member), Order(stay)));

        EngineObject.Destroy(stay.GameObject);
        TestEngine.Step();
        // "stay" was the last member of the first panel, so its band goes with it and only the
        // second panel's remains.
        Assert.Equal(1, OverrideOrderGroupMgr.Instance.GroupCount);

        // Without a panel above it the member leaves at once; no step runs before the asserts.
        member.Transform.SetParent(null, false);
        Assert.Null(member.GroupCanvas);
        Assert.Equal(0, OverrideOrderGroupMgr.Instance.GroupCount);
    }

    [Fact]
    public void A_stop_forgets_the_bands_and_the_listener_and_the_next_manager_is_fresh()
    {
        var bands = OverrideOrderGroupMgr.Instance;
        var listeners = Scheduler.FrameListenerCount;
        bands.SetGroupCanvasOrderInterval(30);
        bands.AddToGroup(SubCanvas("m", Panel("panel", 0).Transform));

        bands.OnGameStop();

        Assert.Equal(listeners - 1, Scheduler.FrameListenerCount);
        Assert.Equal(0, bands.GroupCount);
        // Reading Instance after a stop gives a new manager with the default interval of 60, so a
        // reference kept across a stop points at the old one. Dispose then stops this new
        // instance.
        Assert.NotSame(bands, OverrideOrderGroupMgr.Instance);
        Assert.Equal(60, OverrideOrderGroupMgr.Instance.GroupCanvasOrderInterval);
    }

    [Fact]
    public void Keys_compare_by_ordinal_name_and_id()
    {
        var comparer = String_Int_Comparer.Default;
        Assert.Same(comparer, String_Int_Comparer.Default);
        Assert.True(comparer.Equals(new("fx", 3), new("fx", 3)));
        Assert.False(comparer.Equals(new("fx", 3), new("FX", 3)));
        Assert.False(comparer.Equals(new("fx", 3), new("fx", 4)));
        // The hash is pinned to the ordinal name hash XOR the id, matching the case-sensitive
        // Equals above.
        Assert.Equal("fx".GetHashCode(StringComparison.Ordinal) ^ 3, comparer.GetHashCode(new("fx", 3)));
    }

    [Fact]
    public void A_clipping_member_passes_its_region_to_the_maskable_graphics_below_it()
    {
        var panel = Panel("panel", 0);
        var viewport = Node("viewport", panel.Transform);
        viewport.AddComponent<RectMask2D>();
        var member = SubCanvas("m", viewport.Transform);
        // Clip support is set while the member is disabled, so that enabling it happens with the
        // flag already in place.
        member.Enabled = false;
        member.isSupportClip = true;
        member.Enabled = true;
        var image = Node("image", member.Transform).AddComponent<RawImage>();
        var loose = Node("loose", member.Transform).AddComponent<RawImage>();
        loose.Maskable = false;
        var clip = new Rect(1, 2, 30, 40);

        // The region is passed in by hand, so the test does not depend on the mask's own update.
        // Graphics that are not maskable must be left alone.
        member.SetClipRect(clip, true);
        Assert.Equal((true, clip), (image.CanvasRenderer.HasClipRect, image.CanvasRenderer.ClipRect));
        Assert.False(loose.CanvasRenderer.HasClipRect);

        member.Enabled = false;
        // Disabling the member takes the clip off its graphics again; otherwise they would stay
        // cut to a region that no longer reaches them.
        Assert.False(image.CanvasRenderer.HasClipRect);
    }

    [Fact]
    public void Lua_sets_the_interval_and_reorders_a_member()
    {
        using var lua = new LuaState();
        lua.OpenStandardModules();
        var member = SubCanvas("m", Panel("panel", 0).Transform);
        lua.SetGlobal("member", member);
        // The script reaches the manager by its namespace-qualified name and calls the member
        // directly, so renaming any of these breaks Lua callers without a compile error.
        lua.DoString("""
            local bands = Pellucor.OverrideOrderGroupMgr.Instance
            bands:SetGroupCanvasOrderInterval(25)
            interval = bands.GroupCanvasOrderInterval
            member:ResetRootCanvas()
            """, "test");

        Assert.Equal(25, lua.DoString<double>("return interval", "test"));
        TestEngine.Step();
        Assert.Equal(1, Order(member));
    }

    /// <summary>A particle effect of the band: a graphic that takes <see cref="ExtraOrders"/> orders beyond its first.</summary>
    private sealed class FakeEffect : Graphic, IOverrideOrder
    {
        public int ExtraOrders { get; set; }

        public int Given { get; set; }

        public int MaxOrder { get; private set; }

        public int Interval { get; private set; }

        public GameObject? GetTarget() => this == null ? null : GameObject;

        /// <summary>
        /// Records what the manager passes in. The extra count leaves out the order just given:
        /// with order 103 and two extras the next member starts at 103 + 2 + 1 = 106.
        /// </summary>
        public void SetOverrideOrder(int order, int orderInterval, int maxOrder, out int incOrder)
        {
            (Given, MaxOrder, Interval) = (order, maxOrder, orderInterval);
            incOrder = ExtraOrders;
        }
    }
}
