using BenchmarkDotNet.Attributes;
using Orrin;
using Pellucor;
using Tovik.Rendering.SRP;
using Tovik.Rendering.SRP.Modules;
using WebGL;

namespace Client.Benchmarks;

/// <summary>
/// One steady frame of a crowd, on the main thread and outside GL: the engine's frame (animation states, graphs and
/// animators, render controls, particles) and the pipeline's culling passes for actors and effects. The floor is the
/// same frame with nothing in it. Aims: 0 B per frame; 200 actors at most 4.5 times 50; a culled actor (the crowd
/// behind the camera) at most a twentieth of a visible one; under 4 ms for 200 actors with 50 effects. The effects
/// stand within the distance under which effects are never culled, so they simulate in every scene that has them;
/// the frame of the 50 effects alone is the floor from which an actor's cost is measured:
/// (Culled200 - Effects50) / (Visible200 - Effects50).
/// </summary>
[MemoryDiagnoser]
public class ActorCrowdBenchmarks
{
    private PipelineContext context = null!;
    private Camera camera = null!;

    public enum Crowd
    {
        Empty,
        Effects50,
        Visible50,
        Visible200,
        Culled200,
    }

    [ParamsAllValues]
    public Crowd Scene { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        Screen.SetResolution(1280, 720, false);
        var eye = new GameObject("MainCamera") { Tag = "MainCamera" };
        eye.Transform.Position = new Vector3(0f, 5f, -30f);
        eye.Transform.LookAt(new Vector3(0f, 0f, 0f));
        camera = eye.AddComponent<Camera>();
        camera.FarClipPlane = 500f;
        var asset = new TovikRenderPipelineAsset { Name = "crowd" };
        asset.modulesSetting.actor.useCulling = true;
        asset.modulesSetting.effect.useCulling = true;
        context = new PipelineContext(asset);
        var actors = Scene switch { Crowd.Visible50 => 50, Crowd.Empty or Crowd.Effects50 => 0, _ => 200 };
        var clips = Clips();
        for (var i = 0; i < actors; i++)
        {
            var z = Scene == Crowd.Culled200 ? -80f - (i / 20) : i / 20 * 2f;
            Actor(new Vector3(((i % 20) - 10) * 2f, 0f, z), clips, i);
        }

        for (var i = 0; i < (Scene == Crowd.Empty ? 0 : 50); i++)
        {
            var z = Scene == Crowd.Culled200 ? -80f : (i / 10) * 4f;
            Effect(new Vector3(((i % 10) - 5) * 4f, 1f, z));
        }

        for (var frame = 0; frame < 120; frame++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => TestEngine.Reset(start: false);

    [Benchmark]
    public int SteadyFrame()
    {
        Frame();
        return SRPActors.Instance.ActorCount;
    }

    private void Frame()
    {
        TestEngine.Step(1, 1.0 / 60.0);
        context.OnCameraRenderBegin(camera);
        Cameras.SetCurrentCamera(context);
        Effects.Instance.UpdateCulling(context);
        SRPActors.Instance.UpdateCulling(context);
        BoundsCullings.Instance.Culling(context);
        SceneObjBoundsCullings.Instance.Culling(context);
    }

    private static AnimationClip[] Clips() => [MakeClip("idle", 0.2f), MakeClip("run", 1f)];

    private static AnimationClip MakeClip(string name, float height)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        clip.AddTrack(new AnimationTrack("root", TrackProperty.LocalPosition, TrackInterpolation.Linear, [0f, 0.5f, 1f], [0f, 0f, 0f, 0f, height, 0f, 0f, 0f, 0f]));
        clip.AddTrack(new AnimationTrack("root/tip", TrackProperty.LocalRotation, TrackInterpolation.Linear, [0f, 1f], [0f, 0f, 0f, 1f, 0f, 0f, 0.7071068f, 0.7071068f]));
        return clip;
    }

    private static void Actor(Vector3 position, AnimationClip[] clips, int index)
    {
        var root = new GameObject("actor" + index);
        root.SetActive(false);
        root.Transform.Position = position;
        var bone = new GameObject("root");
        bone.Transform.SetParent(root.Transform, false);
        var tip = new GameObject("tip");
        tip.Transform.SetParent(bone.Transform, false);
        var body = new GameObject("body");
        body.Transform.SetParent(tip.Transform, false);
        body.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        var renderer = body.AddComponent<MeshRenderer>();
        root.AddComponent<Animator>();
        var render = root.AddComponent<ActorRender>();
        render.renderList.Add(new ActorRender.RenderItem { renderer = renderer });
        var animation = root.AddComponent<PlayableAnimation>();
        var actor = root.AddComponent<SRPActor>();
        actor.cullingBoundsExtents = new Vector3(1f, 2f, 1f);
        (actor.actorRender, actor.playableAnimation, render.srpActor, render.playableAnimation, animation.srpActor) = (render, animation, actor, animation, actor);
        root.SetActive(true);
        actor.StartCulling();
        render.ForceRendereringOff();
        render.SetLoadDependencesParm(ResourcePriority.High, ActorRender.MaterialQualityType.HighMaterial);

        var states = new PlayableAnimationAsset { Name = "states" };
        states.animationDataList.Add(new PlayableAnimationData { stateName = "idle", animationAssetID = new AssetID("anims", "idle"), animationLength = 1f });
        states.animationDataList.Add(new PlayableAnimationData { stateName = "run", animationAssetID = new AssetID("anims", "run"), animationLength = 1f });
        animation.SetPlayableAnimationAssetloadData(states, 0, -1, true, ResourcePriority.High);
        animation.Impl!.AddAnimationClip("idle", clips[0], 1f);
        animation.Impl.AddAnimationClip("run", clips[1], 1f);
        animation.CrossFadeInFixedTime(index % 2 == 0 ? "run" : "idle", 0.2f);
    }

    private static void Effect(Vector3 position)
    {
        var root = new GameObject("effect");
        root.SetActive(false);
        root.Transform.Position = position;
        var system = root.AddComponent<ParticleSystem>();
        system.RateOverTime = 20f;
        system.StartLifetime = new Vector2(1f, 1.5f);
        system.MaxParticles = 40;
        system.GravityModifier = 0.2f;
        var renderer = root.AddComponent<ParticleSystemRenderer>();
        var effect = root.AddComponent<SRPEffect>();
        effect.cullingRendererList.Add(new SRPEffect.RenderCullingItem { renderer = renderer, size = 3f });
        root.SetActive(true);
    }
}
