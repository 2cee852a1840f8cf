/*
 * Checks when effects and actors are hidden: effects by quality level, renderer masks and culling
 * ids, actors by bounds, distance and forced states. An actor's verdict takes two steps: the actor
 * pass or the actor's own Try methods send its bounds, then
 * SceneObjBoundsCullings.Instance.Culling decides, so assertions on visibility come after both.
 * CullingFixture supplies the camera and context, and the private helpers build an effect or an
 * actor around cube renderers. Override levels and distances go through static setters, so a value
 * set early in a test still applies further down.
 */
using Game;
using Orrin;
using Tovik.Rendering.SRP;
using Tovik.Rendering.SRP.Modules;

namespace Client.Tests.Render.Modules;

public sealed class EffectAndActorCullingTests : EngineTest
{
    [Fact]
    public void Quality_bits_decide_each_renderer_and_a_forced_level_always_re_evaluates()
    {
        var fixture = new CullingFixture();
        // The masks are picked to disagree: 64 | 128 shows at levels 0 and 1 but not at 2 or 3, 0
        // shows at all four, and 32 shows only at 0. A level that filtered nothing, or everything,
        // would fail.
        var (effect, renderers) = Effect(Vector3.Zero, 64 | 128, 0, 32);
        TestEngine.Step();

        Assert.Equal([true, true, true], On(effect, 3));
        foreach (var (level, expected) in new[] { (1, new[] { true, true, false }), (2, [false, true, false]), (3, [false, true, false]), (0, [true, true, true]) })
        {
            QualitySettingOverride.SetEffectsOverrideQualityLevel(level);
            Effects.Instance.UpdateCulling(fixture.Context);
            Assert.Equal(expected, On(effect, 3));
        }

        QualitySettingOverride.SetEffectsOverrideQualityLevel(3);
        Effects.Instance.UpdateCulling(fixture.Context);
        effect.SetOverrideQualityLevel(1);
        Assert.Equal([true, true, false], On(effect, 3));

        // A forced level equal to the global one must not keep the state the earlier forced level left.
        effect.SetOverrideQualityLevel(3);
        Assert.Equal([false, true, false], On(effect, 3));
        effect.SetOverrideQualityLevel(0);
        Assert.Equal([true, true, true], On(effect, 3));
        // -1 gives the effect back to the global level, still 3, so only the renderer with mask 0
        // stays on.
        effect.SetOverrideQualityLevel(-1);
        Assert.Equal([false, true, false], On(effect, 3));

        Effects.Instance.SetGlobalCullingEnabled(false);
        Assert.Equal([true, true, true], On(effect, 3));
        _ = renderers;
    }

    [Fact]
    public void Culling_ids_keep_their_renderer_when_a_listed_renderer_is_missing()
    {
        var fixture = new CullingFixture();
        fixture.Modules.effect.useCulling = true;
        var (effect, renderers) = Effect(new Vector3(0, 0, 10), 0, 0, 0);
        // CullingIds runs parallel to cullingRendererList, and a hole keeps its place as -1.
        // Dropping it instead would shift the third renderer to index 1, and a verdict for index 2
        // would miss it.
        effect.cullingRendererList[1].renderer = null;
        TestEngine.Step();
        Effects.Instance.UpdateCulling(fixture.Context);
        Assert.Equal(3, effect.CullingIds!.Count);
        Assert.Equal(-1, effect.CullingIds[1]);

        // The second argument is the position in the list, so this hides the third renderer; the
        // entry with no renderer reads as off too.
        effect.OnCullingInvoke(false, 2);
        Assert.Equal([true, false, false], On(effect, 3));

        // With isDirty raised, the next update takes up the changed setting, drops the ids and
        // lifts the forced-off state left on the third renderer above.
        fixture.Modules.effect.useCulling = false;
        fixture.Modules.effect.isDirty = true;
        Effects.Instance.UpdateCulling(fixture.Context);
        Assert.Null(effect.CullingIds);
        Assert.True(renderers[2].renderer.ForceRenderingOff is false);
    }

    [Fact]
    public void A_culled_actor_hides_its_renderers_pauses_its_effects_and_an_actor_held_back_still_hears_it_is_seen()
    {
        var fixture = new CullingFixture();
        fixture.Modules.actor.useCulling = true;
        var (actor, render, renderer, attach) = Actor(new Vector3(0, 0, 20));
        // Holds the renderer off before culling starts, so the visible verdict has something to
        // wait for: ReadyRenderering is true first, and the renderer comes on only with the next
        // engine step.
        render.ForceRendereringOff();
        actor.StartCulling();
        SRPActors.Instance.UpdateCulling(fixture.Context);
        SceneObjBoundsCullings.Instance.Culling(fixture.Context);

        // Visible, so the render control was asked to load, but held off until it is ready.
        Assert.True(actor.IsRenderingActive());
        Assert.True(renderer.ForceRenderingOff);
        Assert.True(render.ReadyRenderering);
        TestEngine.Step();
        Assert.False(renderer.ForceRenderingOff);

        // The camera looks along +Z from the origin, so z = -20 is behind it. The verdict then has
        // to reach both the renderer and the attachment on the body.
        actor.Transform.Position = new Vector3(0, 0, -20);
        SRPActors.Instance.UpdateCulling(fixture.Context);
        SceneObjBoundsCullings.Instance.Culling(fixture.Context);
        Assert.False(actor.IsRenderingActive());
        Assert.True(renderer.ForceRenderingOff);
        Assert.True(attach.IsSceneOptimize());
    }

    [Fact]
    public void Releasing_a_forced_off_actor_under_an_override_mask_leaves_it_visible_once_the_override_goes()
    {
        _ = new CullingFixture();
        var (actor, render, renderer, _) = Actor(Vector3.Zero);
        _ = render;
        // 0 overrides the calculated flags and -1 lifts the override. Order matters: forcing off
        // after the override hides the renderer, while applying the override to an actor already
        // forced off shows it until -1 returns. A release made under the override must be
        // remembered too.
        actor.SetOverrideCalcRenderingFlag(0);
        actor.SetForceRendereringOff(true);
        Assert.True(renderer.ForceRenderingOff);
        actor.SetForceRendereringOff(false);
        actor.SetOverrideCalcRenderingFlag(-1);
        Assert.False(renderer.ForceRenderingOff);
        Assert.True(actor.IsRenderingActive());

        actor.SetForceRendereringOff(true);
        actor.SetOverrideCalcRenderingFlag(0);
        Assert.False(renderer.ForceRenderingOff);
        actor.SetOverrideCalcRenderingFlag(-1);
        Assert.True(renderer.ForceRenderingOff);
    }

    // Costs as the actor pass counts them: 5 for an actor with nothing to send, 110 for one whose bounds go again.
    [Fact]
    public void A_steady_actor_is_sent_again_only_once_it_or_the_camera_moves_and_then_takes_up_a_new_distance()
    {
        var fixture = new CullingFixture();
        var (actor, _, _, _) = Actor(new Vector3(0, 0, 20));
        actor.assetMask = 4096;
        Assert.Equal(101, actor.TryEnableCulling());
        Assert.Equal(5, actor.TryCalcBounds());

        actor.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        Assert.Equal(5, actor.TryCalcBounds());

        QualitySettingOverride.SetActorOverrideCullingSetting(4096, 7f);
        Assert.Equal(5, actor.TryCalcBounds());
        SceneObjBoundsCullings.Instance.Culling(fixture.Context);
        Assert.True(actor.IsRenderingActive(), "a steady actor keeps the distance it was sent with");

        actor.Transform.Position = new Vector3(0, 0, 21);
        Assert.Equal(110, actor.TryCalcBounds());
        Assert.Equal(5, actor.TryCalcBounds());
        SceneObjBoundsCullings.Instance.Culling(fixture.Context);
        Assert.False(actor.IsRenderingActive(), "21 m away is beyond the new 7 m");

        // The actor stays at 21 and the camera goes to 18, so they are 3 apart, within 7. Aim must
        // follow the move, because the context takes the camera's pose there.
        fixture.Camera.Transform.Position = new Vector3(0, 0, 18);
        fixture.Aim();
        Assert.Equal(110, actor.TryCalcBounds());
        SceneObjBoundsCullings.Instance.Culling(fixture.Context);
        Assert.True(actor.IsRenderingActive());
    }

    // The actor pass passes settled actors over from its own tables; whatever could change a verdict must still reach it.
    [Fact]
    public void The_actor_pass_still_sees_a_settled_actor_move_with_its_parent_turn_dirty_or_go()
    {
        var fixture = new CullingFixture();
        fixture.Modules.actor.useCulling = true;
        var group = new GameObject("Group");
        var (actor, _, renderer, _) = Actor(new Vector3(0, 0, 20));
        actor.Transform.SetParent(group.Transform, true);
        actor.StartCulling();
        actor.assetMask = 8192;
        void Pass()
        {
            SRPActors.Instance.UpdateCulling(fixture.Context);
            SceneObjBoundsCullings.Instance.Culling(fixture.Context);
        }

        // The second pass meets an actor that has not changed since the first, the settled state
        // that the later steps have to break.
        Pass();
        Pass();
        Assert.True(actor.IsRenderingActive());

        // Only the parent moves: the actor's local z stays 20 and its world z becomes -40 + 20 =
        // -20.
        group.Transform.Position = new Vector3(0, 0, -40);
        Pass();
        Assert.False(actor.IsRenderingActive(), "behind the camera with its parent");
        Assert.True(renderer.ForceRenderingOff);

        group.Transform.Position = Vector3.Zero;
        Pass();
        Assert.True(actor.IsRenderingActive());

        // A new distance is taken up once the actor is marked dirty, though nothing moved.
        QualitySettingOverride.SetActorOverrideCullingSetting(8192, 5f);
        Pass();
        Assert.True(actor.IsRenderingActive());
        actor.SetDirtyCulling();
        Pass();
        Assert.False(actor.IsRenderingActive(), "20 m away is beyond 5 m");

        // A disabled actor leaves culling at its next visit, and an enabled one comes back.
        actor.Enabled = false;
        Pass();
        Assert.Equal(-1, actor.CullingId);
        actor.Enabled = true;
        Pass();
        Assert.True(actor.CullingId >= 0);
        Assert.False(actor.IsRenderingActive());

        EngineObject.Destroy(actor.GameObject);
        TestEngine.Step();
        Pass();
        Assert.Equal(0, SRPActors.Instance.ActorCount);
    }

    private static bool[] On(SRPEffect effect, int count) => [.. Enumerable.Range(0, count).Select(effect.IsRendererOn)];

    /// <summary>
    /// Builds one child cube per mask, in order, so index i means the same renderer in masks, the
    /// returned array and cullingRendererList. The list is filled before the caller first steps the
    /// engine.
    /// </summary>
    private static (SRPEffect Effect, (GameObject gameObject, Renderer renderer)[] Renderers) Effect(Vector3 position, params uint[] masks)
    {
        var root = new GameObject("Effect");
        root.Transform.Position = position;
        var parts = new (GameObject, Renderer)[masks.Length];
        var effect = root.AddComponent<SRPEffect>();
        for (var i = 0; i < masks.Length; i++)
        {
            var part = new GameObject("Part" + i);
            part.Transform.SetParent(root.Transform, false);
            part.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.RenderingLayerMask = 1 | masks[i];
            parts[i] = (part, renderer);
            effect.cullingRendererList.Add(new SRPEffect.RenderCullingItem { renderer = renderer, size = 1f });
        }

        return (effect, parts);
    }

    /// <summary>
    /// The root carries the SRPActor and ActorRender, and a child body carries the mesh, renderer
    /// and attachment. The two root components are linked both ways, and renderList names the
    /// renderer that the tests watch being forced off.
    /// </summary>
    private static (SRPActor Actor, ActorRender Render, Renderer Renderer, GameObjectAttach Attach) Actor(Vector3 position)
    {
        var root = new GameObject("Actor");
        root.Transform.Position = position;
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        var renderer = body.AddComponent<MeshRenderer>();
        var attach = body.AddComponent<GameObjectAttach>();
        var render = root.AddComponent<ActorRender>();
        render.renderList.Add(new ActorRender.RenderItem { renderer = renderer });
        var actor = root.AddComponent<SRPActor>();
        actor.cullingBoundsExtents = Vector3.One;
        render.srpActor = actor;
        actor.actorRender = render;
        return (actor, render, renderer, attach);
    }
}
