/*
 * Draws a quad into a tiny target and reads one pixel to see which source supplied a shader value:
 * property block, material, global or declared default. The tests add one source at a time, from
 * weakest to strongest, so a change of colour shows the newer one winning. The last test draws
 * nothing and compares material instances instead.
 */
using Orrin.Tests.Platform;
using Immediate = Orrin.Graphics;

namespace Orrin.Tests.Graphics;

public sealed class PropertyTests(TestWindow window) : GraphicsTest(window)
{
    /// <summary>
    /// The output is the tint plus the texture, so a black texture shows the tint alone and a clear
    /// tint shows the texture alone. Positions pass straight through as clip coordinates, so no
    /// camera matrices have to be set.
    /// </summary>
    private const string TintShader = """
        shader "Test/Tint"
        properties
            _Tint color 0 0 1 1
            _MainTex texture black
        end
        pass
        vertex
            out vec2 uv;
            void main() { uv = inTexcoord0.xy; gl_Position = vec4(inPosition, 1.0); }
        fragment
            in vec2 uv;
            uniform vec4 _Tint;
            uniform sampler2D _MainTex;
            out vec4 outColor;
            void main() { outColor = _Tint + texture(_MainTex, uv); }
        end
        """;

    private readonly RenderTexture target = new(8, 8, 0) { Name = "property target" };
    private readonly Mesh quad = Primitives.Quad();

    [Fact]
    public void A_value_comes_from_the_block_then_the_material_then_the_globals_then_the_shader_default()
    {
        var material = new Material(ShaderFromText(TintShader));
        var block = new MaterialPropertyBlock();
        Assert.Equal(new Color32(0, 0, 255, 255), Draw(material, block));

        Shader.SetGlobalColor("_Tint", Color.Green);
        Assert.Equal(new Color32(0, 255, 0, 255), Draw(material, block));

        material.SetColor("_Tint", Color.Red);
        Assert.Equal(new Color32(255, 0, 0, 255), Draw(material, block));

        block.SetColor("_Tint", new Color(1f, 1f, 0f, 1f));
        Assert.Equal(new Color32(255, 255, 0, 255), Draw(material, block));

        // An emptied block must fall back to the material's red, not to the global green that is
        // still set.
        block.Clear();
        Assert.Equal(new Color32(255, 0, 0, 255), Draw(material, block));
    }

    [Fact]
    public void Textures_follow_the_same_order_and_an_unset_one_samples_the_declared_default()
    {
        var material = new Material(ShaderFromText(TintShader));
        // A zero tint adds nothing to the sum, which leaves the sampled texture as the result.
        material.SetColor("_Tint", Color.Clear);
        Assert.Equal(new Color32(0, 0, 0, 255), Draw(material, null));

        Shader.SetGlobalTexture("_MainTex", Texture2D.WhiteTexture);
        Assert.Equal(new Color32(255, 255, 255, 255), Draw(material, null));

        material.SetTexture("_MainTex", Texture2D.GrayTexture);
        Assert.Equal(new Color32(128, 128, 128, 255), Draw(material, null));
    }

    [Fact]
    public void A_renderer_material_is_its_own_copy_made_on_first_read_while_the_shared_one_stays_shared()
    {
        var shared = new Material(ShaderFromText(TintShader));
        var a = MakeObject("a", quad, shared, Vector3.Zero).GetComponent<MeshRenderer>()!;
        var b = MakeObject("b", quad, shared, Vector3.Zero).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.SharedMaterial);

        // The first read of Material makes the copy, so the comparison with the shared one above
        // has to come before it.
        var own = a.Material!;
        own.SetColor("_Tint", Color.Red);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.DrawMaterial(0));
        Assert.Same(shared, b.DrawMaterial(0));
        // The shared material never had a tint set, so it still answers with the shader's declared
        // blue.
        Assert.Equal(new Color(0f, 0f, 1f, 1f), shared.GetColor("_Tint"));
    }

    /// <summary>
    /// Clears to black first, so that no colour is left from the draw before. A null block leaves
    /// the material as the strongest source.
    /// </summary>
    private Color32 Draw(Material material, MaterialPropertyBlock? block)
    {
        Immediate.SetRenderTarget(target);
        Immediate.Clear(false, true, Color.Black);
        Immediate.DrawMeshNow(quad, Matrix4x4.Scale(new Vector3(2f, 2f, 1f)), material, 0, 0, block);
        return target.ReadPixels().GetPixel(4, 4);
    }
}
