/*
 * Exercises UI3DModel, which takes in objects below it, swaps their materials, layers, sorting
 * orders and animator modes for hosted ones, and gives most of these back on removal. The
 * constructor starts the band manager and builds one panel at order 100, so a lone host's first
 * renderer lands on 101. Tests create objects with the helpers, hand them over through
 * OnAddGameobject and compare against the shared material to tell hosted from returned. Some
 * effects show at once, while sorting, clip updates and reparenting are checked after
 * TestEngine.Step. The last tests cover UI3DShadow and the Lua calls.
 */
using Game;
using Orrin;
using Orrin.Lua;
using Pellucor;
using Tovik.Rendering.SRP.Modules;
using ShaderProperty = Tovik.Rendering.SRP.ShaderProperty;

namespace Client.Tests.UI.Bands;

/// <summary>What a model host does with the renderers, actors, animators and attachments Lua puts below it.</summary>
public sealed class UI3DModelTests : EngineTest
{
    private readonly Canvas panel;
    /// <summary>
    /// Every renderer made by the helpers starts on this one material, so a reference check tells
    /// whether a host has swapped in an instance or given the original back.
    /// </summary>
    private readonly Material shared;

    public UI3DModelTests()
    {
        _ = Scheduler.Instance;
        OverrideOrderGroupMgr.Instance.OnGameStartup();
        panel = new GameObject("panel").AddComponent<RectTransform>().GameObject.AddComponent<Canvas>();
        panel.GameObject.AddComponent<CanvasScaler>();
        panel.SortingOrder = 100;
        shared = new Material(Orrin.Resources.Load<Shader>("shaders/lit")!) { Name = "shared" };
        // Only materials with this switch on receive the host's light direction; a material made
        // from the bare shader keeps a zero vector.
        shared.SetFloat(ShaderProperty.EnableVirtualLightDir, 1f);
    }

    private static GameObject Node(string name, Transform? parent)
    {
        var node = new GameObject(name);
        node.AddComponent<RectTransform>();
        node.Transform.SetParent(parent, false);
        return node;
    }

    private UI3DModel Host(Transform parent, bool clip = false, string name = "host")
    {
        var node = Node(name, parent);
        // The node stays inactive while the fields are set, so the host wakes with its clip flag
        // and light direction already in place.
        node.SetActive(false);
        var host = node.AddComponent<UI3DModel>();
        host.isSupportClip = clip;
        host.virtualLightDir = new Vector3(0f, 0f, 1f);
        node.SetActive(true);
        return host;
    }

    private MeshRenderer Mesh(string name, Transform parent, int order = 0)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent, false);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        // This is the order the host records when it takes the renderer in, and it decides the
        // renderer's place among its siblings.
        renderer.SortingOrder = order;
        return renderer;
    }

    private ParticleSystemRenderer Particles(string name, Transform parent, int order = 0)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent, false);
        node.AddComponent<ParticleSystem>();
        // Works whether or not adding the particle system already brought a renderer along, so a
        // second one is never added.
        var renderer = node.GetComponent<ParticleSystemRenderer>() ?? node.AddComponent<ParticleSystemRenderer>();
        renderer.SharedMaterial = shared;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// Reads the first material slot only, which is enough because the helpers give each renderer a
    /// single material.
    /// </summary>
    private static Material Instance(Renderer renderer) => renderer.GetInstantiatedMaterial(0)!;

    [Theory]
    [InlineData(100, new[] { 100, 100, 101, 102 }, 102)]
    [InlineData(159, new[] { 159, 159, 159, 159 }, 159)]
    public void Recorded_orders_take_consecutive_band_orders_with_particles_last_and_none_above_the_cap(int order, int[] expected, int max)
    {
        var host = Host(panel.Transform);
        var model = Node("model", host.Transform);
        var first = Mesh("a", model.Transform, 0);
        var second = Mesh("b", model.Transform, 0);
        var raised = Mesh("c", model.Transform, 5);
        var sparks = Particles("sparks", model.Transform, 0);
        host.OnAddGameobject(model);

        host.SetOverrideOrder(order, 60, 160, out var incOrder);

        Assert.Equal(expected, new[] { first.SortingOrder, second.SortingOrder, raised.SortingOrder, sparks.SortingOrder });
        // The extra count is 2 in both rows: it reports the orders the model asks for beyond its
        // first, even when the cap squeezed them into one.
        Assert.Equal(2, incOrder);
        Assert.Equal(max, host.MaxSortOrder);
    }

    [Fact]
    public void A_taken_in_object_moves_to_the_ui_layers_and_gets_lit_transparent_instances_until_it_is_given_back()
    {
        var host = Host(panel.Transform);
        var model = Node("model", host.Transform);
        var body = Mesh("body", model.Transform);
        var sparks = Particles("sparks", model.Transform);
        var ground = Mesh("ground", model.Transform);
        // An object already on the terrain layer keeps it, both on entry and on return, unlike the
        // body and the particles.
        ground.GameObject.Layer = GameLayers.UI3DTerrain;
        var plain = Mesh("plain", model.Transform);
        // A fresh material from the same shader lacks the light switch, which makes it the
        // counterexample for the light direction below.
        plain.SharedMaterial = new Material(shared.Shader);
        var actor = model.AddComponent<SRPActor>();

        host.OnAddGameobject(model);

        Assert.Equal((GameLayers.UI3D, GameLayers.UI3DEffect, GameLayers.UI3DTerrain), (body.GameObject.Layer, sparks.GameObject.Layer, ground.GameObject.Layer));
        // Hosting sets the actor's flag to 0 and removal puts it back to -1.
        Assert.Equal(0, actor.OverrideCalcRenderingFlag);
        var instance = Instance(body);
        Assert.NotSame(shared, instance);
        Assert.Equal(3000, instance.RenderQueue);
        Assert.Equal(new Vector4(0f, 0f, 1f, 0f), instance.GetVector(ShaderProperty.VirtualLightDir));
        Assert.Equal(Vector4.Zero, Instance(plain).GetVector(ShaderProperty.VirtualLightDir));
        TestEngine.Step();
        // The order arrives only with the band manager's next pass, hence the step before this
        // check.
        Assert.Equal(101, body.SortingOrder);

        host.OnRemoveGameObject(model);

        Assert.Same(shared, body.SharedMaterial);
        Assert.Equal((0, 0, GameLayers.UI3DTerrain), (body.GameObject.Layer, sparks.GameObject.Layer, ground.GameObject.Layer));
        Assert.Equal(-1, actor.OverrideCalcRenderingFlag);
        Assert.False(host.IsHosted(body));
        // The order it was given stays.
        Assert.Equal(101, body.SortingOrder);
    }

    [Fact]
    public void Animators_always_animate_while_hosted_and_get_their_mode_back_and_objects_without_one_are_skipped()
    {
        var host = Host(panel.Transform);
        var model = Node("model", host.Transform);
        var animator = Node("rig", model.Transform).AddComponent<Animator>();
        animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        // The stranger sits below the host but is never added, so removing it must not write a
        // culling mode that was never recorded.
        var stranger = Node("stranger", host.Transform).AddComponent<Animator>();
        var bare = Node("bare", host.Transform);

        host.OnAddGameobject(model);
        Assert.Equal(AnimatorCullingMode.AlwaysAnimate, animator.CullingMode);
        host.OnRemoveGameObject(model);
        Assert.Equal(AnimatorCullingMode.CullUpdateTransforms, animator.CullingMode);

        host.OnRemoveGameObject(stranger.GameObject);
        Assert.Equal(AnimatorCullingMode.CullUpdateTransforms, stranger.CullingMode);

        // An object with neither renderers nor animators, and null, are accepted by both calls;
        // the test passes if nothing throws.
        host.OnAddGameobject(bare);
        host.OnRemoveGameObject(bare);
        host.OnAddGameobject(null);
        host.OnRemoveGameObject(null);
    }

    [Fact]
    public void The_clip_region_clips_the_hosted_materials_in_world_space_and_switching_clip_support_off_lets_go()
    {
        // The panel is moved off the origin so that world and local corners differ; a clip
        // rectangle in local space would fail the comparison.
        panel.Transform.Position = new Vector3(10f, 20f, 0f);
        var viewport = Node("viewport", panel.Transform);
        var rect = (RectTransform)viewport.Transform;
        rect.SizeDelta = new Vector2(200f, 100f);
        var mask = viewport.AddComponent<RectMask2D>();
        var host = Host(viewport.Transform, clip: true);
        var body = Mesh("body", host.Transform);
        host.OnAddGameobject(body.GameObject);
        Assert.Same(mask, host.LastMask);

        TestEngine.Step();
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // The vector holds minimum x and y, then maximum x and y, taken from two opposite corners
        // of the mask.
        Assert.Equal(new Vector4(corners[0].x, corners[0].y, corners[2].x, corners[2].y), host.CurClipRect);
        Assert.Equal(1f, Instance(body).GetFloat(ShaderProperty.EnableClipRect));
        Assert.Equal(host.CurClipRect, Instance(body).GetVector(ShaderProperty.ClipRect));

        // A region that stops clipping reports an invalid rectangle.
        mask.Enabled = false;
        // Disabling the mask reaches the host at once, without a step, and a zero rectangle goes
        // together with the material's clip switch being off. Enabling it again is checked only
        // after a step.
        Assert.Equal(Vector4.Zero, host.CurClipRect);
        Assert.Equal(0f, Instance(body).GetFloat(ShaderProperty.EnableClipRect));
        mask.Enabled = true;
        TestEngine.Step();
        Assert.Equal(1f, Instance(body).GetFloat(ShaderProperty.EnableClipRect));

        host.SetIsSupportClip(false);
        Assert.Null(host.LastMask);
        Assert.Equal(0f, Instance(body).GetFloat(ShaderProperty.EnableClipRect));
        // The mask is resized while clip support is off. The host must not react now, but must
        // pick up the new size once support returns, which the width of 20 at the end proves.
        rect.SizeDelta = new Vector2(20f, 10f);
        TestEngine.Step();
        Assert.Equal(0f, Instance(body).GetFloat(ShaderProperty.EnableClipRect));

        host.SetIsSupportClip(true);
        TestEngine.Step();
        Assert.Same(mask, host.LastMask);
        rect.GetWorldCorners(corners);
        Assert.Equal(new Vector4(corners[0].x, corners[0].y, corners[2].x, corners[2].y), host.CurClipRect);
        Assert.Equal(20f, host.CurClipRect.z - host.CurClipRect.x, 3);
    }

    [Fact]
    public void Grey_mode_switches_the_post_effect_keyword_and_leaves_its_type()
    {
        var host = Host(panel.Transform);
        var body = Mesh("body", host.Transform);
        host.OnAddGameobject(body.GameObject);

        host.SetIsGrey(true);
        Assert.True(Instance(body).IsKeywordEnabled("ENABLE_POST_EFFECT"));
        Assert.Equal(1f, Instance(body).GetFloat("_PostEffectType"));

        host.SetIsGrey(false);
        Assert.False(Instance(body).IsKeywordEnabled("ENABLE_POST_EFFECT"));
        // The type stays at 1 after grey mode ends, so the keyword alone tells whether the effect
        // is active.
        Assert.Equal(1f, Instance(body).GetFloat("_PostEffectType"));
    }

    [Fact]
    public void A_renderer_moved_under_a_nested_host_is_dropped_without_being_given_back_and_one_moved_out_is_given_back()
    {
        var outer = Host(panel.Transform, name: "outer");
        var inner = Host(outer.Transform, name: "inner");
        var moved = Mesh("moved", outer.Transform);
        var leaving = Mesh("leaving", outer.Transform);
        outer.OnAddGameobject(moved.GameObject);
        outer.OnAddGameobject(leaving.GameObject);
        var instance = Instance(moved);

        // One renderer goes below a nested host and one leaves the host altogether. The first must
        // keep its hosted material and layer, since restoring them would undo the state the inner
        // host's content needs; the second gets its originals back.
        moved.Transform.SetParent(inner.Transform, false);
        leaving.Transform.SetParent(panel.Transform, false);
        // Eight frames of 0.02 seconds make 0.16 seconds, leaving the outer host time to notice
        // the moves.
        TestEngine.Step(8, 0.02);

        Assert.False(outer.IsHosted(moved));
        Assert.Same(instance, moved.GetInstantiatedMaterial(0));
        Assert.Equal(GameLayers.UI3D, moved.GameObject.Layer);
        Assert.False(outer.IsHosted(leaving));
        Assert.Same(shared, leaving.SharedMaterial);
        Assert.Equal(0, leaving.GameObject.Layer);
    }

    [Fact]
    public void An_effect_that_arrives_under_a_watched_attachment_is_taken_in_at_the_highest_quality_within_a_tenth_of_a_second()
    {
        var host = Host(panel.Transform);
        var slot = Node("slot", host.Transform);
        // The slot is inactive while the attachment is set up, so automatic loading is already off
        // when it wakes and the test supplies the effect itself.
        slot.SetActive(false);
        var attach = slot.AddComponent<GameObjectAttach>();
        attach.autoLoad = false;
        attach.attachParent = slot.Transform;
        slot.SetActive(true);
        host.OnAddGameobject(slot);
        Assert.Equal(1, host.WatchedAttachCount);

        var effect = Node("effect", slot.Transform);
        var quality = effect.AddComponent<SRPEffect>();
        var sparks = Particles("sparks", effect.Transform);
        // Seven frames at 60 per second are about 0.117 seconds, just past the tenth of a second
        // allowed.
        TestEngine.Step(7, 1.0 / 60.0);

        Assert.True(host.IsHosted(sparks));
        Assert.Equal(0, quality.OverrideQualityLevel);
        // Once the effect has been taken in, the attachment is no longer watched.
        Assert.Equal(0, host.WatchedAttachCount);
        Assert.Equal(GameLayers.UI3DEffect, sparks.GameObject.Layer);
    }

    [Fact]
    public void The_band_top_goes_to_the_panels_depth_clearing_canvas_and_disabling_the_host_gives_everything_back()
    {
        var clear = Node("UIClearZDepth", panel.Transform);
        var clearCanvas = clear.AddComponent<Canvas>();
        // The canvas starts hidden and the test never passes it to the host, which has to find it
        // below the panel and switch it on.
        clear.SetActive(false);
        var host = Host(panel.Transform);
        var body = Mesh("body", host.Transform);
        host.OnAddGameobject(body.GameObject);
        TestEngine.Step();

        Assert.True(clear.ActiveSelf);
        Assert.Same(clearCanvas, host.ClearZDepthCanvas);
        Assert.True(clearCanvas.OverrideSorting);
        // The clearing canvas takes the band's top, 100 + 60 - 1 = 159, above the model at 101, so
        // it draws after the panel's models.
        Assert.Equal(159, clearCanvas.SortingOrder);
        Assert.Equal(101, body.SortingOrder);
        Assert.Same(panel, host.GroupCanvas);

        // Disabling the host does the work of removing each object, and also takes the host out of
        // its band.
        host.Enabled = false;
        Assert.Equal(0, host.HostedCount);
        Assert.Same(shared, body.SharedMaterial);
        Assert.Null(host.GroupCanvas);
    }

    [Fact]
    public void The_virtual_light_comes_from_the_game_roots_light_unless_the_template_set_one()
    {
        // The light is found through this hierarchy, so both names matter. It must exist before
        // the first host is added, because that host's node is already active.
        var light = Node("UI3DModelLight", Node("GameRoot", null).Transform);
        light.Transform.Rotation = Quaternion.LookRotation(new Vector3(1f, -1f, 1f));
        var node = Node("lit", panel.Transform);
        var fromLight = node.AddComponent<UI3DModel>();
        var other = Node("set", panel.Transform);
        other.SetActive(false);
        var fromTemplate = other.AddComponent<UI3DModel>();
        fromTemplate.virtualLightDir = Vector3.Up;
        other.SetActive(true);

        // Compared by squared distance because the direction passes through a quaternion and picks
        // up rounding error.
        Assert.True((fromLight.virtualLightDir - light.Transform.Forward).SqrMagnitude < 1e-8f);
        Assert.Equal(Vector3.Up, fromTemplate.virtualLightDir);
    }

    [Fact]
    public void An_unchanged_host_and_band_allocate_nothing_per_frame()
    {
        var host = Host(panel.Transform, clip: true);
        var model = Node("model", host.Transform);
        Mesh("body", model.Transform);
        Particles("sparks", model.Transform);
        host.OnAddGameobject(model);
        // Thirty frames let the first hand-out, clipping and any one-time allocation finish before
        // the measurement starts.
        TestEngine.Step(30);
        var bands = OverrideOrderGroupMgr.Instance;
        var refreshes = bands.RefreshCount;

        var before = GC.GetAllocatedBytesForCurrentThread();
        TestEngine.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(refreshes, bands.RefreshCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_ui_shadow_casts_from_the_ui_layer_along_its_light_and_lua_gives_it_a_target_and_it_needs_both()
    {
        Node("sun", Node("weath", null).Transform);
        var holder = Node("shadow", panel.Transform);
        // The shadow component needs its light and projector when it wakes, so the holder stays
        // inactive until both are below it.
        holder.SetActive(false);
        var light = Node("light", holder.Transform).AddComponent<Light>();
        light.Transform.Rotation = Quaternion.LookRotation(new Vector3(0f, -1f, 1f));
        var projector = Node("projector", holder.Transform).AddComponent<ShadowProjector>();
        var shadow = holder.AddComponent<UI3DShadow>();
        holder.SetActive(true);

        Assert.Same(projector, shadow.Projector);
        Assert.True((projector.lightForward - light.Transform.Forward).SqrMagnitude < 1e-8f);
        Assert.Equal(["UI3D"], projector.cullingMasks!);
        using var lua = new LuaState();
        lua.OpenStandardModules();
        lua.SetGlobal("shadow", shadow);
        lua.SetGlobal("target", panel.Transform);
        lua.DoString("shadow:SetTarget(target)", "test");
        Assert.Same(panel.Transform, projector.target);

        // The expectation is registered first because the node is active: adding the component
        // logs the exception straight away.
        Log.Expect(LogType.Exception, "needs a shadow projector and a light below it");
        Node("bare shadow", panel.Transform).AddComponent<UI3DShadow>();
    }

    [Fact]
    public void Lua_adds_and_removes_an_object_and_reads_the_highest_order()
    {
        using var lua = new LuaState();
        lua.OpenStandardModules();
        var host = Host(panel.Transform);
        var body = Mesh("body", host.Transform, 3);
        // Removing a renderer that was never added must leave it untouched, so that the add from
        // Lua below still works normally.
        host.OnRemoveGameObject(body.GameObject);
        lua.SetGlobal("host", host);
        lua.SetGlobal("body", body.GameObject);
        // Clip support is switched on with no mask above the host, which has to be accepted.
        lua.DoString("host:SetIsSupportClip(true) host:OnAddGameobject(body) host:SetReOrderRender()", "test");
        TestEngine.Step();

        // The recorded order of 3 only ranks renderers against each other; a lone one still gets
        // the band's first order, 101.
        Assert.Equal(101, lua.DoString<double>("return host.MaxSortOrder", "test"));
        lua.DoString("host:OnRemoveGameObject(body)", "test");
        Assert.Same(shared, body.SharedMaterial);
    }
}
