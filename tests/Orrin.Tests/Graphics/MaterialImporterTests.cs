/*
 * Packs a small shader, a 2 x 2 picture and a material's JSON together and checks what the content
 * pipeline makes of them. The first test goes the whole way: Pack builds a bundle, writes it to
 * the test's folder and loads it, and the material read back has to hold the values of the JSON.
 * The second stops at ContentPacker.Pack, because a bad material has to come back as an error in
 * the result there, before any bundle is loaded.
 */
namespace Orrin.Tests.Graphics;

/// <summary>Materials written as JSON: the shader, textures with tiling, colours, numbers, keywords and queue.</summary>
public sealed class MaterialImporterTests : Content.ContentTest
{
    private const string FlatShader = """
        shader "Test/Flat"
        properties
            _MainTex texture white
            _Color color 1 1 1 1
            _Glossiness float 0.5
        end
        pass
            keywords _ _GLOW
        vertex
            void main() { gl_Position = vec4(inPosition, 1.0); }
        fragment
            out vec4 outColor;
            void main() { outColor = vec4(1.0); }
        end
        """;

    /// <summary>
    /// Asserts success before it touches the bundles, so a material that is refused shows the
    /// packer's own messages. The material's references find their targets by file name without
    /// extension: "flat" is flat.shader.
    /// </summary>
    private AssetBundle Pack(string material)
    {
        var packer = new ContentPacker();
        packer.AddFile("look", "look/flat.shader", System.Text.Encoding.UTF8.GetBytes(FlatShader), "flat.shader");
        packer.AddFile("look", "look/stone.png", ImageCodec.EncodePng(new PixelImage(2, 2)), "stone.png");
        packer.AddFile("look", "look/stone.material.json", System.Text.Encoding.UTF8.GetBytes(material), "stone.material.json");
        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return AssetBundle.LoadFromFile(Folder.Write("look.bundle", result.Bundles.Single().Bytes))!;
    }

    [Fact]
    public void A_material_file_sets_its_shader_values_keywords_and_queue_and_is_named_after_its_file()
    {
        var bundle = Pack("""
            {
              "shader": { "$asset": "flat" },
              "renderQueue": 2450,
              "keywords": ["_GLOW"],
              "textures": [{ "name": "_MainTex", "texture": { "$asset": "stone" }, "scale": [2, 3], "offset": [0.5, 0] }],
              "colors": [{ "name": "_Color", "value": [0.2, 0.4, 0.6, 1] }],
              "floats": [{ "name": "_Glossiness", "value": 0.1 }],
              "vectors": [{ "name": "_Wind", "value": [1, 0, 0, 2] }]
            }
            """);

        var material = bundle.LoadAsset<Material>("stone")!;

        Assert.Equal(("stone", "Test/Flat", 2450), (material.Name, material.Shader.Name, material.RenderQueue));
        // The picture and the material are both called "stone", and the type asked for tells them
        // apart. The material's reference and a direct load have to give one shared object.
        Assert.Same(bundle.LoadAsset<Texture2D>("stone"), material.GetTexture("_MainTex"));
        Assert.Equal((new Vector2(2, 3), new Vector2(0.5f, 0)), (material.GetTextureScale("_MainTex"), material.GetTextureOffset("_MainTex")));
        // The colour comes back as written, with no conversion from linear space such as a glTF
        // factor gets.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), material.GetColor("_Color"));
        Assert.Equal(0.1f, material.GetFloat("_Glossiness"));
        // FlatShader declares no _Wind, yet the material keeps the value.
        Assert.Equal(new Vector4(1, 0, 0, 2), material.GetVector("_Wind"));
        Assert.Contains("_GLOW", material.ShaderKeywords);
    }

    [Theory]
    [InlineData("""{ "colors": [] }""", "a material names its shader with \"shader\"")]
    [InlineData("""{ "shader": { "$asset": "flat" }, "shine": 1 }""", "shine")]
    [InlineData("""{ "shader": { "$asset": "stone" } }""", "stone")]
    public void Pack_refuses_a_material_without_a_shader_with_an_unknown_field_or_a_reference_of_the_wrong_type(string material, string reason)
    {
        var packer = new ContentPacker();
        packer.AddFile("look", "look/flat.shader", System.Text.Encoding.UTF8.GetBytes(FlatShader), "flat.shader");
        packer.AddFile("look", "look/stone.png", ImageCodec.EncodePng(new PixelImage(2, 2)), "stone.png");
        packer.AddFile("look", "look/bad.material.json", System.Text.Encoding.UTF8.GetBytes(material), "bad.material.json");

        var result = packer.Pack();

        Assert.False(result.Succeeded);
        // An error starts with the last argument given to AddFile. In the third case "stone" does
        // exist, but it is a picture where a shader is needed.
        Assert.Contains(result.Errors, error => error.StartsWith("bad.material.json", StringComparison.Ordinal) && error.Contains(reason, StringComparison.Ordinal));
    }
}
