using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the sample's world, by mouse: a click on a townsperson, a click on the pond that the hero wades into
/// and swims in where it is deep, a drag that orbits the camera, a click on the
/// terrace that the hero runs to up the ramp, a joystick drag that walks the hero, a wheel turn that zooms the
/// camera without sinking it, and K that shakes it back to rest.
/// </summary>
public sealed class SampleWorldTourTests
{
    /// <summary>The top of the terrace, reached from the spawn point only by the ramp.</summary>
    private static readonly Vector3 TerraceTarget = new(11.5f, 1.6f, 5.8f);

    private static readonly Vector3 VillagerBody = new(-4.2f, 1.5f, -2.0f);

    /// <summary>The pond's surface, and a point on it where the water is too deep to wade.</summary>
    private const float PondSurface = -0.3f;

    private static readonly Vector3 PondMiddle = new(-7.5f, PondSurface, -1.5f);

    private Vector3 terraceClicked;
    private Vector3 joystickStart;
    private float yawStart;
    private bool shakeMoved;
    private float zoomStart;
    private Vector3 lastEye;
    private Quaternion lastLook = Quaternion.Identity;

    [Fact]
    public async Task The_hero_runs_where_the_ground_is_clicked_the_villager_hears_its_click_and_the_joystick_and_wheel_work()
    {
        var sample = TourServers.SampleFolder;
        Assert.True(sample is not null, "The repository has no sample game.");
        await using var servers = await TourServers.StartSampleAsync(sample);
        var tour = new Tour(
            new ConditionStop("world-town", context => context.GameEntered && Hero(context) != null && GameObject.Find("Camera Rig") != null
                && GameObject.Find("Joystick") != null)
            {
                MaxFrames = 1800,
                SettleFrames = 30,
            },
            new ConditionStop(
                "world-click-villager",
                context => Count(context, "world.talks['Villager'] or 0") == 1 && Count(context, "next(world.talks) and 1 or 0") == 1
                    && Count(context, "(world.talks['Gate Guard Left'] or 0) + (world.talks['Gate Guard Right'] or 0)") == 0,
                context => ClickWorld(context, VillagerBody)),
            new ConditionStop("world-wade-into-pond", context => Count(context, "world.swims") == 1 && Count(context, "world.swimming and 1 or 0") == 1
                && Count(context, "world.clip == 'idle' and 1 or 0") == 1 && Hero(context)!.Transform.Position.y < PondSurface - 0.5f,
                context => ClickWorld(context, PondMiddle))
            {
                MaxFrames = 1800,
                SettleFrames = 20,
                Explain = Where,
            },
            new ConditionStop("world-drag-orbit", context => Turned(context, 30) && CameraAtRest(), context => DragOrbit(context))
            {
                SettleFrames = 30,
            },
            // From the pond the terrace is seen at a grazing angle, where a pixel's ray can fall on its side wall or
            // the house: the click goes to a pixel near the target whose ray meets the terrace's top, and the hero
            // must run to that very point, up the ramp.
            new ConditionStop("world-click-terrace", context => Arrived(context, terraceClicked), context => ClickOnTop(context, TerraceTarget))
            {
                MaxFrames = 1800,
                SettleFrames = 20,
                Explain = Where,
            },
            new ConditionStop("world-joystick", context => Walked(context, 1f), context => DragJoystick(context))
            {
                SettleFrames = 10,
            },
            new ConditionStop("world-wheel-zoom", context => Zoomed(context), context => ZoomIn(context))
            {
                SettleFrames = 30,
                Explain = context => $"The rig stands {context.Lua.DoString<float>("return package.loaded.world.follow.Distance", "world-zoom")} m from the hero (from {zoomStart} m), "
                    + $"at {GameObject.Find("Camera Rig")!.Transform.Position}; the hero is at {Hero(context)!.Transform.Position}. UI: {UIAt(new Vector2(Screen.Width / 2f, Screen.Height / 2f))}",
            },
            new ConditionStop("world-shake", ShookAndRested, context => Shake(context)));

        tour.Run(servers);
    }

    /// <summary>K shakes the camera; the stop is reached once the shake has come back to rest.</summary>
    private void Shake(TourContext context)
    {
        context.Input.Press(KeyCode.K, frames: 2);
        shakeMoved = false;
    }

    private bool ShookAndRested(TourContext context)
    {
        var eye = Camera.Main!.Transform.LocalPosition;
        // On a slow frame the shake runs most of its swings at once and is seen small, so any swing counts.
        shakeMoved |= eye.Magnitude > 0.002f;
        return shakeMoved && Count(context, "world.shakes") == 1 && eye.Magnitude < 0.0005f && !CameraShake.isShaking;
    }

    /// <summary>Where the hero is and what it plays, for a stop not reached.</summary>
    private static string Where(TourContext context) =>
        $"The hero is at {Hero(context)!.Transform.Position}, playing '{context.Lua.DoString<string>("return tostring(package.loaded.world.clip)", "world-clip")}'.";

    private static string UIAt(Vector2 position)
    {
        var hits = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(new PointerEventData(EventSystem.Current) { Position = position }, hits);
        return string.Join(", ", hits.Select(hit => hit.GameObject == null ? "?" : hit.GameObject.Name));
    }

    private static GameObject? Hero(TourContext context) =>
        context.Lua.IsOpen ? context.Lua.DoString<GameObject?>("local w = package.loaded.world return w and w.hero", "world-hero") : null;

    private static int Count(TourContext context, string expression) =>
        context.Lua.DoString<int>("local world = package.loaded.world return " + expression, "world-count");

    private static void ClickWorld(TourContext context, Vector3 point)
    {
        var screen = Camera.Main!.WorldToScreenPoint(point);
        Assert.True(screen.z > 0 && screen.x > 0 && screen.y > 0 && screen.x < Screen.Width && screen.y < Screen.Height, $"{point} is off the screen at {screen}, the hero at {Hero(context)!.Transform.Position}");
        context.Input.Click(new Vector2(screen.x, screen.y));
    }

    /// <summary>
    /// Clicks the pixel nearest <paramref name="point"/>'s own whose ray, cast as the click's is, first meets walkable
    /// ground at the point's height, facing up, with the same ground a few pixels round it.
    /// </summary>
    private void ClickOnTop(TourContext context, Vector3 point)
    {
        var camera = Camera.Main!;
        var centre = camera.WorldToScreenPoint(point);
        var mask = 1 << LayerMask.NameToLayer("Walkable");
        bool OnTop(float x, float y, out Vector3 ground)
        {
            var found = Physics.Raycast(camera.ScreenPointToRay(new Vector3(x, y, 0)), out var hit, float.PositiveInfinity, mask)
                && Math.Abs(hit.Point.y - point.y) < 0.05f && hit.Normal.y > 0.9f;
            ground = hit.Point;
            return found;
        }

        const int Margin = 3;
        for (var ring = 0; ring <= 60; ring += 2)
        {
            for (var dx = -ring; dx <= ring; dx += 2)
            {
                for (var dy = -ring; dy <= ring; dy += 2)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != ring)
                    {
                        continue;
                    }

                    var (x, y) = (centre.x + dx, centre.y + dy);
                    if (OnTop(x, y, out var ground) && OnTop(x + Margin, y, out _) && OnTop(x - Margin, y, out _)
                        && OnTop(x, y + Margin, out _) && OnTop(x, y - Margin, out _))
                    {
                        terraceClicked = ground;
                        context.Input.Click(new Vector2(x, y));
                        return;
                    }
                }
            }
        }

        var seen = Physics.Raycast(camera.ScreenPointToRay(new Vector3(centre.x, centre.y, 0)), out var first, float.PositiveInfinity, mask);
        Assert.Fail($"No pixel near {centre} sees the top at {point}: its own ray meets {(seen ? $"{first.Collider!.GameObject.Name} at {first.Point}, facing {first.Normal}" : "nothing")}; the hero is at {Hero(context)!.Transform.Position}.");
    }

    /// <summary>
    /// The hero stands idle within <paramref name="metres"/> of <paramref name="target"/>, at its height.
    /// </summary>
    private static bool Arrived(TourContext context, Vector3 target, float metres = 1f)
    {
        var at = Hero(context)!.Transform.Position;
        return Vector2.Distance(new Vector2(at.x, at.z), new Vector2(target.x, target.z)) < metres && Math.Abs(at.y - target.y) < 0.2f
            && Count(context, "world.clip == 'idle' and 1 or 0") == 1;
    }

    private static float Yaw(TourContext context) => context.Lua.DoString<float>("return package.loaded.world.follow.Transform.EulerAngles.y", "world-yaw");

    /// <summary>A drag to the right across the middle of the screen turns the camera toward the terrace.</summary>
    private void DragOrbit(TourContext context)
    {
        yawStart = Yaw(context);
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        context.Input.Drag(middle, middle + new Vector2(110, 20), frames: 12);
        context.Input.Scroll(new Vector2(0, -8), atFrame: 14);
    }

    private bool Turned(TourContext context, float degrees) => Math.Abs(Mathf.DeltaAngle(yawStart, Yaw(context))) > degrees;

    /// <summary>
    /// Whether the camera stood still since the last frame. It eases toward where the drag and the wheel left it, and a
    /// click is aimed with the camera of one frame but cast with the camera of a later one: from the pond the terrace is
    /// seen at a grazing angle, where a millimetre that the camera still moves shifts the hit by centimetres.
    /// </summary>
    private bool CameraAtRest()
    {
        var eye = Camera.Main!.Transform;
        var still = Vector3.Distance(eye.Position, lastEye) < 0.0002f && Quaternion.Angle(eye.Rotation, lastLook) < 0.005f;
        lastEye = eye.Position;
        lastLook = eye.Rotation;
        return still;
    }

    private void DragJoystick(TourContext context)
    {
        joystickStart = Hero(context)!.Transform.Position;
        var centre = TourContext.ScreenCentre(GameObject.Find("Joystick")!);
        context.Input.Drag(centre, centre + new Vector2(0, 90), frames: 90);
    }

    private bool Walked(TourContext context, float metres) =>
        Vector3.Distance(Hero(context)!.Transform.Position, joystickStart) > metres;

    private void ZoomIn(TourContext context)
    {
        zoomStart = context.Lua.DoString<float>("return package.loaded.world.follow.Distance", "world-zoom");
        context.Input.MoveMouse(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        context.Input.Scroll(new Vector2(0, 5), atFrame: 1);
    }

    private bool Zoomed(TourContext context)
    {
        var distance = context.Lua.DoString<float>("return package.loaded.world.follow.Distance", "world-zoom");
        var rig = GameObject.Find("Camera Rig")!.Transform.Position;
        var hero = Hero(context)!.Transform.Position;
        return distance < zoomStart - 0.5f && rig.y > hero.y;
    }
}
