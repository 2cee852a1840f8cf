/*
 * Draws particles, lines and trails into a small render texture and checks single pixels of the
 * result. Each test builds a camera and its objects, steps the engine so the effects advance,
 * renders one frame through a test pipeline and reads the pixels back. The order matters: a change
 * to the scene shows up in the pixels after another render and read. The images are also saved
 * under a name, and each test ends by checking that no graphics errors were raised.
 */
using Orrin.Tests.Graphics;
using Orrin.Tests.Platform;

namespace Orrin.Tests.Particles;

/// <summary>Particles drawn through a pipeline as camera-facing quads.</summary>
public sealed class ParticleDrawTests(TestWindow window) : GraphicsTest(window)
{
    [Fact]
    public void A_burst_draws_as_quads_facing_the_camera_in_their_colour_and_a_stopped_cleared_system_draws_nothing()
    {
        var target = new RenderTexture(64, 64, 16) { Name = "particles" };
        // The camera sits on the x axis and looks at the origin, so a quad left in the xy plane
        // would be seen edge-on and miss the centre pixel.
        MakeCamera(new Vector3(6f, 0f, 0f), Vector3.Zero, target);
        var gameObject = new GameObject("fx");
        // The object stays inactive during set-up so that the system first becomes active with
        // these settings instead of its defaults.
        gameObject.SetActive(false);
        var system = gameObject.AddComponent<ParticleSystem>();
        // With no rate, speed or radius, the one emitted particle stays at the origin, in the
        // middle of the image.
        system.RateOverTime = 0f;
        system.StartSpeed = Vector2.Zero;
        system.ShapeRadius = 0f;
        system.StartSize = new Vector2(2f, 2f);
        system.StartColor = new Color(0f, 1f, 0f, 1f);
        var renderer = gameObject.AddComponent<ParticleSystemRenderer>();
        renderer.SharedMaterial = UnlitMaterial(Color.White);
        gameObject.SetActive(true);
        system.Emit(1);
        var asset = new TestPipelineAsset();

        TestEngine.Step();
        RenderFrame(asset);
        var image = target.ReadPixels();
        Save(image, "particles-burst");
        AssertColor(new Color32(0, 255, 0, 255), At(image, 32, 32));
        AssertColor(new Color32(0, 0, 0, 255), At(image, 2, 2));

        // Clearing removes the live particle at once; a plain stop would let it live on and still
        // be drawn.
        system.Stop(clear: true);
        TestEngine.Step();
        RenderFrame(asset);
        AssertColor(new Color32(0, 0, 0, 255), At(target.ReadPixels(), 32, 32));
        AssertNoGlErrors();
    }

    [Fact]
    public void A_line_draws_between_its_points_and_a_trail_follows_its_object_and_fades_out_behind_it()
    {
        var target = new RenderTexture(64, 64, 16) { Name = "lines" };
        var camera = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, target);
        // Both renderers share one white material, so red and green in the image must come from
        // the renderers' own colours.
        var material = UnlitMaterial(Color.White);
        material.SetFloat("_Cull", 0f);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SharedMaterial = material;
        line.Positions = [new Vector3(-3f, 2f, 0f), new Vector3(3f, 2f, 0f)];
        line.StartWidth = line.EndWidth = 0.6f;
        line.StartColor = line.EndColor = Color.Red;
        var mover = new GameObject("mover");
        // The object is moved before the trail is added, so the trail does not start with a
        // stretch from the origin.
        mover.Transform.Position = new Vector3(-3f, -2f, 0f);
        var trail = mover.AddComponent<TrailRenderer>();
        trail.SharedMaterial = material;
        trail.Time = 0.5f;
        trail.StartColor = Color.Green;
        trail.EndColor = Color.Green;
        trail.StartWidth = trail.EndWidth = 0.6f;
        var asset = new TestPipelineAsset();
        // Thirteen steps of 1/30 s take about 0.43 s, less than the trail's 0.5 s, so no point has
        // expired and all 13 remain.
        for (var i = 0; i <= 12; i++)
        {
            mover.Transform.Position = new Vector3(-3f + (i * 0.5f), -2f, 0f);
            TestEngine.Step(1, 1.0 / 30.0);
        }

        RenderFrame(asset);
        var image = target.ReadPixels();
        Save(image, "lines-and-trail");
        Assert.Equal(13, trail.PositionCount);
        var onLine = camera.WorldToScreenPoint(new Vector3(0f, 2f, 0f));
        var onTrail = camera.WorldToScreenPoint(new Vector3(1f, -2f, 0f));
        var beside = camera.WorldToScreenPoint(new Vector3(0f, 0f, 0f));
        AssertColor(new Color32(255, 0, 0, 255), At(image, (int)onLine.x, (int)onLine.y));
        AssertColor(new Color32(0, 255, 0, 255), At(image, (int)onTrail.x, (int)onTrail.y));
        AssertColor(new Color32(0, 0, 0, 255), At(image, (int)beside.x, (int)beside.y));

        // The object now rests for about 0.67 s, longer than the trail's time, so the old points
        // expire and one is left.
        TestEngine.Step(20, 1.0 / 30.0);
        Assert.Equal(1, trail.PositionCount);
        AssertNoGlErrors();
    }
}
