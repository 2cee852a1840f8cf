/*
 * Tests how cameras are ordered and announced when a frame is rendered, when the pipeline is
 * replaced, and how camera matrices convert points. The rendering tests pass a TestPipelineAsset
 * to RenderFrame and read its Calls, one string per pipeline call with the camera names joined by
 * commas, or a list filled by callbacks. The matrix tests render nothing and compare the camera's
 * results with values worked out from its position.
 */
using Orrin.Tests.Platform;

namespace Orrin.Tests.Graphics;

public sealed class CameraTests(TestWindow window) : GraphicsTest(window)
{
    [Fact]
    public void Cameras_with_a_target_texture_get_their_own_call_first_then_the_screen_cameras_come_in_depth_order()
    {
        // The cameras are created out of depth order so that creation order can't pass for
        // sorting. The mirror has the greatest depth, 9, yet must come before both screen cameras
        // because it has a target; among the targets, -3 puts the minimap first.
        var ui = Named(MakeCamera(Vector3.Zero, Vector3.Forward, tag: "UICamera"), "ui", 5f);
        Named(MakeCamera(Vector3.Zero, Vector3.Forward), "main", 0f);
        Named(MakeCamera(Vector3.Zero, Vector3.Forward, new RenderTexture(8, 8, 16) { Name = "rt" }, "Untagged"), "mirror", 9f);
        Named(MakeCamera(Vector3.Zero, Vector3.Forward, new RenderTexture(8, 8, 16) { Name = "rt2" }, "Untagged"), "minimap", -3f);
        var asset = new TestPipelineAsset();

        RenderFrame(asset);

        Assert.Equal(["minimap", "mirror", "main,ui"], asset.Calls);
        Assert.Equal("main", Camera.Main!.Name);
        Assert.Equal("UICamera", ui.Tag);
    }

    [Fact]
    public void A_zero_sized_screen_draws_no_screen_camera_but_target_cameras_still_draw()
    {
        Named(MakeCamera(Vector3.Zero, Vector3.Forward), "main", 0f);
        Named(MakeCamera(Vector3.Zero, Vector3.Forward, new RenderTexture(8, 8, 16) { Name = "rt" }, "Untagged"), "mirror", 0f);
        var asset = new TestPipelineAsset();
        Device.IsMinimized = true;
        try
        {
            RenderFrame(asset);
        }
        finally
        {
            // Restored even if rendering throws, so the device isn't left minimized for later use.
            Device.IsMinimized = false;
        }

        // Two entries, because the call for the screen is still made after the mirror's own.
        Assert.Equal(["mirror", string.Empty], asset.Calls);
    }

    [Fact]
    public void A_cameras_live_behaviours_hear_before_cull_at_its_begin_notification_and_other_objects_do_not()
    {
        var main = Named(MakeCamera(Vector3.Zero, Vector3.Forward), "main", 0f);
        var mirror = Named(MakeCamera(Vector3.Zero, Vector3.Forward, new RenderTexture(8, 8, 16) { Name = "rt" }, "Untagged"), "mirror", 0f);
        var heard = new List<string>();
        // The event is static, so the handler must be removed in the finally block or it would go
        // on hearing cameras after this test.
        RenderPipelineManager.BeginCameraRendering += Begin;
        main.GameObject.AddComponent<PreCullProbe>().Heard = heard;
        mirror.GameObject.AddComponent<PreCullProbe>().Heard = heard;
        // A second, disabled probe on the mirror: if it were called, "mirror pre-cull" would
        // appear twice.
        var off = mirror.GameObject.AddComponent<PreCullProbe>();
        off.Heard = heard;
        off.Enabled = false;
        new GameObject("elsewhere").AddComponent<PreCullProbe>().Heard = heard;
        try
        {
            RenderFrame(new TestPipelineAsset());
        }
        finally
        {
            RenderPipelineManager.BeginCameraRendering -= Begin;
        }

        // For each camera the behaviours hear before the subscribers of the begin event do.
        Assert.Equal(["mirror pre-cull", "begin mirror", "main pre-cull", "begin main"], heard);

        void Begin(RenderContext context, Camera camera) => heard.Add("begin " + camera.Name);
    }

    [Fact]
    public void Replacing_the_pipeline_asset_disposes_the_old_pipeline_and_makes_a_new_one()
    {
        var first = new TestPipelineAsset();
        var second = new TestPipelineAsset();
        RenderFrame(first);
        var old = RenderPipelineManager.CurrentPipeline!;
        // Rendering again with the same asset must reuse its pipeline, which is why Created is
        // still 1 at the end.
        RenderFrame(first);
        Assert.Same(old, RenderPipelineManager.CurrentPipeline);

        RenderFrame(second);

        Assert.True(old.IsDisposed);
        Assert.Equal((1, 1), (first.Created, second.Created));
        // The last frame used second, so this shows that the asset in the quality settings takes
        // precedence.
        QualitySettings.RenderPipeline = first;
        Assert.Same(first, GraphicsSettings.CurrentRenderPipeline);
    }

    [Fact]
    public void Screen_and_world_conversions_agree_with_each_other_and_with_the_viewport()
    {
        var camera = MakeCamera(new Vector3(1f, 2f, -10f), new Vector3(1f, 2f, 0f), new RenderTexture(200, 100, 16) { Name = "rt" });
        // The right half of a 200 by 100 target, hence the pixel rectangle that starts at x = 100
        // and is 100 wide.
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        var point = new Vector3(2f, 2.5f, 3f);

        var screen = camera.WorldToScreenPoint(point);
        var back = camera.ScreenToWorldPoint(screen);
        var ray = camera.ScreenPointToRay(screen);

        // The z of a screen point is the distance along the view direction: 3 - (-10) = 13. The
        // point lies to the right of the camera's axis, so its x falls between the viewport's
        // centre at 150 and its edge at 200.
        Assert.Equal(13f, screen.z, 3);
        Assert.InRange(screen.x, 150f, 200f);
        Assert.True((back - point).Magnitude < 1e-3f, $"{back}");
        // The cross product of parallel directions is zero, so this holds wherever along the line
        // the ray starts.
        Assert.True(Vector3.Cross(ray.direction, (point - ray.origin).Normalized).Magnitude < 1e-3f);
        // Ten units ahead of a camera at z = -10 is z = 0, on its axis.
        var centre = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10f));
        Assert.True((centre - new Vector3(1f, 2f, 0f)).Magnitude < 1e-3f, $"{centre}");
        Assert.Equal(new Rect(100f, 0f, 100f, 100f), camera.PixelRect);
    }

    [Fact]
    public void An_oblique_projection_clips_at_the_given_plane_instead_of_the_near_plane()
    {
        var camera = MakeCamera(new Vector3(0f, 0f, -5f), Vector3.Zero, new RenderTexture(64, 64, 16) { Name = "rt" });
        // The world plane z = 0, facing the camera's far side, in camera space.
        var view = camera.WorldToCameraMatrix;
        // Planes transform by the inverse transpose of the matrix that moves points. Here the
        // result is (0, 0, -1, -5): for a point in camera space it gives back the world z, which
        // is positive on the side to keep.
        var plane = view.Inverse.Transpose * new Vector4(0f, 0f, 1f, 0f);
        var oblique = camera.CalculateObliqueMatrix(plane);

        // Depth after the divide by w, where -1 is the near limit and 1 the far one. The oblique
        // matrix should place the given plane at -1.
        float Depth(Vector3 world)
        {
            var v = view.MultiplyPoint3x4(world);
            var clip = oblique * new Vector4(v.x, v.y, v.z, 1f);
            return clip.z / clip.w;
        }

        Assert.Equal(-1f, Depth(new Vector3(0f, 0f, 0f)), 3);
        Assert.True(Depth(new Vector3(0f, 0f, -1f)) < -1f, "in front of the plane is clipped");
        Assert.InRange(Depth(new Vector3(0f, 0f, 3f)), -1f, 1f);
    }

    [Fact]
    public void A_custom_world_to_camera_and_projection_replace_the_computed_ones_until_reset()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Forward);
        var computed = camera.ProjectionMatrix;
        camera.ProjectionMatrix = Matrix4x4.Identity;
        camera.WorldToCameraMatrix = Matrix4x4.Translate(new Vector3(1f, 0f, 0f));
        Assert.Equal(Matrix4x4.Identity, camera.ProjectionMatrix);
        // Culling uses projection times view, so it must follow both overrides.
        Assert.Equal(Matrix4x4.Identity * Matrix4x4.Translate(new Vector3(1f, 0f, 0f)), camera.CullingMatrix);

        camera.ResetProjectionMatrix();
        camera.ResetWorldToCameraMatrix();
        Assert.Equal(computed, camera.ProjectionMatrix);
        // For an unrotated camera at the origin the view matrix only flips z, as the camera looks
        // down negative z in its own space.
        Assert.Equal(Matrix4x4.Scale(new Vector3(1f, 1f, -1f)), camera.WorldToCameraMatrix);
    }

    /// <summary>
    /// Sets the name on the GameObject, where the recorded calls and the probes get it, and returns
    /// the camera so that creation can be wrapped in one expression.
    /// </summary>
    private static Camera Named(Camera camera, string name, float depth)
    {
        camera.GameObject.Name = name;
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Probes share one list with the begin handler, which is what makes their relative order
    /// visible.
    /// </summary>
    private sealed class PreCullProbe : Behaviour
    {
        public List<string> Heard { get; set; } = [];

        protected internal override void OnPreCull() => Heard.Add(GameObject.Name + " pre-cull");
    }
}
