/*
 * Renders a red cube along +X and a green one along +Y through the full frame path, then reads the
 * pixels back. The camera's own projection picks the pixels to sample, so a mirrored image or a
 * projection that disagrees with the drawing fails the colour checks. Needs the window's graphics
 * device from the base class.
 */
using Orrin.Tests.Platform;

namespace Orrin.Tests.Graphics;

public sealed class OrientationTests(TestWindow window) : GraphicsTest(window)
{
    [Fact]
    public void A_lit_scene_is_not_mirrored_x_is_right_and_y_is_up()
    {
        var target = new RenderTexture(128, 96, 24) { Name = "view" };
        var cube = Primitives.Cube();
        MakeObject("right", cube, LitMaterial(Color.Red), new Vector3(2f, 0f, 0f));
        MakeObject("up", cube, LitMaterial(Color.Green), new Vector3(0f, 1.5f, 0f));
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        // The light travels down and towards +Z, so a top face gets a cosine of 0.8 / 1.118, about
        // 0.72, and a front face 0.6 / 1.118, about 0.54.
        sun.Transform.Rotation = Quaternion.LookRotation(new Vector3(-0.5f, -0.8f, 0.6f));
        var camera = MakeCamera(new Vector3(1.5f, 2f, -7f), new Vector3(0.5f, 0.5f, 0f), target);

        RenderFrame(new TestPipelineAsset());
        var image = target.ReadPixels();
        Save(image, "orientation");

        var right = camera.WorldToScreenPoint(new Vector3(2f, 0f, -0.5f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 1.5f, -0.5f));
        // The target's centre is (64, 48); this checks the projection alone, before any pixel is
        // trusted.
        Assert.True(right.x > 64 && up.y > 48 && right.x > up.x && up.y > right.y, $"projected {right} {up}");
        var red = At(image, (int)right.x, (int)right.y);
        var green = At(image, (int)up.x, (int)up.y);
        Assert.True(red.r > 100 && red.r > 2 * red.g, $"the red cube at +X is drawn right of the green one: {red}");
        Assert.True(green.g > 100 && green.g > 2 * green.r, $"the green cube at +Y is drawn above the red one: {green}");

        // Lit from above: the top face of the red cube is brighter than its front face.
        var top = camera.WorldToScreenPoint(new Vector3(2f, 0.5f, 0f));
        var topColor = At(image, (int)top.x, (int)top.y + 1);
        Assert.True(topColor.r > red.r, $"top {topColor} is lit more than the front {red}");
        AssertColor(new Color32(0, 0, 0, 255), At(image, 2, 2));
    }

    private static Material LitMaterial(Color color)
    {
        var material = new Material(Lit);
        material.SetColor("_Color", color);
        material.SetFloat("_Glossiness", 0f);
        return material;
    }
}
