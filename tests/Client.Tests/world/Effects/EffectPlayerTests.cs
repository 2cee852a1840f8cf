/*
 * Steps a test engine through frames of a chosen length and checks what effects, projectiles, a
 * ground circle and sorting orders look like afterwards. Frame count times frame length, scaled by
 * playback speed where one is set, decides which state is due, so the timings and the Step calls
 * have to be changed together. The sorting-order numbering is static and is cleared around its
 * test. The second class checks hit effects while a Lua game runs.
 */
using Client.Tests.Startup;
using Orrin;
using Pellucor;
using WebGL;

namespace Client.Tests.World.Effects;

public sealed class EffectPlayerTests : EngineTest
{
    private static EffectControl Effect(float delay, float duration, float fadeout, bool looping = false)
    {
        var holder = new GameObject("effect");
        // Stays inactive until the child and the timings are set, so activation meets the particle
        // system and the final values.
        holder.SetActive(false);
        var sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Transform.SetParent(holder.Transform, false);
        var control = holder.AddComponent<EffectControl>();
        (control.delay, control.duration, control.fadeout, control.looping) = (delay, duration, fadeout, looping);
        holder.SetActive(true);
        return control;
    }

    [Fact]
    public void An_effect_waits_its_delay_plays_its_duration_and_fades_at_its_playback_speed()
    {
        var effect = Effect(0.5f, 2f, 1f);
        effect.PlaybackSpeed = 2f;
        Assert.Equal(2f, effect.ParticleSystems[0].SimulationSpeed);

        effect.Reset();
        effect.Play();
        // One frame of 0.25 s at speed 2 moves the effect on by 0.5, exactly its delay, so it
        // starts playing here.
        TestEngine.Step(1, 0.25);
        Assert.Equal(EffectControl.PlayState.Playing, effect.State);
        Assert.True(effect.ParticleSystems[0].IsPlaying);

        // Four frames make 4 * 0.25 * 2 = 2, which is the duration: it counts from Play and
        // includes the 0.5 of delay.
        TestEngine.Step(3, 0.25);
        Assert.Equal(EffectControl.PlayState.Fadeouting, effect.State);
        Assert.False(effect.ParticleSystems[0].IsPlaying);

        // Six frames make 3, the duration of 2 plus the fadeout of 1. LifeTime is the same sum,
        // without the delay.
        TestEngine.Step(2, 0.25);
        Assert.True(effect.IsStopped);
        Assert.Equal(3f, effect.LifeTime);
    }

    [Fact]
    public void A_looping_effect_plays_until_stopped_and_pause_and_resume_act_only_in_their_states()
    {
        var effect = Effect(0f, 1f, 0.5f, looping: true);
        effect.Pause();
        effect.Play();
        effect.Pause();
        Assert.Equal(EffectControl.PlayState.Pending, effect.State);

        TestEngine.Step(20, 0.25);
        Assert.Equal(EffectControl.PlayState.Playing, effect.State);
        effect.Resume();
        effect.Pause();
        Assert.True(effect.IsPaused);
        var timer = effect.Timer;
        TestEngine.Step(4, 0.25);
        Assert.Equal(timer, effect.Timer);

        effect.Resume();
        // Play returns to Pending even with a delay of 0, because the state moves on in a later
        // frame and not inside the call.
        effect.Play();
        Assert.Equal(EffectControl.PlayState.Pending, effect.State);
        Assert.True(effect.Timer >= 5f, "Play keeps the timer; Reset is what sets it back");
    }

    [Fact]
    public void A_projectile_arcs_above_its_straight_path_and_lands_on_the_target_with_its_hit_effect()
    {
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(10, 0, 0);
        var projectile = new GameObject("arrow").AddComponent<ProjectileSingle>();
        projectile.moveYMultiplier = 2f;
        projectile.acceleration = 0f;
        projectile.hitEffect = Effect(0f, 0.5f, 0.5f);
        var hits = 0;
        var peak = 0f;
        projectile.Play(new Vector3(2, 2, 2), target, 5, () => hits++, null);

        for (var i = 0; i < 40 && hits == 0; i++)
        {
            TestEngine.Step(1, 0.1);
            peak = Math.Max(peak, projectile.Transform.Position.y);
        }

        Assert.Equal(1, hits);
        Assert.Equal(target.Position, projectile.Transform.Position);
        // The straight path lies at y = 0, so the peak equals moveYMultiplier. A frame has to fall
        // at the top of the arc for three decimals to match; another frame length can miss it.
        Assert.Equal(2f, peak, 3);
        var hit = EngineObject.FindObjectsOfType<EffectControl>().Single(control => control.GameObject.Name == "effect (Clone)");
        Assert.Equal(new Vector3(2, 2, 2), hit.Transform.LocalScale);
        Assert.Equal(5, hit.GameObject.Layer);
        // 1.2 s outlast the lifetime of 0.5 + 0.5. The variable still holds its reference, so the
        // comparison below is the engine's own, true once the object is destroyed.
        TestEngine.Step(12, 0.1);
        Assert.True(hit == null, "the loose hit effect goes after its lifetime");
    }

    // A slowed game (a hit's slow motion) does not keep a loose hit effect on screen longer: it lives in real seconds.
    [Fact]
    public void A_loose_hit_effect_lives_its_lifetime_in_real_seconds_whatever_the_time_scale()
    {
        var target = new GameObject("target").Transform;
        var projectile = new GameObject("arrow").AddComponent<ProjectileSingle>();
        projectile.hitEffect = Effect(0f, 0.5f, 0.5f);
        projectile.Play(Vector3.One, target, 0, () => { }, null);
        TestEngine.Step(1, 0.1);
        var hit = EngineObject.FindObjectsOfType<EffectControl>().Single(control => control.GameObject.Name == "effect (Clone)");

        Time.TimeScale = 0.25f;
        // Step counts real seconds: 0.9 s after nine frames and 1.1 s after eleven, either side of
        // the 1 s lifetime, while scaled time moves by 0.275 s.
        TestEngine.Step(9, 0.1);
        Assert.True(hit != null, "still there before its second");
        TestEngine.Step(2, 0.1);

        Assert.True(hit == null, "gone after one real second, though only a quarter of it passed in game time");
    }

    [Fact]
    public void A_ground_circle_retimes_its_clip_to_the_cast_time()
    {
        var holder = new GameObject("circle");
        holder.SetActive(false);
        var clip = new AnimationClip("pulse") { WrapMode = WrapMode.Loop };
        clip.AddTrack(new AnimationTrack("", TrackProperty.LocalScale, TrackInterpolation.Linear, [0f, 2f], [1, 1, 1, 2, 2, 2]));
        var animator = holder.AddComponent<Animator>();
        animator.Controller = new AnimatorController { layers = [new AnimatorControllerLayer { name = "Base", states = [new AnimatorState { name = "pulse", clip = clip }] }] };
        var circle = holder.AddComponent<Fazhen>();
        circle.originalSize = new Vector2(2, 4);
        holder.SetActive(true);

        using (var lua = new Orrin.Lua.LuaState())
        {
            lua.OpenStandardModules();
            lua.SetGlobal("circle", circle);
            lua.DoString("circle:Play(1, 4) circle:SetSize(4, 2) circle:SetRotateY(30)", "test");
        }

        // Play(1, 4) stretches the clip, two seconds long by its last key, over 4 s: speed 2 / 4,
        // entered 1 / 4 of the way through.
        Assert.Equal(0.5f, animator.Speed);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // SetSize divides by originalSize: 4 / 2 = 2 for x and 2 / 4 = 0.5 for y, which z takes
        // too. No frame is stepped before this check, since the clip animates the same scale.
        Assert.Equal(new Vector3(2, 0.5f, 0.5f), circle.Transform.LocalScale);
        Assert.Equal(30f, circle.Transform.EulerAngles.y, 3);
    }

    [Fact]
    public void Effect_blocks_of_sorting_order_go_to_names_in_turn_and_a_name_without_renderers_is_left_alone()
    {
        // The numbering outlives a test, so it is cleared here to make the first block start at 0,
        // and again at the end.
        EffectOrderGroup.OnGameStop();
        GameObject Named(string name, bool withRenderer)
        {
            var effect = new GameObject(name);
            if (withRenderer)
            {
                effect.AddComponent<MeshRenderer>();
            }

            return effect;
        }

        var a = Named("fire", true);
        var b = Named("smoke", false);
        var c = Named("ice", true);
        var again = Named("fire", true);
        // Blocks belong to names, not instances: the second "fire" shares the 0 of the first, and
        // refreshing an object again changes nothing.
        foreach (var effect in new[] { a, b, c, again, a })
        {
            EffectOrderGroup.RefreshRenderOrder(effect);
        }

        Assert.Equal(0, a.GetComponent<MeshRenderer>()!.SortingOrder);
        // The name without renderers took the second block without moving the numbering on.
        Assert.Equal(10, c.GetComponent<MeshRenderer>()!.SortingOrder);
        Assert.Equal(0, again.GetComponent<MeshRenderer>()!.SortingOrder);
        b.AddComponent<MeshRenderer>();
        EffectOrderGroup.RefreshRenderOrder(b);
        Assert.Equal(0, b.GetComponent<MeshRenderer>()!.SortingOrder);
        EffectOrderGroup.OnGameStop();
    }
}

/// <summary>Hit effects from the clone pool while the Lua game runs: each hit gives its own instance back once.</summary>
public sealed class PooledHitEffectTests : LuaHostTest
{
    [Fact]
    public void Two_quick_hits_each_release_their_own_instance_once()
    {
        StartLuaGame("function GameUpdate() end");
        new GameObject("EffectLayer").Transform.SetParent(new GameObject("GameRoot").Transform, false);
        var template = new GameObject("boom");
        template.SetActive(false);
        var control = template.AddComponent<EffectControl>();
        (control.duration, control.fadeout) = (0.2f, 0.1f);
        var target = new GameObject("target").Transform;
        // Only 0.1 away, so both projectiles hit within the single 0.05 s frame stepped below.
        target.Position = new Vector3(0, 0, 0.1f);

        var fired = new List<GameObject>();
        for (var i = 0; i < 2; i++)
        {
            var projectile = new GameObject("arrow-" + i).AddComponent<ProjectileSingle>();
            projectile.hitEffect = control;
            projectile.Play(Vector3.One, target, 0, () => { }, null);
            fired.Add(projectile.GameObject);
        }

        Step(1, 0.05);
        var layer = WebGLEntry.Resource!.EffectLayerRoot!;
        var hits = Enumerable.Range(0, layer.ChildCount).Select(i => layer.GetChild(i).GameObject).ToList();
        Assert.Equal(2, hits.Count);
        Assert.All(hits, hit => Assert.True(hit.ActiveSelf));

        TestEngine.Step(5, 0.2);
        Step(10, 0.1);
        // A hit given back may be destroyed, inactive or moved off the layer; an active child of
        // the layer is still in use. The two seconds stepped above far exceed its 0.2 + 0.1
        // lifetime.
        Assert.All(hits, hit => Assert.False(hit != null && hit.ActiveSelf && hit.Transform.Parent == layer));
        Assert.NotEmpty(fired);
    }
}
