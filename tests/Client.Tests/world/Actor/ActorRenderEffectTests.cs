/*
 * Steps the engine frame by frame to check an actor's timed fade, dissolve and blink, and the
 * moment its animation counts as ready. The constructor builds a cube actor whose renderer and
 * shared material are entered in the render list of ActorRender. Effects are started through that
 * component and their progress is read from the renderer's instantiated material, which leaves the
 * shared one to be checked for its return.
 */
using Orrin;
using WebGL;

namespace Client.Tests.World.Actor;

/// <summary>The timed looks and the readiness of an actor, stepped by frames without drawing.</summary>
public sealed class ActorRenderEffectTests : EngineTest
{
    private readonly ActorRender render;
    private readonly MeshRenderer body;
    private readonly Material shared;

    public ActorRenderEffectTests()
    {
        ReferencePool.ClearAll();
        var actor = new GameObject("Hero");
        actor.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        body = actor.AddComponent<MeshRenderer>();
        shared = new Material(Orrin.Resources.Load<Shader>("shaders/lit")!) { Name = "skin" };
        body.SharedMaterial = shared;
        render = actor.AddComponent<ActorRender>();
        render.renderList.Add(new ActorRender.RenderItem { renderer = body, highMaterial = shared });
    }

    [Fact]
    public void A_fade_of_no_time_completes_at_the_next_frame_and_a_fade_begun_in_its_callback_keeps_going()
    {
        // The callback runs while the first fade is finishing, so the fade started inside it must
        // not be removed along with the finished one.
        var calls = new List<string>();
        render.PlayFadeEffect(false, 0f, () =>
        {
            calls.Add("out");
            render.PlayFadeEffect(true, 0.5f, () => calls.Add("in"));
        });

        TestEngine.Step();
        Assert.Equal(["out"], calls);
        var fade = (ActorRenderFadeEffect)render.GetRenderEffect(ActoRenderEffectType.FadeEffect)!;
        Assert.True(fade.IsFadingIn);
        TestEngine.Step();
        Assert.False(float.IsNaN(body.GetInstantiatedMaterial(0)!.GetVector("_MainColor").w));

        // 0.6 s outlasts the 0.5 s fade-in; after it the renderer must hold the shared material
        // again, not the instance the fade wrote to.
        TestEngine.StepSeconds(0.6);
        Assert.Equal(["out", "in"], calls);
        Assert.Same(shared, body.SharedMaterial);
    }

    [Fact]
    public void Fading_in_during_a_fade_out_calls_the_fade_out_back_at_once_and_starts_from_alpha_0()
    {
        var calls = new List<string>();
        render.PlayFadeEffect(false, 1f, () => calls.Add("out"));
        TestEngine.Step(10);
        render.PlayFadeEffect(true, 1f, () => calls.Add("in"));
        Assert.Equal(["out"], calls);
        Assert.Equal(0f, body.GetInstantiatedMaterial(0)!.GetVector("_MainColor").w);
    }

    [Fact]
    public void A_dissolve_reaches_1_after_59_frames_and_stays_and_the_blink_climbs_holds_and_ends()
    {
        var noise = new Texture2D(1, 1) { Name = "noise" };
        render.PlayDissolveEffect(noise);
        // Frames 58 and 59 pin the end from both sides, and the five frames after them show that
        // the value is held there.
        TestEngine.Step(58);
        var material = body.GetInstantiatedMaterial(0)!;
        Assert.True(material.GetVector("_PostEffectParam").x < 1f);
        TestEngine.Step(1);
        Assert.Equal(1f, material.GetVector("_PostEffectParam").x, 5);
        TestEngine.Step(5);
        Assert.Equal(1f, material.GetVector("_PostEffectParam").x, 5);
        Assert.True(material.IsKeywordEnabled("ENABLE_POST_EFFECT"));
        render.StopAllRenderEffects();
        Assert.False(material.IsKeywordEnabled("ENABLE_POST_EFFECT"));

        render.PlayBlinkEffect();
        var levels = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            // Entry i is read after i + 1 steps of 0.0125 s: entry 0 is still 0, entry 3 at 0.05 s
            // is at the peak of 10, entry 8 at 0.1125 s is between the two. The 30 steps make
            // 0.375 s, by which time the rim is off.
            TestEngine.Step(1, 0.0125);
            levels.Add(material.GetFloat("_RimIntensity"));
        }

        Assert.Equal(0f, levels[0]);
        Assert.Equal(10f, levels[3]);
        Assert.True(levels[8] < 10f && levels[8] > 0f);
        Assert.Equal(0f, material.GetFloat("_EnableRim"));
    }

    [Fact]
    public void An_animation_without_lazy_preload_and_a_negative_level_is_ready_at_once_and_keeps_the_state_asked_for_before()
    {
        var hero = render.GameObject;
        hero.AddComponent<Animator>();
        var animation = hero.AddComponent<PlayableAnimation>();
        // Asked for before any state data exists, so the name has to survive until the asset
        // arrives; the default still becomes "idle", the first entry.
        animation.Play("run");
        var asset = new PlayableAnimationAsset { Name = "states" };
        asset.animationDataList.Add(new PlayableAnimationData { stateName = "idle", animationAssetID = new Pellucor.AssetID("anims", "idle") });
        asset.animationDataList.Add(new PlayableAnimationData { stateName = "run", animationAssetID = new Pellucor.AssetID("anims", "run") });

        animation.SetPlayableAnimationAssetloadData(asset, 0, -1, false, ResourcePriority.High);

        Assert.True(animation.IsReadyRenderering());
        Assert.Equal("run", animation.UseStateName);
        Assert.Equal("idle", animation.DefaultStateName);
        Assert.False(animation.IsCulled);
    }
}
