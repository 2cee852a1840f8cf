/*
 * Renders a ground plane and two like cubes under a slanted directional light, with one cube's
 * shadow casting turned off, using one cascade and then four. It compares three ground pixels: one
 * beside each cube and one in the open.
 */
using Orrin.Tests.Platform;

namespace Orrin.Tests.Graphics;

public sealed class ShadowTests(TestWindow window) : GraphicsTest(window)
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_casting_cube_shadows_the_lit_ground_and_a_cube_that_casts_nothing_does_not(int cascades)
    {
        var target = new RenderTexture(160, 120, 24) { Name = "shadow view" };
        var ground = new Material(Lit);
        ground.SetFloat("_Glossiness", 0f);
        ground.SetColor("_Color", new Color(0.6f, 0.6f, 0.6f, 1f));
        MakeObject("ground", Primitives.Plane(40f), ground, Vector3.Zero);
        var caster = MakeObject("caster", Primitives.Cube(), ground, new Vector3(-3f, 0.5f, 0f));
        var silent = MakeObject("silent", Primitives.Cube(), ground, new Vector3(3f, 0.5f, 0f));
        silent.GetComponent<MeshRenderer>()!.ShadowCastingMode = ShadowCastingMode.Off;
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Hard;
        sun.Transform.Rotation = Quaternion.LookRotation(new Vector3(1f, -1.2f, 0.3f));
        sun.Intensity = 0.8f;
        var camera = MakeCamera(new Vector3(0f, 6f, -9f), new Vector3(0f, 0f, 0f), target);
        // The camera is about 10.8 from the origin, since 6² + 9² = 117, so the cubes lie well
        // within this distance.
        QualitySettings.ShadowDistance = 30f;

        RenderFrame(new TestPipelineAsset { Shadows = true, Cascades = cascades });
        var image = target.ReadPixels();
        Save(image, "shadows-" + cascades);

        // The light comes from the left: a shadow falls on the ground to the right of each cube.
        var behindCaster = camera.WorldToScreenPoint(new Vector3(-2.1f, 0f, 0f));
        // Both samples are 0.4 beyond a cube's right face: -2.5 to -2.1 and 3.5 to 3.9. The light
        // drops 1.2 for each 1 across, so a cube 1 high shadows about 0.83 of ground, enough to
        // cover them.
        var behindSilent = camera.WorldToScreenPoint(new Vector3(3.9f, 0f, 0f));
        var open = camera.WorldToScreenPoint(new Vector3(0f, 0f, -3f));
        var shaded = At(image, (int)behindCaster.x, (int)behindCaster.y);
        var unshaded = At(image, (int)behindSilent.x, (int)behindSilent.y);
        var lit = At(image, (int)open.x, (int)open.y);
        Assert.True(shaded.r + 60 < lit.r, $"behind the caster {shaded} is darker than open ground {lit}");
        AssertColor(lit, unshaded, 6);
    }
}
