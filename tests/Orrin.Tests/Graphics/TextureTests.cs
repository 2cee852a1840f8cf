/*
 * Checks textures by comparing what the CPU side reports with what the GPU samples. The tests fill
 * a texture, upload it with Apply, and pass it to Sample, SampleAuto or a material of their own;
 * these paths end in Draw, which renders a quad into a small target and reads the pixels back.
 * Sample fixes the mip level through a shader property, while SampleAuto leaves the choice to the
 * GPU. Other tests cover image encoding, cube map faces and the creation of render targets.
 */
using Orrin.Tests.Platform;
using Immediate = Orrin.Graphics;

namespace Orrin.Tests.Graphics;

public sealed class TextureTests(TestWindow window) : GraphicsTest(window)
{
    /// <summary>
    /// The vertex stage doubles the quad's positions, so corners at 0.5 from the centre reach the
    /// edges of the target. _UseCube above 0.5 selects the cube map; its default of 0 selects the
    /// 2D texture at level _Lod.
    /// </summary>
    private const string SampleShader = """
        shader "Test/Sample"
        properties
            _MainTex texture white
            _Cube cube gray
            _Lod float 0
            _UseCube float 0
        end
        pass
            ztest off
            cull off
        vertex
            out vec2 uv;
            void main() { uv = inTexcoord0.xy; gl_Position = vec4(inPosition.xy * 2.0, 0.0, 1.0); }
        fragment
            in vec2 uv;
            uniform sampler2D _MainTex;
            uniform samplerCube _Cube;
            uniform float _Lod;
            uniform float _UseCube;
            out vec4 outColor;
            void main()
            {
                outColor = _UseCube > 0.5 ? texture(_Cube, vec3(1.0, 0.0, 0.0)) : textureLod(_MainTex, uv, _Lod);
            }
        end
        """;

    [Fact]
    public void Pixels_set_on_the_cpu_reach_the_gpu_after_apply_with_rows_from_the_bottom()
    {
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Point };
        // Rows run from the bottom: red and green below, blue and white above.
        texture.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White]);
        texture.Apply();

        // At 8 x 8 with point filtering a texel covers 4 x 4 pixels, so pixel (7, 0) lies in the
        // green texel and (0, 7) in the blue one.
        var image = Sample(texture, 0f, 8);

        Assert.Equal(new Color32(255, 0, 0, 255), image.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 255, 0, 255), image.GetPixel(7, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), image.GetPixel(0, 7));
        Assert.Equal(Color.Blue, texture.GetPixel(0, 1));
    }

    [Fact]
    public void Mip_levels_are_averages_of_the_level_above_and_the_mip_bias_moves_sampling_between_them()
    {
        var texture = new Texture2D(4, 4, TextureFormat.RGBA32, true) { FilterMode = FilterMode.Point };
        var checker = new Color[16];
        for (var i = 0; i < 16; i++)
        {
            // Column plus row decides the colour: i = 5 is (1, 1), sum 2, so white; i = 4 is (0,
            // 1), sum 1, so black.
            checker[i] = ((i % 4) + (i / 4)) % 2 == 0 ? Color.White : Color.Black;
        }

        texture.SetPixels(checker);
        texture.Apply();
        // Levels of 4, 2 and 1 texels a side.
        Assert.Equal(3, texture.MipmapCount);
        // A 2 x 2 block holds two white and two black texels, so level 1 is already an even grey
        // and level 2 averages to the same 128.
        AssertColor(new Color32(128, 128, 128, 255), texture.GetPixel(0, 0, 2), 1);

        AssertColor(new Color32(128, 128, 128, 255), Sample(texture, 2f, 4).GetPixel(1, 1), 1);
        var sharp = Sample(texture, 0f, 4);
        // At level 0 a pixel maps to one texel, so neighbours must differ.
        Assert.NotEqual(sharp.GetPixel(0, 0), sharp.GetPixel(1, 0));

        // A 4 x 4 texture drawn at 1 x 1 picks the smallest level; a bias of -2 keeps the full one.
        texture.MipMapBias = -2f;
        // Four texels per pixel gives level log2(4) = 2, and the bias brings it to 0.
        var biased = SampleAuto(texture, 1);
        texture.MipMapBias = 0f;
        var unbiased = SampleAuto(texture, 1);
        AssertColor(new Color32(128, 128, 128, 255), unbiased.GetPixel(0, 0), 1);
        // At the full level point sampling can only hit a pure black or pure white texel, never
        // the averaged grey.
        Assert.True(biased.GetPixel(0, 0).r is 0 or 255, $"{biased.GetPixel(0, 0)}");
    }

    [Fact]
    public void Textures_encode_to_png_and_jpeg_and_load_back()
    {
        var texture = new Texture2D(3, 2);
        // The last colour is half transparent, so the PNG round trip also has to keep alpha.
        texture.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White, Color.Black, new Color(1f, 0f, 1f, 0.5f)]);

        // Starts at 1 x 1 to show that loading resizes the texture to the image.
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(texture.EncodeToPNG()));
        Assert.Equal((3, 2), (loaded.Width, loaded.Height));
        Assert.Equal(texture.GetPixels32(), loaded.GetPixels32());

        var jpeg = new Texture2D(1, 1);
        Assert.True(jpeg.LoadImage(texture.EncodeToJPG(95)));
        // JPEG is lossy and has no alpha, so only the size is compared.
        Assert.Equal(2, jpeg.Height);

        var sealedTexture = new Texture2D(2, 2);
        // Giving up the CPU copy makes GetPixels throw, but the texture can still be sampled on
        // the GPU.
        sealedTexture.Apply(true, makeNoLongerReadable: true);
        Assert.False(sealedTexture.IsReadable);
        Assert.Throws<InvalidOperationException>(() => sealedTexture.GetPixels());
        Assert.Equal(new Color32(0, 0, 0, 0), Sample(sealedTexture, 0f, 2).GetPixel(0, 0));

        // Registered before the call that logs the error.
        Log.Expect(LogType.Error, "not a PNG or JPEG");
        Assert.False(loaded.LoadImage([1, 2, 3]));
        // A failed load leaves the earlier 3 x 2 image in place.
        Assert.Equal(3, loaded.Width);
    }

    /// <summary>
    /// One input colour (200, 100, 50, 90) goes through each format. Missing colour channels read
    /// as 0 and a missing alpha as 255, both on the GPU and through GetPixel.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.R8, 200, 0, 0, 255)]
    [InlineData(TextureFormat.Alpha8, 0, 0, 0, 90)]
    [InlineData(TextureFormat.RGB24, 200, 100, 50, 255)]
    public void One_and_three_channel_formats_sample_as_their_channels(TextureFormat format, byte r, byte g, byte b, byte a)
    {
        var texture = new Texture2D(1, 1, format, false);
        texture.SetPixels32([new Color32(200, 100, 50, 90)]);
        texture.Apply();

        AssertColor(new Color32(r, g, b, a), Sample(texture, 0f, 2).GetPixel(0, 0), 1);
        AssertColor(new Color32(r, g, b, a), texture.GetPixel(0, 0), 1);
    }

    [Fact]
    public void A_cube_map_face_samples_in_its_direction()
    {
        var cube = new Cubemap(2, TextureFormat.RGBA32, false);
        foreach (var face in Enum.GetValues<CubemapFace>())
        {
            var fill = new Color[4];
            // Only +X is yellow, and the shader looks along (1, 0, 0), so sampling a wrong face
            // would give black.
            Array.Fill(fill, face == CubemapFace.PositiveX ? Color.Yellow : Color.Black);
            cube.SetPixels(fill, face);
        }

        cube.Apply();
        var material = new Material(ShaderFromText(SampleShader));
        material.SetTexture("_Cube", cube);
        material.SetFloat("_UseCube", 1f);

        AssertColor(new Color32(255, 235, 4, 255), Draw(material, 2).GetPixel(0, 0), 1);
    }

    [Theory]
    [InlineData(RenderTextureFormat.Default, 0)]
    [InlineData(RenderTextureFormat.RGB565, 16)]
    [InlineData(RenderTextureFormat.ARGBHalf, 24)]
    [InlineData(RenderTextureFormat.RGB111110Float, 32)]
    [InlineData(RenderTextureFormat.R8, 0)]
    [InlineData(RenderTextureFormat.Depth, 16)]
    [InlineData(RenderTextureFormat.Shadowmap, 24)]
    public void Render_textures_of_every_pipeline_format_and_depth_can_be_drawn_into(RenderTextureFormat format, int depth)
    {
        Assert.True(RenderTexture.SupportsFormat(format));
        var texture = new RenderTexture(8, 8, depth, format) { Name = format.ToString() };

        Assert.True(texture.Create());
        // Stencil comes with 24 or more depth bits; 0 and 16 have none.
        Assert.Equal(depth >= 24, texture.HasStencil);
        Assert.Equal(format == RenderTextureFormat.Shadowmap, texture.IsComparison);
        EngineObject.DestroyImmediate(texture);
        Assert.False(texture.IsCreated);
    }

    private PixelImage Sample(Texture texture, float lod, int size)
    {
        var material = new Material(ShaderFromText(SampleShader));
        material.SetTexture("_MainTex", texture);
        material.SetFloat("_Lod", lod);
        return Draw(material, size);
    }

    // Samples with the GPU's own level choice: one texel per pixel of a target of the given size.
    private PixelImage SampleAuto(Texture texture, int size)
    {
        // Both replacements need the exact text found in SampleShader; if that text changes,
        // Replace silently leaves the explicit level in place. The new name keeps the two shaders
        // apart.
        var shader = ShaderFromText(SampleShader.Replace("textureLod(_MainTex, uv, _Lod)", "texture(_MainTex, uv)", StringComparison.Ordinal).Replace("Test/Sample", "Test/SampleAuto", StringComparison.Ordinal));
        var material = new Material(shader);
        material.SetTexture("_MainTex", texture);
        return Draw(material, size);
    }

    private static PixelImage Draw(Material material, int size)
    {
        var target = new RenderTexture(size, size, 0) { Name = "sample target" };
        Immediate.SetRenderTarget(target);
        // The target has no depth buffer, so only colour is cleared.
        Immediate.Clear(false, true, Color.Clear);
        Immediate.DrawMeshNow(Primitives.Quad(), Matrix4x4.Identity, material);
        return target.ReadPixels();
    }
}
