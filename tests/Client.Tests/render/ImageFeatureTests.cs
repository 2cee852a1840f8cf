/*
 * Checks effects that rework a camera's image: distortion, the snapshot blur and the Gaussian blur
 * component. Each test draws the stripes of MakeStripes once without the effect and keeps that
 * picture as its reference, then turns the effect on and compares. ChangedPixels tells where two
 * pictures differ, and Contrast how sharp the stripes still are. Distortion also depends on the
 * settings object installed in the pipeline asset by UseFeatureSettings. Where an effect is
 * removed or cannot run, the picture must equal the reference byte for byte.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class ImageFeatureTests(RenderWindow window) : RenderTest(window)
{
    private const int W = RenderWindow.Width;
    private const int H = RenderWindow.Height;

    [Fact]
    public void Distortion_bends_the_background_only_behind_its_source_and_keeps_its_half_size_offset_texture()
    {
        var settings = UseFeatureSettings();
        settings.distortion.enable = true;
        settings.distortion.blitMaterial = new Material(FeatureShader("distortioncompose"));
        var camera = MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        MakeStripes();
        var source = new Material(FeatureShader("distortionsource"));
        // Set right of the centre and in front of the stripes, so that the left half of the screen
        // can serve as the untouched part.
        MakeObject("haze", Primitives.Quad(), source, new Vector3(0.8f, 0f, -0.5f), 1.2f);
        // The haze quad is already in the scene for the reference frame, so only the added
        // component can account for a difference.
        RenderFrame();
        var plain = ReadScreen();

        var com = camera.GameObject.AddComponent<DistortionEffectCom>();
        RenderFrame();
        var bent = ReadScreen();
        Save(plain, "distortion-off");
        Save(bent, "distortion-on");

        var offsets = com.Feature!.OffsetTexture!;
        // Half of 64 by 48, so 32 by 24.
        Assert.Equal((W / 2, H / 2, RenderTextureFormat.R8), (offsets.Width, offsets.Height, offsets.Format));
        Assert.True(ChangedPixels(plain, bent, 0, W / 2) == 0, "the left half, away from the source, is untouched");
        Assert.True(ChangedPixels(plain, bent, W / 2, W) > 40, "the stripes behind the source bend");

        com.Enabled = false;
        // Disabling the component drops its feature at once, before another frame is drawn.
        Assert.Null(com.Feature);
        RenderFrame();
        Assert.Equal(plain.Rgba, ReadScreen().Rgba);
    }

    [Fact]
    public void Without_the_game_s_feature_settings_or_a_compose_material_distortion_leaves_the_picture_as_it_was()
    {
        var camera = MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        MakeStripes();
        MakeObject("haze", Primitives.Quad(), new Material(FeatureShader("distortionsource")), new Vector3(0.8f, 0f, -0.5f), 1.2f);
        RenderFrame();
        var plain = ReadScreen();

        // Enabled, but with no blitMaterial: the offset texture is still made, as checked below,
        // while the picture stays as it was.
        UseFeatureSettings().distortion.enable = true;
        var com = camera.GameObject.AddComponent<DistortionEffectCom>();
        RenderFrame();
        Assert.Equal(plain.Rgba, ReadScreen().Rgba);
        Assert.NotNull(com.Feature!.OffsetTexture);

        // A plain FeaturesSettings in place of the ZorviFeaturesSettings used above. Though its
        // distortion setting is enabled, the feature makes no offset texture at all.
        Asset.featuresSetting = new FeaturesSettings { Name = "plain" };
        Asset.featuresSetting.AddFeatureSetting(FeaturesName.Distortion, new DistortionSetting { enable = true });
        var feature = new DistortionEffect();
        Features.Instance.AddFeature(feature, camera, PassEvent.AfterRenderingTransparents, false, null);
        RenderFrame();
        Assert.Null(feature.OffsetTexture);
    }

    [Fact]
    public void A_snapshot_blurs_the_camera_s_image_and_the_blurred_image_is_what_reaches_the_screen()
    {
        var camera = MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        MakeStripes();
        RenderFrame();
        var plain = ReadScreen();

        var snapshot = new Snapshot(FeatureShader("snapshotblur"));
        Features.Instance.AddFeature(snapshot, camera, PassEvent.AfterRenderingTransparents, false, null);
        RenderFrame();
        var blurred = ReadScreen();
        Save(blurred, "snapshot");

        Assert.Equal([AttributeFlag.Intermediate], Frame!.AttributeFlags);
        Assert.True(Contrast(blurred) < Contrast(plain) * 0.75, $"the stripes soften: {Contrast(plain)} -> {Contrast(blurred)}");
        // Zero after the frame means that whatever was pushed on the render target stack has been
        // popped again.
        Assert.Equal(0, RenderTarget.Instance!.StackCount);

        Features.Instance.RemoveFeature(snapshot);
        RenderFrame();
        Assert.Equal(plain.Rgba, ReadScreen().Rgba);
    }

    [Fact]
    public void The_gaussian_blur_component_blurs_an_image_it_is_handed_and_copies_it_without_its_shader()
    {
        var image = new RenderTexture(W, H, 16) { Name = "camera image" };
        var camera = MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero, target: image);
        MakeStripes();
        RenderFrame();
        var sharp = image.ReadPixels();
        var blurred = new RenderTexture(W, H, 0) { Name = "blurred" };
        var blur = camera.GameObject.AddComponent<GaussianBlur>();
        // Must be checked before the blur shader is loaded below; without a material, RenderImage
        // makes an exact copy.
        Assert.Null(blur.Material);

        blur.RenderImage(image, blurred);
        Assert.Equal(sharp.Rgba, blurred.ReadPixels().Rgba);

        // The returned shader is not needed here. Loading it is what lets the component made next
        // have a material.
        Orrin.Resources.Load<Shader>("shaders/posteffect/gaussianblur");
        var second = new GameObject("second").AddComponent<GaussianBlur>();
        second.downSample = 0;
        second.BlurRadius = 1.5f;
        second.iteration = 2;
        Assert.NotNull(second.Material);
        second.RenderImage(image, blurred);
        var soft = blurred.ReadPixels();
        Save(soft, "gaussian-blur");
        // A stricter limit than the snapshot's 0.75: at least half of the contrast must go.
        Assert.True(Contrast(soft) < Contrast(sharp) * 0.5, $"the stripes melt: {Contrast(sharp)} -> {Contrast(soft)}");
    }

    /// <summary>
    /// Installs the settings in the asset and returns the same object, so a test can go on changing
    /// it before it renders.
    /// </summary>
    private ZorviFeaturesSettings UseFeatureSettings()
    {
        var settings = new ZorviFeaturesSettings { Name = "features" };
        settings.TryAddFeatureSettings();
        Asset.featuresSetting = settings;
        return settings;
    }

    private static Shader FeatureShader(string name) => Orrin.Resources.Load<Shader>("shaders/features/" + name)!;

    // Vertical stripes two pixels wide fill the view.
    private static void MakeStripes()
    {
        var image = new PixelImage(32, 4);
        for (var x = 0; x < 32; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                image.SetPixel(x, y, x % 2 == 0 ? new Color32(230, 230, 230, 255) : new Color32(20, 20, 120, 255));
            }
        }

        var texture = Texture2D.FromImage(image, "stripes");
        // Point filtering keeps the stripe edges hard; smoothing would lower the reference
        // contrast and blur the positions that distortion shifts.
        texture.FilterMode = FilterMode.Point;
        var material = new Material(Unlit) { MainTexture = texture };
        MakeObject("stripes", Primitives.Quad(), material, Vector3.Zero, 6f);
    }

    /// <summary>
    /// Counts pixels in columns fromX up to but not including toX, so the two halves share none.
    /// Only red and blue are compared, and their summed difference must pass 12; swapping one
    /// stripe colour for the other gives 210 + 110 = 320.
    /// </summary>
    private static int ChangedPixels(PixelImage a, PixelImage b, int fromX, int toX)
    {
        var changed = 0;
        for (var y = 0; y < H; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                changed += Math.Abs(p.r - q.r) + Math.Abs(p.b - q.b) > 12 ? 1 : 0;
            }
        }

        return changed;
    }

    // The mean step between neighbouring pixels along a row: high for sharp stripes, low for a blur.
    private static double Contrast(PixelImage image)
    {
        // Uses red along the middle row. A hard edge adds 230 - 20 = 210 and a pair inside one
        // stripe 0. Widening a single edge would not change the sum; it falls because blurred
        // stripes run together and their peaks shrink.
        double sum = 0;
        for (var x = 1; x < W; x++)
        {
            sum += Math.Abs(image.GetPixel(x, H / 2).r - image.GetPixel(x - 1, H / 2).r);
        }

        // A row of W pixels has W - 1 neighbouring pairs.
        return sum / (W - 1);
    }
}
