using Orrin;
using Pellucor;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the sample's staging, by keyboard: the hero appears as an actor once its mesh is in, rides the pony
/// and gets down, puts on armour skinned to its own bones, ties on a ponytail that stays outside the shoulders it
/// rests on and gets a wisp that follows it, plays the entrance cut-scene on itself and its own camera (skipped,
/// then the salute after it), and is hit by a fireball that arcs with a trail and leaves its burst.
/// </summary>
public sealed class SampleStagingTourTests
{
    private Vector3 fireballStart;
    private float highestAboveLine = float.MinValue;
    private int? hairSeenAt;

    [Fact]
    public async Task The_hero_rides_dresses_plays_its_cut_scenes_and_is_hit_by_a_fireball()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
            new ConditionStop("staging-hero-appears", context => context.GameEntered && HasAppeared(context))
            {
                MaxFrames = 1800,
                SettleFrames = 10,
            },
            new ConditionStop("staging-mounted", Rides, context => context.Input.Press(KeyCode.R, frames: 2, atFrame: 1))
            {
                SettleFrames = 5,
            },
            new ConditionStop("staging-dismounted", StandsBesideThePony, context => context.Input.Press(KeyCode.R, frames: 2, atFrame: 1)),
            new ConditionStop("staging-armour", WearsTheArmour, context => context.Input.Press(KeyCode.E, frames: 2, atFrame: 1))
            {
                SettleFrames = 5,
            },
            new ConditionStop("staging-hair-and-wisp", HairRestsOutsideItsColliderAndTheWispFollows, context => context.Input.Press(KeyCode.H, frames: 2, atFrame: 1))
            {
                SettleFrames = 30,
            },
            new ConditionStop("staging-cutscene-entrance", TheEntranceWalksTheHeroAndMovesItsCamera, context => context.Input.Press(KeyCode.C, frames: 2, atFrame: 1)),
            new ConditionStop("staging-cutscene-skipped", context => Ended(context) == "entrance" && Number(context, "staging.skips") == 1 && SaluteShows(context),
                context => context.Input.Press(KeyCode.Escape, frames: 2, atFrame: 1)),
            new ConditionStop("staging-cutscene-salute-ends", context => Ended(context) == "entrance,salute" && HeroRootIsHome(context))
            {
                MaxFrames = 600,
            },
            new ConditionStop("staging-fireball-flies", FireballArcsWithItsTrail, context => context.Input.Press(KeyCode.F, frames: 2, atFrame: 1)),
            new ConditionStop("staging-fireball-hits", context => Number(context, "staging.hits") == 1 && BurstFlies())
            {
                SettleFrames = 3,
            });

        tour.Run(servers);

        Assert.True(highestAboveLine > 0.4f, $"the fireball rose {highestAboveLine} m above its straight line");
    }

    private static GameObject? Hero(TourContext context) => context.ModuleField<GameObject>("staging", "hero");

    private static double Number(TourContext context, string expression) => context.LuaValue<double>("staging", expression);

    private static string Ended(TourContext context) =>
        context.Lua.DoString<string>("return table.concat(package.loaded.staging.cutscenes, ',')", "staging-ended") ?? string.Empty;

    private static Transform Bone(GameObject hero, string path) => hero.Transform.Find(path)!;

    // Shown only once the culling saw it and its mesh arrived; then it fades in.
    private static bool HasAppeared(TourContext context)
    {
        var hero = Hero(context);
        if (hero == null)
        {
            return false;
        }

        var render = hero.GetComponent<ActorRender>()!;
        var body = hero.GetComponentInChildren<SkinnedMeshRenderer>()!;
        if (!render.ReadyRenderering || render.RendereringOff || body.SharedMesh == null || body.ForceRenderingOff)
        {
            Assert.False(body.SharedMesh == null && !body.ForceRenderingOff, "the hero is drawn before its mesh is in");
            return false;
        }

        return context.Lua.DoString<bool>("return package.loaded.staging.fadedIn", "staging-faded");
    }

    private static bool Rides(TourContext context)
    {
        var hero = Hero(context)!;
        var riding = hero.GetComponent<ActorAttachment>();
        if (riding == null || !riding.HasMount() || Number(context, "staging.trotted") < 3)
        {
            return false;
        }

        // The rider is put on the saddle in the late update, after the pony's last step of the frame.
        var seat = riding.GetMount()!.Transform.FindByName("mount_point")!;
        return Vector3.Distance(seat.Position, hero.Transform.Position) < 0.01f;
    }

    private static bool StandsBesideThePony(TourContext context)
    {
        var hero = Hero(context)!;
        var riding = hero.GetComponent<ActorAttachment>()!;
        var pony = GameObject.Find("Pony") ?? GameObject.Find("Pony(Clone)");
        return !riding.HasMount() && pony != null && MathF.Abs(Vector3.Distance(pony.Transform.Position, hero.Transform.Position) - 0.9f) < 0.01f;
    }

    // Every bone of the armour's renderer is the hero's bone of the same name, and it moves with the hero's clips.
    private static bool WearsTheArmour(TourContext context)
    {
        var hero = Hero(context)!;
        var skin = hero.GetComponentsInChildren<SkinnedMeshRenderer>().FirstOrDefault(renderer => renderer.Name == "armour mesh");
        if (skin == null)
        {
            return false;
        }

        var armour = skin.Transform.Parent!;
        Assert.All(skin.Bones, bone => Assert.True(bone != null && !bone.IsChildOf(armour) && bone.IsChildOf(hero.Transform),
            $"the armour's bone {bone?.Name} is not the hero's"));
        Assert.Same(Bone(hero, "root/hips/spine/chest"), skin.Bones[3]);
        return skin.RootBone == hero.Transform;
    }

    private bool HairRestsOutsideItsColliderAndTheWispFollows(TourContext context)
    {
        var hero = Hero(context)!;
        var spring = hero.GetComponentInChildren<Pendrel>();
        var wisp = EngineObject.FindObjectOfType<EffectFollow>();
        if (spring == null || spring.GetBoneRootsCount() != 1 || wisp == null)
        {
            return false;
        }

        // The springs start from the pose the ponytail arrived in: give them half a second before judging.
        hairSeenAt ??= context.Frame;
        if (context.Frame - hairSeenAt < 30)
        {
            return false;
        }

        // The bones are put back to their animated pose each update and simulated in the late update: the
        // simulated places are the particles'.
        var back = spring.Colliders[0]!;
        var centre = back.Transform.TransformPoint(back.m_Center);
        var radius = back.m_Radius * back.Transform.LossyScale.x;
        var particles = spring.m_ParticleLists[0];
        Assert.Equal(4, spring.GetComponentsInChildren<MeshRenderer>().Length);
        foreach (var particle in particles)
        {
            // The links keep their lengths after the collision, which may pull one back in by a little.
            Assert.True(Vector3.Distance(particle.m_Position, centre) >= radius - 0.01f,
                $"a lock is {Vector3.Distance(particle.m_Position, centre)} m from the shoulders' centre, inside them");
        }

        // Hanging straight down from its knot the ponytail would pass through the shoulders: it swung back out.
        var knot = particles[0].m_Position;
        var tip = particles[^1].m_Position;
        var chest = Bone(hero, "root/hips/spine/chest").Position;
        return Vector3.Distance(new Vector3(knot.x, tip.y, knot.z), tip) > 0.03f && Vector3.Distance(wisp.Transform.Position, chest) < 0.2f;
    }

    private static bool TheEntranceWalksTheHeroAndMovesItsCamera(TourContext context)
    {
        var hero = Hero(context)!;
        var cutscene = GameObject.Find("Cut-scene entrance") ?? GameObject.Find("Cut-scene entrance(Clone)");
        if (cutscene == null || cutscene.GetComponentInChildren<PlayableDirector>()!.State != PlayState.Playing)
        {
            return false;
        }

        var root = Bone(hero, "root").LocalPosition;
        var camera = cutscene.Transform.Find("Camera Rig/cg camera")!;
        var director = cutscene.GetComponentInChildren<PlayableDirector>()!;
        return director.Time > 1 && root.z < -0.5f && root.z > -3.5f && camera.LocalPosition.Magnitude > 2f
            && Camera.AllCameras.Any(c => c.GameObject == camera.GameObject && c.IsActiveAndEnabled);
    }

    private static bool SaluteShows(TourContext context)
    {
        var salute = GameObject.Find("Cut-scene salute") ?? GameObject.Find("Cut-scene salute(Clone)");
        return salute != null && salute.GetComponentInChildren<PlayableDirector>()!.State == PlayState.Playing
            && Vector3.Distance(Bone(Hero(context)!, "root").LocalPosition, Vector3.Zero) < 0.001f;
    }

    private static bool HeroRootIsHome(TourContext context) => Bone(Hero(context)!, "root").LocalPosition == Vector3.Zero;

    private bool FireballArcsWithItsTrail(TourContext context)
    {
        var fireball = GameObject.Find("Fireball") ?? GameObject.Find("Fireball(Clone)");
        if (fireball == null || !fireball.ActiveInHierarchy)
        {
            return false;
        }

        var at = fireball.Transform.Position;
        if (fireballStart == default)
        {
            fireballStart = at;
        }

        var chest = Bone(Hero(context)!, "root/hips/spine/chest").Position;
        var whole = chest - fireballStart;
        var along = Math.Clamp(Vector3.Dot(at - fireballStart, whole) / whole.SqrMagnitude, 0f, 1f);
        var line = fireballStart + (whole * along);
        highestAboveLine = MathF.Max(highestAboveLine, at.y - line.y);
        var trail = fireball.GetComponentInChildren<TrailRenderer>()!;
        return along > 0.2f && along < 0.9f && trail.PositionCount >= 2;
    }

    private static bool BurstFlies() =>
        EngineObject.FindObjectsOfType<EffectControl>().Any(control => control.Name.StartsWith("Hit", StringComparison.Ordinal)
            && control.State == EffectControl.PlayState.Playing && control.ParticleSystems.Any(system => system.ParticleCount > 0));
}
