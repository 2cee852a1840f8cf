using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

/// <summary>
/// The lit shader's flow layer, drawn on GL: a material reads it only with the flow keyword, which setting and
/// clearing its flow texture switches, and the pixels with and without the keyword are those the flow adds.
/// </summary>
public sealed class FlowLayerTests(RenderWindow window) : RenderTest(window)
{
    private static readonly int FlowTex = Shader.PropertyToID("_FlowTex");

    [Fact]
    public void The_flow_draws_exactly_while_a_material_carries_a_flow_texture_and_black_flow_adds_nothing()
    {
        MakeSun(new Vector3(0.3f, -0.4f, 1f));
        var camera = MakeCamera("main", new Vector3(0f, 0f, -2f), Vector3.Zero);
        var picture = Solid(new Color32(200, 90, 40, 255));

        // Lit by its main texture alone, with and without the keyword: the flow of a material with none is black.
        var plain = LitMaterial(Color.White);
        plain.SetTexture("_MainTex", picture);
        var seen = Draw(camera, plain);
        plain.EnableKeyword(FlowLayer.Keyword);
        Assert.Equal(seen, Draw(camera, plain));

        // With no colour of its own and the picture as its flow over a full mask, it draws what the plain one drew.
        plain.DisableKeyword(FlowLayer.Keyword);
        var flowed = LitMaterial(Color.Black);
        flowed.SetTexture("_FlowMaskTex", Texture2D.WhiteTexture);
        FlowLayer.SetTexture(flowed, FlowTex, picture);
        Assert.True(flowed.IsKeywordEnabled(FlowLayer.Keyword));
        Assert.Equal(seen, Draw(camera, flowed));

        // Cleared, the flow goes with its keyword and the material draws as one that never had it.
        FlowLayer.SetTexture(flowed, FlowTex, null);
        Assert.False(flowed.IsKeywordEnabled(FlowLayer.Keyword));
        var dark = Draw(camera, LitMaterial(Color.Black));
        Assert.NotEqual(seen, dark);
        Assert.Equal(dark, Draw(camera, flowed));

        // A material made or loaded with a flow texture gets the keyword when it is brought in as it is.
        var carried = LitMaterial(Color.Black);
        carried.SetTexture("_FlowMaskTex", Texture2D.WhiteTexture);
        carried.SetTexture("_FlowTex", picture);
        FlowLayer.Sync(carried);
        Assert.Equal(seen, Draw(camera, carried));
        carried.SetTexture("_FlowTex", Texture2D.BlackTexture);
        FlowLayer.Sync(carried);
        Assert.False(carried.IsKeywordEnabled(FlowLayer.Keyword));
    }

    private static Material LitMaterial(Color color)
    {
        var material = Colored(Lit, color);
        material.SetFloat("_Glossiness", 0.4f);
        return material;
    }

    private static Texture2D Solid(Color32 color)
    {
        var texture = new Texture2D(4, 4, TextureFormat.RGBA32, false) { Name = "solid" };
        var pixels = new Color32[16];
        Array.Fill(pixels, color);
        texture.SetPixels32(pixels);
        texture.Apply(false);
        return texture;
    }

    /// <summary>One frame of a quad before the camera with that material; the pixel at its centre.</summary>
    private Color32 Draw(Camera camera, Material material)
    {
        var quad = MakeObject("quad", Primitives.Quad(), material, Vector3.Zero);
        RenderFrame();
        var pixel = At(ReadScreen(), camera.WorldToScreenPoint(Vector3.Zero));
        EngineObject.DestroyImmediate(quad);
        return pixel;
    }
}
