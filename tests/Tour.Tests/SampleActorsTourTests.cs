using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the sample's actor looks and culling: a hero loaded behind the camera loads no mesh until it is put
/// in view; a stand-in beside the hero turns grey, dissolves, fades out, blinks and leaves ghosts, and resetting it
/// puts its renderers back on their shared materials.
/// </summary>
public sealed class SampleActorsTourTests
{
    private const int CulledFrames = 60;
    /// <summary>
    /// Frame at which the lookout was first found, null until then; the wait of `CulledFrames` is
    /// counted from it.
    /// </summary>
    private int? lookoutSeenAt;
    private Material?[] sharedMaterials = [];

    [Fact]
    public async Task Actors_load_only_in_view_and_wear_each_look_until_reset()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
            new ConditionStop("actors-hero-in", context => context.GameEntered && Shown(TourHelpers.Hero(context)))
            {
                // The game's boot and the hero's load both count against this stop's frames.
                MaxFrames = 1800,
            },
            new ConditionStop("actors-offscreen-loads-no-mesh", StaysUnloadedBehindTheCamera, context => Run(context, "actors.offscreen()")),
            new ConditionStop("actors-lookout-in-view", context => Shown(Lookout(context)), context => Run(context, "actors.placeLookout(true)"))
            {
                SettleFrames = 5,
            },
            new ConditionStop("actors-stand-in", StandInIsReady, context => Run(context, "actors.standIn()"))
            {
                SettleFrames = 5,
            },
            new ConditionStop("actors-grey", context => WearsPostEffect(context, 1f), context => Look(context, "grey"))
            {
                SettleFrames = 3,
            },
            new ConditionStop("actors-dissolve", context => WearsPostEffect(context, 3f) && Renderers(context).All(renderer => Own(renderer)!.GetVector("_PostEffectParam").x > 0.4f),
                context => Look(context, "dissolve")),
            new ConditionStop("actors-fade", IsHalfFaded, context => Look(context, "fade")),
            new ConditionStop("actors-fade-ends", context => Number(context, "actors.faded") == 1),
            new ConditionStop("actors-blink", IsRimLit, context => Look(context, "blink")),
            new ConditionStop("actors-ghosts", context => Number(context, "actors.ghost.ShownGhostCount") >= 3, context => Look(context, "ghosts")),
            new ConditionStop("actors-reset", BackOnTheSharedMaterials, context => Look(context, "reset"))
            {
                SettleFrames = 3,
            });

        tour.Run(servers);
    }

    private static GameObject? Lookout(TourContext context) => context.ModuleField<GameObject>("actors", "lookout");

    private static GameObject? StandIn(TourContext context) => context.ModuleField<GameObject>("actors", "standInActor");

    /// <summary>
    /// `package.loaded` only looks a module up and does not load it, so `actors` must already be
    /// loaded when a chunk runs.
    /// </summary>
    private static void Run(TourContext context, string chunk) =>
        context.Lua.DoString("local actors = package.loaded.actors " + chunk, "actors-run");

    /// <summary>
    /// A look that Lua turns down fails here, when the stop begins, instead of as a condition that
    /// is never met.
    /// </summary>
    private static void Look(TourContext context, string name) =>
        Assert.True(context.Lua.DoString<bool>($"return package.loaded.actors.look('{name}')", "actors-look"), $"the stand-in could not wear {name}");

    private static double Number(TourContext context, string expression) => context.LuaValue<double>("actors", expression);

    private static bool Shown(GameObject? actor)
    {
        if (actor == null)
        {
            return false;
        }

        var render = actor.GetComponent<ActorRender>()!;
        var body = actor.GetComponentInChildren<SkinnedMeshRenderer>()!;
        return render.ReadyRenderering && !render.RendereringOff && body.SharedMesh != null && !body.ForceRenderingOff;
    }

    // Culled from its first frame, the actor never starts loading what it is drawn with.
    private bool StaysUnloadedBehindTheCamera(TourContext context)
    {
        var lookout = Lookout(context);
        if (lookout == null)
        {
            return false;
        }

        var render = lookout.GetComponent<ActorRender>()!;
        var body = lookout.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.True(body.SharedMesh == null, "the actor behind the camera loaded its mesh");
        Assert.Equal(0, render.LoadingTaskCount);
        Assert.True(render.RendereringOff, "the actor behind the camera is shown");
        // Only the first sighting is kept: found at frame 500, the lookout passes at frame 560,
        // and the asserts above run on each check until then.
        lookoutSeenAt ??= context.Frame;
        return context.Frame - lookoutSeenAt >= CulledFrames;
    }

    private static Renderer[] Renderers(TourContext context) =>
        StandIn(context)!.GetComponent<ActorRender>()!.GetRenderers().Where(renderer => renderer != null).ToArray()!;

    private bool StandInIsReady(TourContext context)
    {
        var standIn = StandIn(context);
        // Also waits for the ghost material and the dissolve texture, so that no look begins
        // before they are there.
        if (!Shown(standIn) || !context.Lua.DoString<bool>("local a = package.loaded.actors return a.ghostMaterial ~= nil and a.dissolveTexture ~= nil", "actors-assets"))
        {
            return false;
        }

        sharedMaterials = Renderers(context).Select(renderer => renderer.SharedMaterial).ToArray();
        return true;
    }

    // The look is drawn through each renderer's own copy of its material: the shared material stays as it was.
    private bool WearsPostEffect(TourContext context, float type) =>
        Renderers(context).Select((renderer, i) => (renderer, i)).All(pair =>
            ReferenceEquals(pair.renderer.SharedMaterial, sharedMaterials[pair.i]) && !sharedMaterials[pair.i]!.IsKeywordEnabled("ENABLE_POST_EFFECT")
            && Own(pair.renderer) is { } own && own.IsKeywordEnabled("ENABLE_POST_EFFECT") && own.GetFloat("_PostEffectType") == type);

    // The renderer's own copy, read without making one; a destroyed copy counts as none.
    private static Material? Own(Renderer renderer)
    {
        var own = MaterialMgr.Instance.HasClonedMaterial(renderer) ? renderer.GetInstantiatedMaterial(0) : null;
        // Not redundant: `==` is the engine's comparison, which also counts a destroyed object as
        // null, while the callers' `is { }` tests only the reference.
        return own == null ? null : own;
    }

    /// <summary>
    /// Catches the fade on its way: an alpha of 0.5 passes, 0.3 and 0.7 do not. The next stop waits
    /// for its end.
    /// </summary>
    private static bool IsHalfFaded(TourContext context) =>
        Renderers(context).All(renderer => Own(renderer) is { } own && own.IsKeywordEnabled("ENABLE_ALPHA_BLEND")
            && own.GetVector("_MainColor").w is > 0.3f and < 0.7f);

    private static bool IsRimLit(TourContext context) =>
        Renderers(context).All(renderer => Own(renderer) is { } own && own.GetFloat("_EnableRim") == 1f && own.GetFloat("_RimIntensity") > 1f);

    /// <summary>
    /// Checks both sides: each renderer is on its recorded material with no copy left, and the
    /// recorded materials carry neither look's keyword, so nothing leaked into what other renderers
    /// may share.
    /// </summary>
    private bool BackOnTheSharedMaterials(TourContext context) =>
        Renderers(context).Select((renderer, i) => ReferenceEquals(renderer.SharedMaterial, sharedMaterials[i]) && !MaterialMgr.Instance.HasClonedMaterial(renderer)).All(back => back)
        && sharedMaterials.All(material => !material!.IsKeywordEnabled("ENABLE_POST_EFFECT") && !material.IsKeywordEnabled("ENABLE_ALPHA_BLEND"));
}
