/*
 * Drives a lens flare on a light through rendered frames and checks its fade, its occlusion by
 * colliders, and where and how large it appears. UseFlareScene sets up the feature, a camera at
 * the origin and the light; Frames then moves the clock and draws. The tests read both the flare's
 * fade values and the screen pixels at the light's projected position. A whole fade takes six
 * frames of 1/60 s, which sets the frame counts used.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class LensFlareTests(RenderWindow window) : RenderTest(window)
{
    [Fact]
    public void A_flare_fades_in_over_a_tenth_of_a_second_and_fades_out_behind_a_collider()
    {
        var camera = UseFlareScene(out var flare, out var light);
        // Three frames are 3/60 = 0.05 s, half of the 0.1 s fade; three more complete it.
        Frames(3);
        Assert.Equal(0.5f, flare.Flare!.FadeoutScale, 3);
        Frames(3);
        Assert.Equal(1f, flare.Flare.FadeoutScale, 3);
        var shown = ReadScreen();
        Save(shown, "lensflare-shown");
        var onLight = At(shown, camera.WorldToScreenPoint(light));
        Assert.True(onLight.r > 150 && onLight.g > 100, $"the flare sits on the light: {onLight}");

        var wall = new GameObject("wall");
        // The sight line from the origin to the light at (0, 0.4, 5) passes z 2.5 at height 0.2,
        // inside the box, which spans -0.6 to 1.4. The wall has a collider but no renderer, so it
        // hides the flare through the fade and not by covering it.
        wall.Transform.Position = new Vector3(0f, 0.4f, 2.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
        Frames(1);
        // State 2 is read while the scale falls, 3 once it has reached zero.
        Assert.Equal(2, flare.Flare.FadeState);
        Assert.True(flare.Flare.FadeoutScale < 1f);
        Frames(6);
        Assert.Equal(3, flare.Flare.FadeState);
        Assert.Equal(0f, flare.Flare.FadeoutScale);
        var hidden = ReadScreen();
        Save(hidden, "lensflare-hidden");
        Assert.True(At(hidden, camera.WorldToScreenPoint(light)).r < 10, "behind the wall nothing is drawn");

        EngineObject.Destroy(wall);
        Frames(7);
        Assert.Equal(1f, flare.Flare.FadeoutScale);
    }

    [Fact]
    public void A_sun_flare_10000_away_is_drawn_with_its_depth_clamped_and_a_light_close_behind_the_near_plane_is_not_visible()
    {
        var camera = UseFlareScene(out var flare, out _);
        flare.lightData.directional = true;
        // The light shines towards the camera and slightly down, so going back 10000 along its
        // forward axis lands near (0, 995, 9955), ahead of the camera and a little above its
        // centre.
        flare.Transform.Rotation = Quaternion.LookRotation(new Vector3(0f, -0.1f, -1f));
        Frames(6);
        var image = ReadScreen();
        Save(image, "lensflare-sun");
        var sun = camera.WorldToScreenPoint(flare.Transform.Position - (flare.Transform.Forward * SRPLensFlare.DirectionalDistance));
        Assert.True(At(image, sun).r > 150, $"the sun's flare shows at {sun}: {At(image, sun)}");

        flare.lightData.directional = false;
        // No collider stands in the way here, so the light's closeness has to fade the flare out.
        flare.Transform.Position = new Vector3(0f, 0f, 0.2f);
        Frames(7);
        Assert.Equal(3, flare.Flare!.FadeState);
    }

    [Theory]
    [InlineData(RtDimensionSize.Full)]
    [InlineData(RtDimensionSize.Percent50)]
    public void A_camera_on_the_right_half_of_the_screen_shows_the_flare_on_its_light_at_its_size_at_any_render_size(RtDimensionSize size)
    {
        var camera = UseFlareScene(out var flare, out var light);
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Asset.quality.mainCameraResolution = size;
        Frames(6);
        var image = ReadScreen();
        Save(image, "lensflare-right-half-" + (int)size);

        var centre = camera.WorldToScreenPoint(light);
        Assert.True(centre.x > RenderWindow.Width / 2, "the light is on the right half");
        // The left half keeps what earlier frames left there: only the camera's own half is read.
        var lit = 0;
        // Counts bright pixels along the light's row; the check allows one pixel either way for
        // edges that fall between pixel centres.
        for (var x = RenderWindow.Width / 2; x < RenderWindow.Width; x++)
        {
            lit += image.GetPixel(x, (int)centre.y).r > 150 ? 1 : 0;
        }

        // The sprite is half of a 16-pixel atlas wide: 8 pixels on the screen however large the pipeline draws.
        Assert.True(At(image, centre).r > 150 && Math.Abs(lit - 8) <= 1, $"the flare on its light, 8 pixels wide: {At(image, centre)}, {lit} pixels");
        Assert.Equal(1f, flare.Flare!.FadeoutScale, 3);
    }

    /// <summary>
    /// Straight down must give +180 rather than -180, and the zero vector, which has no direction,
    /// must give 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f)]
    public void The_flare_line_s_angle_is_measured_from_the_screen_s_up_and_negative_towards_the_right(float x, float y, float degrees) =>
        Assert.Equal(degrees, SRPLensFlare.SignedAngleFromUp(new Vector2(x, y)), 3);

    // Each frame advances the clock by 1/60 s and draws the cameras.
    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            TestEngine.Step();
            RenderFrame();
        }
    }

    private Camera UseFlareScene(out LensFlareCom flare, out Vector3 lightPosition)
    {
        var settings = new ZorviFeaturesSettings { Name = "features" };
        settings.TryAddFeatureSettings();
        settings.lensFlare.enable = true;
        Asset.featuresSetting = settings;
        Asset.builtinResources!.featureMaterials.lensFlare = new Material(Orrin.Resources.Load<Shader>("shaders/features/lensflare")!);
        var camera = MakeCamera("main", Vector3.Zero, new Vector3(0f, 0f, 1f));
        var white = new PixelImage(16, 16);
        for (var i = 0; i < white.Rgba.Length; i++)
        {
            // White and opaque throughout, so the block's colour alone tints the flare.
            white.Rgba[i] = 255;
        }

        var atlas = Texture2D.FromImage(white, "flare atlas");
        var asset = new LensFlareAsset
        {
            flareSprite = atlas,
            fadeWithAlpha = true,
            spriteBlocks = [new SpriteData { block = new Rect(0f, 0f, 1f, 1f), scale = 0.5f, offset = 0f, color = new Color(1f, 0.8f, 0.4f, 1f) }],
        };
        lightPosition = new Vector3(0f, 0.4f, 5f);
        var light = new GameObject("light");
        // Kept inactive until the component has its asset and layers, so it is first enabled with
        // complete data.
        light.SetActive(false);
        light.Transform.Position = lightPosition;
        flare = light.AddComponent<LensFlareCom>();
        flare.lightData.asset = asset;
        // With 1 here, the wall of the fade test still hides the flare.
        flare.lightData.ignoreLayers = 1;
        light.SetActive(true);
        return camera;
    }
}
