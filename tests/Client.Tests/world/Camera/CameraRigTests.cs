/*
 * Checks the camera components on small scenes built in code: the follow camera's swipes, pinches,
 * easing and auto rotation, the culling by layer and by object, and the snapshot that replaces the
 * live view. Rig builds the usual subject, a CameraFollow with its camera on a child object. Tests
 * set a wanted angle or distance, step the engine, and compare either the wanted values, which
 * change at once, or the eased ones, which need time to settle. The engine is reset before and
 * after each test because its state is shared.
 */
using Orrin;

namespace Client.Tests.World.Cameras;

public sealed class CameraRigTests : IDisposable
{
    public CameraRigTests()
    {
        TestEngine.Reset();
        WorldScene.NameLayers();
    }

    public void Dispose()
    {
        // The manager is reached through a static instance that outlives a test, so it is stopped
        // here, before the engine is reset.
        CameraCullObjMgr.Instance.OnGameStop();
        TestEngine.Reset(start: false);
    }

    /// <summary>
    /// At the lowest pitch of 15 a swipe of one unit moves the distance by 0.06: 9 becomes 8.94 or
    /// 9.06. At the far limit of 13 a swipe of -1 can no longer zoom and raises the pitch by half a
    /// degree instead, to 15.5. At the near limit of 1 an upward value changes nothing, as the
    /// pitch is already at its lowest.
    /// </summary>
    [Theory]
    [InlineData(9f, 1f, 8.94f, 15f)]
    [InlineData(9f, -1f, 9.06f, 15f)]
    [InlineData(13f, -1f, 13f, 15.5f)]
    [InlineData(1f, 1f, 1f, 15f)]
    public void At_the_lowest_pitch_a_vertical_swipe_zooms_until_the_distance_is_at_its_limit(float distance, float y, float expectedDistance, float expectedPitch)
    {
        var follow = Rig(out _);
        follow.ChangeAngle(new Vector2(15, 0));
        follow.Distance = distance;

        follow.Swipe(0, y);

        Assert.Equal(expectedDistance, follow.Distance, 0.0001f);
        Assert.Equal(expectedPitch, follow.WantedAngle.x, 0.0001f);
    }

    [Fact]
    public void Switches_limit_what_swipes_and_pinches_change()
    {
        var follow = Rig(out _);
        follow.ChangeAngle(new Vector2(30, 0));
        follow.AllowRotation = false;
        follow.Swipe(10, 10);
        Assert.Equal(new Vector2(30, 0), follow.WantedAngle);

        follow.AllowRotation = true;
        follow.AllowXRotation = false;
        // Only the yaw may change now: 10 units at half a degree each give 5, while the pitch
        // stays at 30.
        follow.Swipe(10, 10);
        Assert.Equal(new Vector2(30, 5), follow.WantedAngle);

        follow.Pinch(100);
        Assert.Equal(6, follow.Distance, 0.0001f);
        // The pinch of 100 above brought the distance to 6; this one is far too large the other
        // way and shows the clamp at 13.
        follow.Pinch(-1000);
        Assert.Equal(13, follow.Distance);
        follow.AllowZoom = false;
        follow.Pinch(100);
        Assert.Equal(13, follow.Distance);
    }

    [Fact]
    public void The_rig_eases_onto_the_target_never_below_the_ground_and_a_repeated_target_does_not_move_the_focal_point()
    {
        WorldScene.Ground(WorldScene.Plane(4, 100), WorldScene.Walkable, new Vector3(0, 2, 0));
        var follow = Rig(out var eye);
        var hero = new GameObject("Hero").Transform;
        hero.Position = new Vector3(0, 2, 0);
        follow.Target = hero;
        follow.ChangeAngle(new Vector2(15, 0));
        // The lower limit has to go down first, otherwise the request for pitch 0 would be held at
        // the lowest pitch.
        follow.MinPitchAngle = 0;
        follow.ChangeAngle(new Vector2(0, 0));
        // Position, distance and field of view are eased, so they are compared only after 3 s. The
        // eye starts at 60 degrees and must arrive at the 50 that Rig asks for.
        TestEngine.StepSeconds(3);

        // Pitch 0 would put the camera level with the target; the ground ray keeps it 1.5 m above the ground.
        Assert.Equal(3.5f, follow.Transform.Position.y, 0.001f);
        Assert.Equal(9, follow.CurrentDistance, 0.05f);
        Assert.Equal(50, eye.FieldOfView);

        // The focal point is moved away by hand so that a second assignment of the same target
        // would show if it snapped the point back.
        follow.FocalPoint!.Position = new Vector3(50, 0, 0);
        follow.Target = hero;
        Assert.Equal(new Vector3(50, 0, 0), follow.FocalPoint.Position);
        follow.Target = null;
        Assert.Null(follow.Target);
    }

    [Fact]
    public void Auto_rotation_turns_behind_a_target_facing_the_camera_at_25_degrees_a_second()
    {
        var follow = Rig(out _);
        var hero = new GameObject("Hero").Transform;
        follow.Target = hero;
        TestEngine.Step();
        // Facing is turned only after a first step with the target in place. One second in steps
        // of 0.02 s should then turn the yaw by about 25 degrees, in either direction.
        hero.Rotation = Quaternion.Euler(0, 180, 0);
        follow.AutoRotation = true;
        var yaw = follow.WantedAngle.y;

        TestEngine.StepSeconds(1, 0.02);

        Assert.InRange(Math.Abs(follow.WantedAngle.y - yaw), 24, 26);
    }

    [Fact]
    public void Per_layer_culling_distances_reach_the_scene_optimiser_as_one_table_and_bad_layers_or_distances_change_nothing()
    {
        var main = new GameObject("Main");
        var optimizer = main.AddComponent<SceneOptimize>();
        new GameObject("Models").Transform.SetParent(main.Transform, false);
        var eye = new GameObject("Eye").AddComponent<Camera>();
        var culling = eye.GameObject.AddComponent<CameraCullingDistance>();
        TestEngine.Step();
        Assert.Same(eye, culling.CullingCamera);

        culling.SetDistance(3, 40);
        // Layers run from 0 to 31, so 32 and -1 are out of range, and the next call has a valid
        // layer with a negative distance. The sum of 40 below proves that none of the three left a
        // value in the table.
        culling.SetDistance(32, 10);
        culling.SetDistance(-1, 10);
        culling.SetDistance(4, -1);

        var distances = optimizer.CullingDistances!;
        Assert.Same(culling.Distances, distances);
        Assert.Equal(40, distances[3]);
        Assert.Equal(40, distances.Sum());
        // The distances go to the optimiser only; the camera's own layer distances must stay at
        // zero.
        Assert.Equal(0, eye.LayerCullDistances.Sum());
    }

    [Fact]
    public void The_follow_camera_re_tests_the_camera_culled_objects_every_frame_even_without_a_target_until_stopped()
    {
        var follow = Rig(out var eye);
        eye.GameObject.Tag = "MainCamera";
        var ahead = new GameObject("Ahead");
        ahead.Transform.Position = eye.Transform.Position + (eye.Transform.Forward * 5);
        var cull = ahead.AddComponent<CameraCullObj>();
        // Adding the component hides the object straight away; it takes a test against the main
        // camera, driven by the follow camera, to show it.
        Assert.False(ahead.ActiveSelf);

        TestEngine.StepSeconds(0.5, 0.05);
        Assert.True(ahead.ActiveSelf);

        follow.StopCameraUpdate = true;
        // Now behind the camera, the object still stays active, because no test runs while the
        // camera update is stopped.
        ahead.Transform.Position = eye.Transform.Position - (eye.Transform.Forward * 5);
        TestEngine.StepSeconds(0.5, 0.05);
        Assert.True(ahead.ActiveSelf);

        follow.StopCameraUpdate = false;
        TestEngine.StepSeconds(0.5, 0.05);
        Assert.True(cull.IsCulled);
        Assert.False(ahead.ActiveSelf);
    }

    [Fact]
    public void A_snapshot_holds_one_texture_switches_the_camera_off_on_its_second_frame_and_gives_everything_back()
    {
        var root = new GameObject("GameRoot");
        var layer = new GameObject("UILayer");
        layer.Transform.SetParent(root.Transform);
        var background = new GameObject("SnapShotBackground").AddComponent<RectTransform>();
        background.SetParent(layer.Transform, false);
        background.SizeDelta = new Vector2(320, 200);
        var eye = new GameObject("Main").AddComponent<Camera>();
        var snapshot = eye.GameObject.AddComponent<CameraSnapshot>();
        snapshot.SetSnapshotRTSizeFactor(0.5f);
        // Called with no snapshot held, to show that this does not disturb the captures that
        // follow.
        snapshot.DelSnapShotImg();

        snapshot.SnapShot();
        var texture = snapshot.Texture;
        snapshot.SnapShot();
        Assert.Same(texture, snapshot.Texture);
        // The size comes from the background rectangle and the factor: 320 * 0.5 = 160 and 200 *
        // 0.5 = 100.
        Assert.Equal((160, 100, RenderTextureFormat.RGB565), (texture!.Width, texture.Height, texture.Format));
        Assert.Same(texture, eye.TargetTexture);
        // The camera must still be on after the first frame, so that it can render into the
        // texture, and goes off after the second.
        TestEngine.Step();
        Assert.True(eye.Enabled);
        TestEngine.Step();
        Assert.False(eye.Enabled);

        // SnapShot was called twice, yet just one blur may be registered; a second one would
        // remain after the single release below.
        Assert.Single(Tovik.Rendering.SRP.Features.Instance.Registrations, item => item.feature is Tovik.Rendering.SRP.Snapshot);
        snapshot.DelSnapShotImg();
        Assert.True(eye.Enabled);
        Assert.Null(eye.TargetTexture);
        Assert.Null(snapshot.Texture);
        Assert.False(background.GetComponent<RawImage>()!.Enabled);
        Assert.DoesNotContain(Tovik.Rendering.SRP.Features.Instance.Registrations, item => item.feature is Tovik.Rendering.SRP.Snapshot);

        // A snapshot destroyed while held takes its blur with it.
        snapshot.SnapShot();
        EngineObject.DestroyImmediate(snapshot);
        TestEngine.Step();
        Assert.DoesNotContain(Tovik.Rendering.SRP.Features.Instance.Registrations, item => item.feature is Tovik.Rendering.SRP.Snapshot);
    }

    [Fact]
    public void The_follow_camera_takes_its_target_where_the_followers_left_it_in_the_same_frame()
    {
        var follow = Rig(out _);
        var hero = new GameObject("Hero");
        hero.AddComponent<LateMover>();
        follow.Target = hero.Transform;

        // LateMover shifts the hero by 1 during this step. If the camera read its target before
        // the followers ran, the focal point would lag by that 1.
        TestEngine.Step();

        Assert.Equal(hero.Transform.Position, follow.FocalPoint!.Position);
    }

    /// <summary>A follower that moves its object in the late update, as the bone followers do.</summary>
    [UpdateOrder(StagingOrder.Followers)]
    internal sealed class LateMover : Behaviour
    {
        protected override void LateUpdate() => Transform.Position += new Vector3(1, 0, 0);
    }

    private static CameraFollow Rig(out Camera eye)
    {
        var rig = new GameObject("Rig");
        var child = new GameObject("Eye");
        child.Transform.SetParent(rig.Transform, false);
        eye = child.AddComponent<Camera>();
        eye.FieldOfView = 60;
        var follow = rig.AddComponent<CameraFollow>();
        follow.FieldOfView = 50;
        return follow;
    }
}
