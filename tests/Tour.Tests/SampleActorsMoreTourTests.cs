using Game;
using Orrin;
using Tovik.Rendering.SRP.Modules;
using WebGL;

namespace Ardune.Tour.Tests;

/// <summary>
/// More of the sample's actors: a hero whose states play on its playable graph, wearing an attached aura, pauses its
/// graph and gives its aura back to the pool when the camera turns away from it, and takes both up again when the
/// camera turns back; ten attachments placed at once start their loads two a frame, the higher priorities first.
/// </summary>
public sealed class SampleActorsMoreTourTests
{
    private const int PausedFrames = 30;
    private const int AttachCount = 10;
    private const int AttachesPerFrame = 2;

    private double? lastTime;
    private int steadyFrames;
    private GameObject? firstAura;
    private int startedBefore;
    private int framesWithStarts;

    [Fact]
    public async Task A_culled_actor_pauses_its_graph_and_pools_its_aura_and_attachments_start_two_a_frame()
    {
        var sample = TourServers.SampleFolder;
        Assert.True(sample is not null, "The repository has no sample game.");
        await using var servers = await TourServers.StartSampleAsync(sample);
        var tour = new Tour(
            new ConditionStop("actors-more-hero-in", context => context.GameEntered && Lua(context, "require('world').hero ~= nil"))
            {
                MaxFrames = 1800,
            },
            new ConditionStop("actors-graph-plays", GraphPlaysWithItsAura, context => Run(context, "actors.graphHero()"))
            {
                SettleFrames = 5,
            },
            new ConditionStop("actors-turned-away-pauses", GraphIsPausedAndAuraPooled, context =>
            {
                (lastTime, steadyFrames) = (null, 0);
                Run(context, "actors.turnCamera(true)");
            }),
            new ConditionStop("actors-turned-back-resumes", GraphPlaysWithItsAura, context =>
            {
                (lastTime, steadyFrames) = (null, 0);
                Run(context, "actors.turnCamera(false)");
            })
            {
                SettleFrames = 5,
            },
            new ConditionStop("actors-attachments-two-a-frame", AttachesStartTwoAFrameByPriority, context => Run(context, "actors.rack()"))
            {
                SettleFrames = 10,
            });

        tour.Run(servers);
    }

    private static bool Lua(TourContext context, string expression) =>
        context.Lua.IsOpen && context.Lua.DoString<bool>("local actors = package.loaded.actors return " + expression, "actors-more-bool");

    private static void Run(TourContext context, string chunk) =>
        context.Lua.DoString("local actors = package.loaded.actors " + chunk, "actors-more-run");

    private static GameObject? Object(TourContext context, string expression) =>
        context.Lua.DoString<GameObject?>("local actors = package.loaded.actors return " + expression, "actors-more-object");

    private static GameObjectAttach Aura(GameObject actor) => actor.GetComponentInChildren<GameObjectAttach>(true)!;

    // Time of the state the graph plays, or null before it plays one.
    private static double? StateTime(PlayableAnimation animation)
    {
        var impl = animation.Impl;
        var state = impl is null ? null : impl.GetAnimationState(impl.CurrentStateIndex);
        return state is { animationClipPlayable: { } playable } ? playable.Time : null;
    }

    // Shown, its graph playing idle with the clip's time moving on, and its aura attached and drawn.
    private bool GraphPlaysWithItsAura(TourContext context)
    {
        var actor = Object(context, "actors.graph");
        if (actor == null)
        {
            return false;
        }

        var render = actor.GetComponent<ActorRender>()!;
        var body = actor.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var animation = actor.GetComponent<PlayableAnimation>()!;
        var aura = Aura(actor).LoadedGameObject;
        var time = StateTime(animation);
        var moving = time is not null && lastTime is not null && time > lastTime;
        lastTime = time;
        steadyFrames = moving ? steadyFrames + 1 : 0;
        var shown = render.ReadyRenderering && !render.RendereringOff && body.SharedMesh != null && !body.ForceRenderingOff;
        var playing = animation.Impl is { } impl && impl.IsPlayableGraphPlaying() && impl.GetCurrentStateName() == "idle";
        if (!shown || !playing || aura == null || !aura.ActiveInHierarchy || steadyFrames < 3)
        {
            return false;
        }

        // The body's box stands on the actor's feet and reaches over its head.
        var box = body.Bounds;
        var feet = actor.Transform.Position.y;
        Assert.InRange(box.Min.y - feet, -0.3f, 0.1f);
        Assert.InRange(box.Max.y - feet, 1.5f, 2.3f);
        firstAura ??= aura;
        return true;
    }

    // Culled: the graph stands still for a while, and the aura it wore is parked in the pool.
    private bool GraphIsPausedAndAuraPooled(TourContext context)
    {
        var actor = Object(context, "actors.graph")!;
        var culling = actor.GetComponent<SRPActor>()!;
        var animation = actor.GetComponent<PlayableAnimation>()!;
        if (culling.State != SRPActor.CullingState.Culled || animation.Impl!.IsPlayableGraphPlaying() || Aura(actor).LoadedGameObject != null)
        {
            return false;
        }

        Assert.True(firstAura == null || !firstAura.ActiveInHierarchy, "the aura of a culled actor is still out of the pool");
        Assert.True(animation.IsCulled, "the animation was not told the actor is culled");
        var time = StateTime(animation);
        steadyFrames = lastTime is not null && time == lastTime ? steadyFrames + 1 : 0;
        lastTime = time;
        return steadyFrames >= PausedFrames;
    }

    // Each frame, no more than two of the rack's attaches have started since the last, and none has started while
    // one of a higher priority still waits.
    private bool AttachesStartTwoAFrameByPriority(TourContext context)
    {
        var rack = Object(context, "actors.attachRack");
        if (rack == null)
        {
            return false;
        }

        var attaches = rack.GetComponentsInChildren<GameObjectAttach>(true);
        Assert.Equal(AttachCount, attaches.Length);
        var started = attaches.Where(Started).ToArray();
        var waiting = attaches.Where(attach => !Started(attach)).ToArray();
        Assert.True(started.Length - startedBefore <= AttachesPerFrame, $"{started.Length - startedBefore} attachments started in one frame");
        if (started.Length > 0 && waiting.Length > 0)
        {
            Assert.True(started.Min(attach => attach.ResPriority) >= waiting.Max(attach => attach.ResPriority), "an attachment started before one of a higher priority");
        }

        framesWithStarts += started.Length > startedBefore ? 1 : 0;
        startedBefore = started.Length;
        if (waiting.Length > 0)
        {
            return false;
        }

        Assert.True(framesWithStarts >= AttachCount / AttachesPerFrame, $"ten attachments started over only {framesWithStarts} frames");
        Assert.True(WebGLEntry.GameObjectAttachManager!.frameLoadCount == AttachesPerFrame);
        return attaches.All(attach => attach.LoadedGameObject != null);
    }

    private static bool Started(GameObjectAttach attach) => attach.LoadedGameObject != null || attach.LoadItem is { loadingTaskId: not 0 };
}
