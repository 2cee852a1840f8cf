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
        MakeCamera(new Vector3(6f, 0f, 0f), Vector3.Zero, target);
        var gameObject = new GameObject("fx");
        gameObject.SetActive(false);
        var system = gameObject.AddComponent<ParticleSystem>();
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

        system.Stop(clear: true);
        TestEngine.Step();
        RenderFrame(asset);
        AssertColor(new Color32(0, 0, 0, 255), At(target.ReadPixels(), 32, 32));
        AssertNoGlErrors();
    }
}
