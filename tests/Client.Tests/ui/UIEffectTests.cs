/*
 * Exercises UI effects on a canvas, from waking under a parent to the materials and sorting orders
 * their renderers end up with. Effect builds a node with quad renderers that all start on the one
 * shared particle material; tests then change a group, clip, mask or band and look at what is
 * drawn through Drawn and UsesShared. Some changes show at once, while others need TestEngine.Step
 * or an update of the band manager, so the place of those calls is part of what is checked. Grey
 * and clip modifiers on ordinary graphics are covered at the end.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.UI;

/// <summary>
/// Effects inside a panel: their band orders, the clip rectangle, mask and canvas-group alpha carried into the
/// renderers' materials (and the shared materials given back when nothing needs instances), the shared clear mask,
/// and particles that run at time scale 0.
/// </summary>
public sealed class UIEffectTests : IDisposable
{
    private readonly Canvas canvas;
    private readonly Material particle;

    /// <summary>
    /// Read on each use, so the value is taken after the constructor has called NameLayers.
    /// </summary>
    private static int EffectLayer => GameLayers.UIEffect1;

    public UIEffectTests()
    {
        TestEngine.Reset();
        Screen.SetResolution(800, 600, false);
        GameLayers.NameLayers();

        var root = new GameObject("panel", typeof(RectTransform));
        canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        particle = new Material(Orrin.Resources.Load<Shader>("shaders/particle")!) { Name = "particle" };
    }

    public void Dispose()
    {
        // The manager is a singleton that all tests reach, so it is stopped first, while this
        // test's objects and engine are still there.
        OverrideOrderGroupMgr.Instance.OnGameStop();
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    /// <summary>A UI node under <paramref name="parent"/>, centred at <paramref name="position"/>.</summary>
    internal static RectTransform Node(string name, Transform parent, Vector2 position, Vector2 size)
    {
        // The RectTransform is asked for at creation, which makes the cast valid. Parenting comes
        // before the position, so the position is relative to the new parent.
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rect.SetParent(parent, false);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An effect with one quad renderer per recorded order, set up before it wakes.</summary>
    private UIEffect Effect(Transform parent, Action<UIEffect>? setup = null, string name = "effect", params int[] orders)
    {
        var rect = Node(name, parent, Vector2.Zero, new Vector2(100, 100));
        rect.GameObject.SetActive(false);
        // With no orders given, the effect gets a single quad of order 0.
        foreach (var order in orders.Length == 0 ? [0] : orders)
        {
            var quad = new GameObject("quad " + order);
            quad.Transform.SetParent(rect, false);
            quad.AddComponent<MeshFilter>().SharedMesh = Primitives.Quad();
            var renderer = quad.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = particle;
            renderer.SortingOrder = order;
        }

        // Added once the renderers have their materials and sorting orders, and activated only
        // after the setup, so on waking the effect finds the recorded orders and its final
        // settings.
        var effect = rect.GameObject.AddComponent<UIEffect>();
        setup?.Invoke(effect);
        rect.GameObject.SetActive(true);
        return effect;
    }

    /// <summary>
    /// Includes inactive children and renderers that clipping has switched off.
    /// </summary>
    private static Renderer[] RenderersOf(UIEffect effect) => effect.GetComponentsInChildren<Renderer>(true);

    /// <summary>What the renderer draws with: its own instance when it has one.</summary>
    private static Material Drawn(Renderer renderer)
    {
        var own = renderer.GetInstantiatedMaterial(0);
        return own != null ? own : renderer.SharedMaterial!;
    }

    /// <summary>
    /// Asks for two things: the renderer draws with the shared material, and the manager holds no
    /// clone for it any more. An effect without renderers passes trivially.
    /// </summary>
    private static bool UsesShared(UIEffect effect, Material shared) =>
        RenderersOf(effect).All(renderer => Drawn(renderer) == shared && !MaterialMgr.Instance.HasClonedMaterial(renderer));

    /// <summary>
    /// Columns are the recorded orders, the effect's offset, the order given, maxOrder, the
    /// expected orders and the expected steps. In the second row three distinct orders ask for 158,
    /// 159 and 160; the last stops at 159, yet two steps are reported. In the third, 159 and a
    /// capped 159 become 169 with the offset of 10.
    /// </summary>
    public static TheoryData<int[], int, int, int, int[], int> Bands => new()
    {
        // Equal recorded orders share one order; the offset comes after the band's own order.
        { [0, 0, 5], 3, 100, 160, [103, 103, 104], 1 },
        // Near the top every renderer stops at maxOrder - 1, before the offset, and still reports its steps.
        { [0, 5, 9], 0, 158, 160, [158, 159, 159], 2 },
        { [2, 7], 10, 159, 160, [169, 169], 1 },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_band_places_renderers_by_their_recorded_orders_from_the_given_order(int[] recorded, int offset, int order, int maxOrder, int[] expected, int expectedInc)
    {
        var effect = Effect(canvas.Transform, e => e.OrderOffset = offset, orders: recorded);

        effect.SetOverrideOrder(order, 60, maxOrder, out var inc);

        // Sorted, because only the set of orders matters here and not which renderer comes first
        // in the hierarchy.
        Assert.Equal(expected, RenderersOf(effect).Select(r => r.SortingOrder).Order().ToArray());
        Assert.Equal(expectedInc, inc);
    }

    [Fact]
    public void The_band_skips_destroyed_renderers_and_an_effect_without_renderers_takes_no_order()
    {
        var effect = Effect(canvas.Transform, orders: [1, 2, 3]);
        // Collected before the destruction, so the outer two can still be reached by index
        // afterwards.
        var renderers = RenderersOf(effect).OrderBy(r => r.SortingOrder).ToArray();
        EngineObject.DestroyImmediate(renderers[1].GameObject);

        effect.SetOverrideOrder(10, 60, 60, out var inc);
        // The destroyed middle renderer uses up no order: the others get 10 and 11, one step
        // apart, not 10 and 12.
        Assert.Equal((10, 11, 1), (renderers[0].SortingOrder, renderers[2].SortingOrder, inc));

        var empty = Node("empty", canvas.Transform, Vector2.Zero, Vector2.One).GameObject.AddComponent<UIEffect>();
        empty.SetOverrideOrder(10, 60, 60, out inc);
        Assert.Equal(0, inc);
    }

    [Fact]
    public void Effects_join_their_panels_band_and_the_manager_hands_them_orders_in_hierarchy_order()
    {
        // The band starts from the canvas's own order, so the first effect's renderers begin at
        // 101.
        canvas.SortingOrder = 100;
        var first = Effect(canvas.Transform, name: "first", orders: [0, 1]);
        var second = Effect(canvas.Transform, name: "second", orders: [0]);
        Assert.Equal(canvas, first.GroupCanvas);
        Assert.All(RenderersOf(first), r => Assert.Equal(EffectLayer, r.GameObject.Layer));

        // Called by hand, as this update is what hands out the orders. The first effect takes 101
        // and 102, and the second continues at 103.
        OverrideOrderGroupMgr.Instance.Update();

        Assert.Equal([101, 102], RenderersOf(first).Select(r => r.SortingOrder).Order());
        Assert.Equal(103, RenderersOf(second).Single().SortingOrder);
    }

    [Fact]
    public void The_alpha_of_every_canvas_group_above_multiplies_and_shared_materials_return_at_one()
    {
        var outer = Node("outer", canvas.Transform, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<CanvasGroup>();
        var inner = Node("inner", outer.Transform, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<CanvasGroup>();
        // This flag does not cut the chain for effects: the outer alpha still counts, and 0.5 *
        // 0.4 gives the 0.2 below.
        inner.IgnoreParentGroups = true;
        outer.Alpha = 0.5f;
        inner.Alpha = 0.4f;
        var effect = Effect(inner.Transform);
        var renderer = RenderersOf(effect).Single();

        Assert.Equal(0.2f, Drawn(renderer).GetFloat("_AlphaMultiplier"), 5);
        Assert.NotSame(particle, Drawn(renderer));

        outer.Alpha = 1f;
        // Read without a step, so a change of alpha reaches the material at once.
        Assert.Equal(0.4f, Drawn(renderer).GetFloat("_AlphaMultiplier"), 5);
        inner.Alpha = 1f;
        // With a product of 1 nothing needs an instance, so the renderer goes back to the shared
        // material.
        Assert.True(UsesShared(effect, particle));
        // The shared material kept its own value throughout; the fading was written only to the
        // instance.
        Assert.Equal(1f, particle.GetFloat("_AlphaMultiplier"));
    }

    [Fact]
    public void An_effect_that_switches_the_depth_test_off_keeps_its_instances_for_life()
    {
        var group = Node("group", canvas.Transform, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<CanvasGroup>();
        var effect = Effect(group.Transform, e => e.IsOffZTest = true);
        var renderer = RenderersOf(effect).Single();
        Assert.Equal(8f, Drawn(renderer).GetFloat("_ZTest"));

        // Fading and returning to 1, then switching the effect off and on, would give an ordinary
        // effect its shared material back. Here the depth setting lives in the instance, so the
        // instance has to stay.
        group.Alpha = 0.5f;
        group.Alpha = 1f;
        effect.Enabled = false;
        effect.Enabled = true;

        Assert.NotSame(particle, Drawn(renderer));
        Assert.Equal(8f, Drawn(renderer).GetFloat("_ZTest"));
        // Other users of the shared material must not lose their depth test.
        Assert.Equal(4f, particle.GetFloat("_ZTest"));
    }

    [Fact]
    public void A_clip_region_gives_the_materials_its_world_rectangle_and_culls_renderers_outside_it()
    {
        canvas.Transform.Position = new Vector3(5f, -3f, 0f);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var view = Node("view", canvas.Transform, new Vector2(50, 0), new Vector2(200, 100));
        var clip = view.GameObject.AddComponent<RectMask2D>();
        var effect = Effect(view);
        var renderer = RenderersOf(effect).Single();
        TestEngine.Step();

        var corners = new Vector3[4];
        // The expected values come from the view's world corners after the step, since the canvas
        // is moved and scaled and its local units differ from world units. The lower left corner
        // goes to x and y of the vector, the upper right to z and w.
        view.GetWorldCorners(corners);
        var material = Drawn(renderer);
        Assert.True(effect.IsCliped);
        Assert.Equal(1f, material.GetFloat("_EnableClipRect"));
        var rect = material.GetVector("_ClipRect");
        Assert.Equal(corners[0].x, rect.x, 4);
        Assert.Equal(corners[0].y, rect.y, 4);
        Assert.Equal(corners[2].x, rect.z, 4);
        Assert.Equal(corners[2].y, rect.w, 4);

        ((RectTransform)effect.Transform).AnchoredPosition = new Vector2(1000, 0);
        // At 1000 units away, an effect 100 wide cannot overlap a view 200 wide, so its renderer
        // is switched off until it comes back.
        TestEngine.Step();
        Assert.False(renderer.Enabled);
        ((RectTransform)effect.Transform).AnchoredPosition = Vector2.Zero;
        TestEngine.Step();
        Assert.True(renderer.Enabled);

        clip.Enabled = false;
        // Switching the clip off clears the flag at once, without a step. Whether the instance is
        // still in use is left open here.
        Assert.Equal(0f, Drawn(renderer).GetFloat("_EnableClipRect"));

        // Enabling again starts from no clip, and nothing else needs instances.
        effect.Enabled = false;
        effect.Enabled = true;
        Assert.True(UsesShared(effect, particle));
    }

    /// <summary>
    /// Mask support is switched on only after both effects have woken, and the step then lets them
    /// read the stencil and create their clear mask.
    /// </summary>
    private (Mask Mask, UIEffect A, UIEffect B) TwoEffectsUnderAMask()
    {
        var maskRect = Node("round mask", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        maskRect.GameObject.AddComponent<CircleImage>();
        var mask = maskRect.GameObject.AddComponent<Mask>();
        var a = Effect(maskRect, name: "a");
        var b = Effect(maskRect, name: "b");
        a.SetIsSupportMask(true);
        b.SetIsSupportMask(true);
        TestEngine.Step();
        return (mask, a, b);
    }

    /// <summary>
    /// Inactive ones count too, so an empty result means the clear mask is gone and not merely
    /// hidden.
    /// </summary>
    private static Transform[] ClearMasks(Mask mask) =>
        [.. mask.GetComponentsInChildren<ClearMaskGraphic>(true).Select(graphic => graphic.Transform)];

    [Fact]
    public void Effects_under_a_mask_test_its_stencil_and_share_one_clear_mask_that_goes_with_the_last()
    {
        var (mask, a, b) = TwoEffectsUnderAMask();

        var clear = Assert.Single(ClearMasks(mask));
        Assert.Equal("ClearMask", clear.Name);
        Assert.Same(mask.Transform, clear.Parent);
        Assert.NotNull(clear.GameObject.GetComponent<Canvas>());
        Assert.NotNull(clear.GameObject.GetComponent<UIOverrideOrder>());
        Assert.Same(clear.GameObject.GetComponent<ClearMaskGraphic>(), a.ClearMask);
        Assert.Same(a.ClearMask, b.ClearMask);

        // The mask no longer clears its bit after its children; the effects test for it.
        Assert.Equal(0, mask.GetComponent<CanvasRenderer>()!.PopMaterialCount);
        var material = Drawn(RenderersOf(a).Single());
        Assert.True(a.IsMasked);
        // The effect draws only where the stencil's lowest bit is 1, the value written by a single
        // mask. A write mask of 0 keeps it from changing the stencil that later siblings test.
        Assert.Equal((int)CompareFunction.Equal, material.GetInt("_StencilComp"));
        Assert.Equal(1, material.GetInt("_Stencil"));
        Assert.Equal(1, material.GetInt("_StencilReadMask"));
        Assert.Equal(0, material.GetInt("_StencilWriteMask"));

        // The clear mask takes over the clearing: it zeroes the stencil wherever it draws,
        // whatever was there, and writes no colour.
        var unmask = clear.GameObject.GetComponent<ClearMaskGraphic>()!.UnmaskMaterial!;
        Assert.Equal((int)StencilOp.Zero, unmask.GetInt("_StencilOp"));
        Assert.Equal((int)CompareFunction.Always, unmask.GetInt("_StencilComp"));
        Assert.Equal(0, unmask.GetInt("_ColorMask"));

        // The clear mask is shared, so it has to outlive the first effect that goes, and is
        // removed with the second.
        a.GameObject.SetActive(false);
        TestEngine.Step();
        Assert.Single(ClearMasks(mask));

        b.GameObject.SetActive(false);
        TestEngine.Step();
        Assert.Empty(ClearMasks(mask));
        // With no effect left that needs the stencil, the mask clears its own bit again.
        Assert.Equal(1, mask.GetComponent<CanvasRenderer>()!.PopMaterialCount);
    }

    [Fact]
    public void An_effect_that_leaves_its_mask_gets_the_unmasked_stencil_back_and_the_other_keeps_the_clear_mask()
    {
        var (mask, a, _) = TwoEffectsUnderAMask();

        a.Transform.SetParent(canvas.Transform, false);
        TestEngine.Step();

        Assert.False(a.IsMasked);
        Assert.True(UsesShared(a, particle));
        // The values follow the order of the names and belong to the shared material. They show
        // that masking was never written into it: its compare, reference and masks are those of an
        // unmasked draw.
        Assert.Equal([8, 0, 0, 255, 255, 15], new[] { "_StencilComp", "_Stencil", "_StencilOp", "_StencilWriteMask", "_StencilReadMask", "_ColorMask" }.Select(particle.GetInt));
        // Effect b is still under the mask, so the clear mask stays.
        Assert.Single(ClearMasks(mask));
    }

    [Fact]
    public void Turning_mask_following_off_drops_the_stencil_and_the_clear_mask()
    {
        var (mask, a, b) = TwoEffectsUnderAMask();
        // The two effects cover two ways of letting go: a is also disabled and enabled again,
        // while b only gets a step.
        a.SetIsSupportMask(false);
        a.Enabled = false;
        a.Enabled = true;
        TestEngine.Step();
        Assert.Single(ClearMasks(mask));

        b.SetIsSupportMask(false);
        TestEngine.Step();
        Assert.Empty(ClearMasks(mask));
        Assert.False(a.IsMasked);
        Assert.True(UsesShared(a, particle));
    }

    [Fact]
    public void At_time_scale_zero_the_particles_move_by_real_time_from_when_the_effect_was_enabled()
    {
        // A long uptime before the effect opens must not be simulated in its first frame.
        TestEngine.Clock.Advance(500);
        Time.TimeScale = 0f;
        var host = Node("host", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        host.GameObject.SetActive(false);
        var system = host.GameObject.AddComponent<ParticleSystem>();
        system.Looping = true;
        system.RateOverTime = 50f;
        // A lifetime of 10 seconds outlasts the half second simulated, so no particle dies and the
        // count depends on the rate alone.
        system.StartLifetime = new Vector2(10f, 10f);
        host.GameObject.AddComponent<ParticleSystemRenderer>().SharedMaterial = particle;
        // The counterpart that does not ignore the time scale; its system has to stay at time 0.
        var still = Node("still", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        still.GameObject.SetActive(false);
        var stillSystem = still.GameObject.AddComponent<ParticleSystem>();
        still.GameObject.AddComponent<UIEffect>();
        host.GameObject.AddComponent<UIEffect>().IgnoreTimeScale = true;
        host.GameObject.SetActive(true);
        still.GameObject.SetActive(true);

        // Thirty frames of 1/60 second make 0.5 seconds of real time. At 50 particles a second
        // that is about 25, hence the range of 20 to 30.
        TestEngine.Step(30, 1.0 / 60.0);

        Assert.Equal(0.5f, system.Time, 2);
        Assert.InRange(system.ParticleCount, 20, 30);
        Assert.True(system.IsPlaying);
        Assert.Equal(0f, stillSystem.Time);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Grey_swaps_the_material_of_ordinary_graphics_and_restores_their_default()
    {
        var root = Node("grey root", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var grey = root.GameObject.AddComponent<UIGrey>();
        var image = Node("image", root, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<Image>();
        var hidden = Node("hidden", root, Vector2.Zero, new Vector2(10, 10));
        var inactiveImage = hidden.GameObject.AddComponent<RawImage>();
        hidden.GameObject.SetActive(false);
        var tagged = Node("tagged", root, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<Image>();
        // The tag exempts a graphic from the swap, as being a UIEffect does for the effect below.
        tagged.GameObject.Tag = UIGrey.EffectTag;
        var effect = Effect(root);
        var greyMaterial = new Material(Orrin.Resources.Load<Shader>("shaders/ui/ui-grey")!);

        // Without a material there is nothing to swap in, so the call leaves the state unchanged.
        grey.SetIsGrey(true, null);
        Assert.False(grey.GetIsGrey());

        grey.SetIsGrey(true, greyMaterial);
        Assert.True(grey.GetIsGrey());
        Assert.Same(greyMaterial, image.Material);
        // The image on the inactive node is swapped too, so it is already grey when it is shown.
        Assert.Same(greyMaterial, inactiveImage.Material);
        Assert.Same(tagged.DefaultMaterial, tagged.Material);
        Assert.Same(effect.DefaultMaterial, effect.Material);

        // Turning grey off needs no material, since each graphic returns to its own default.
        grey.SetIsGrey(false, null);
        Assert.Same(image.DefaultMaterial, image.Material);
        Assert.Same(inactiveImage.DefaultMaterial, inactiveImage.Material);
    }

    [Fact]
    public void The_clip_modifier_keeps_one_copy_with_the_keyword_per_base_material()
    {
        var image = Node("image", canvas.Transform, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<Image>();
        var modifier = image.GameObject.AddComponent<UIClipModifier>();
        var first = image.MaterialForRendering;
        // Every pass asks for the material again; a modifier that copied each time would raise the
        // count and return a different object.
        for (var i = 0; i < 3; i++)
        {
            image.SetMaterialDirty();
            TestEngine.Step();
        }

        Assert.Same(first, image.MaterialForRendering);
        Assert.True(first.IsKeywordEnabled(UIClipModifier.ClipKeyword));
        // The keyword is set on the copy only, because the default material is not this image's
        // alone.
        Assert.False(image.DefaultMaterial.IsKeywordEnabled(UIClipModifier.ClipKeyword));
        Assert.Equal(1, modifier.CopyCount);

        var other = new Material(image.DefaultMaterial) { Name = "other" };
        image.Material = other;
        Assert.NotSame(first, image.MaterialForRendering);
        // Copies are kept per base material, so the one for the default material remains beside
        // the new one.
        Assert.Equal(2, modifier.CopyCount);

        EngineObject.DestroyImmediate(modifier);
        TestEngine.Step();
        // The variable still holds its reference; a destroyed engine object compares equal to
        // null, which shows that the modifier took its copies with it.
        Assert.True(first == null);
        Assert.Same(other, image.MaterialForRendering);
    }

    [Fact]
    public void Scripts_switch_mask_following_and_grey()
    {
        var maskRect = Node("mask", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        maskRect.GameObject.AddComponent<Image>();
        var mask = maskRect.GameObject.AddComponent<Mask>();
        var effect = Effect(maskRect);
        // On the canvas itself, so the image below it falls under this component.
        var grey = canvas.GameObject.AddComponent<UIGrey>();
        var image = Node("image", canvas.Transform, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<Image>();
        using var lua = new Orrin.Lua.LuaState();
        lua.OpenStandardModules();
        lua.SetGlobal("effect", effect);
        lua.SetGlobal("grey", grey);
        lua.SetGlobal("greyMaterial", new Material(Orrin.Resources.Load<Shader>("shaders/ui/ui-grey")!));

        // The colon passes the object itself as the first argument, so the script calls the same
        // two methods as the tests above.
        lua.DoString("effect:SetIsSupportMask(true) grey:SetIsGrey(true, greyMaterial)", "test");
        TestEngine.Step();

        Assert.True(effect.IsSupportMask);
        Assert.Single(ClearMasks(mask));
        Assert.True(lua.DoString<bool>("return grey:GetIsGrey()", "test"));
        // Shows that the material given from the script arrived as the engine object and was
        // applied to the image.
        Assert.Equal("UI/Grey", image.Material.Shader.Name);
    }
}
