using Orrin.Tests.Platform;
using Immediate = Orrin.Graphics;

namespace Orrin.Tests.Graphics;

public sealed class ShaderTests(TestWindow window) : GraphicsTest(window)
{
    private const string KeywordShader = """
        shader "Test/Keywords"
        properties
            _Tint color 1 0 0 1
        end
        common
            #include "include/orrin.glsl"
        end
        lod 100
        pass "Cheap"
            tags LightMode=Forward
        vertex
            void main() { gl_Position = WorldToClip(ObjectToWorldPosition(inPosition)); }
        fragment
            out vec4 outColor;
            void main() { outColor = vec4(0.0, 0.0, 1.0, 1.0); }
        end
        lod 300
        pass "Full"
            tags LightMode=Forward
            keywords _ GREEN BLUE
            global keywords _ WHITE
        vertex
            void main() { gl_Position = WorldToClip(ObjectToWorldPosition(inPosition)); }
        fragment
            uniform vec4 _Tint;
            out vec4 outColor;
            void main()
            {
            #if defined(WHITE)
                outColor = vec4(1.0);
            #elif defined(GREEN)
                outColor = vec4(0.0, 1.0, 0.0, 1.0);
            #elif defined(BLUE)
                outColor = vec4(0.0, 0.0, 1.0, 1.0);
            #else
                outColor = _Tint;
            #endif
            }
        end
        pass "Untagged"
        vertex
            void main() { gl_Position = vec4(inPosition, 1.0); }
        fragment
            out vec4 outColor;
            void main() { outColor = vec4(1.0); }
        end
        """;

    private readonly RenderTexture target = new(16, 16, 24) { Name = "shader target" };
    private readonly Mesh quad = Primitives.Quad();

    [Fact]
    public void Keyword_variants_compile_when_first_drawn_and_local_keywords_follow_the_material_global_ones_the_engine()
    {
        var shader = ShaderFromText(KeywordShader);
        var material = new Material(shader);
        var pass = shader.Passes[0];
        Assert.Equal(0, pass.VariantCount);

        Assert.Equal(new Color32(255, 0, 0, 255), DrawWith(material));
        material.EnableKeyword("GREEN");
        Assert.Equal(new Color32(0, 255, 0, 255), DrawWith(material));
        Shader.EnableKeyword("GREEN");
        material.DisableKeyword("GREEN");
        Assert.Equal(new Color32(255, 0, 0, 255), DrawWith(material));
        Shader.EnableKeyword("WHITE");
        Assert.Equal(new Color32(255, 255, 255, 255), DrawWith(material));
        Assert.Equal(3, pass.VariantCount);
    }

    [Fact]
    public void The_level_of_detail_picks_the_highest_set_of_passes_within_the_limits()
    {
        var shader = ShaderFromText(KeywordShader);
        Assert.Equal(["Full", "Untagged"], shader.Passes.Select(p => p.Name));

        Shader.GlobalMaximumLOD = 200;
        Assert.Equal(["Cheap"], shader.Passes.Select(p => p.Name));
        Assert.Equal(new Color32(0, 0, 255, 255), DrawWith(new Material(shader)));

        Shader.GlobalMaximumLOD = 0;
        shader.MaximumLOD = 50;
        Assert.Equal(["Cheap"], shader.Passes.Select(p => p.Name));
    }

    [Fact]
    public void A_pass_without_a_light_mode_counts_as_default_unlit()
    {
        var shader = ShaderFromText(KeywordShader);

        Assert.Equal(new ShaderTagId("Forward"), shader.Passes[0].LightMode);
        Assert.Equal("SRPDefaultUnlit", shader.Passes[1].LightMode.Name);
    }

    [Theory]
    [InlineData("shader \"Bad/Type\"\nproperties\n  _A wobble 1\nend\npass\nvertex\nfragment\nend\n", 3, "unknown property type")]
    [InlineData("shader \"Bad/State\"\npass \"P\"\n  ztest sideways\nvertex\nfragment\nend\n", 3, "is not a value for ztest")]
    [InlineData("shader \"Bad/End\"\npass \"P\"\nvertex\nvoid main() {}\n", 6, "\"fragment\"")]
    [InlineData("shader \"Bad/Word\"\nfrobnicate\n", 2, "unknown statement")]
    public void A_file_that_does_not_parse_logs_the_shader_file_and_line_and_draws_magenta(string text, int line, string message)
    {
        var name = text.Split('"')[1];
        Log.Expect(LogType.Error, $"Shader \"{name}\": broken.shader({line}): ");
        var shader = ShaderFromText(text, "broken.shader");

        Assert.False(shader.IsSupported);
        Assert.Contains(Log.Errors, e => e.Message.Contains(message, StringComparison.Ordinal));
        Assert.Equal(new Color32(255, 0, 255, 255), DrawWith(new Material(shader)));
    }

    [Fact]
    public void A_glsl_error_names_the_shader_pass_file_and_line_and_the_variant_draws_magenta()
    {
        const string text = """
            shader "Test/Broken"
            pass "Main"
            vertex
                void main() { gl_Position = vec4(inPosition, 1.0); }
            fragment
                out vec4 outColor;
                void main() { outColor = undefinedThing; }
            end
            """;
        Log.Expect(LogType.Error, "Shader \"Test/Broken\" pass \"Main\", fragment stage: broken.shader line 7");
        var shader = ShaderFromText(text, "broken.shader");

        Assert.Equal(new Color32(255, 0, 255, 255), DrawWith(new Material(shader)));
        Assert.Equal(new Color32(255, 0, 255, 255), DrawWith(new Material(shader)));
        Assert.Single(Log.Errors);
    }

    [Fact]
    public void An_error_inside_an_included_file_names_that_file_and_its_line()
    {
        var folder = Path.Combine(Path.GetTempPath(), "orrin-include-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "shared.glsl"), "// shared code\nvec4 Tint() { return vec4(1.0, 0.5, 0.0, 1.0); }\nvec4 Broken() { return nothing; }\n");
            var path = Path.Combine(folder, "user.shader");
            File.WriteAllText(path, "shader \"Test/Include\"\ncommon\n  #include \"shared.glsl\"\nend\npass\nvertex\n  void main() { gl_Position = vec4(inPosition, 1.0); }\nfragment\n  out vec4 outColor;\n  void main() { outColor = Tint(); }\nend\n");
            Log.Expect(LogType.Error, "shared.glsl line 3");

            var shader = Shader.FromFile(path);
            Assert.Equal(new Color32(255, 0, 255, 255), DrawWith(new Material(shader)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Shared_code_is_included_once_even_when_named_twice()
    {
        const string text = """
            shader "Test/Twice"
            common
                #include "include/orrin.glsl"
                #include "include/orrin.glsl"
            end
            pass
            vertex
                void main() { gl_Position = WorldToClip(ObjectToWorldPosition(inPosition)); }
            fragment
                out vec4 outColor;
                void main() { outColor = vec4(0.0, 1.0, 1.0, 1.0); }
            end
            """;

        Assert.Equal(new Color32(0, 255, 255, 255), DrawWith(new Material(ShaderFromText(text))));
    }

    [Fact]
    public void A_variant_collection_builds_its_listed_programs_for_a_vertex_layout_before_the_first_draw()
    {
        var shader = ShaderFromText(KeywordShader);
        var collection = new ShaderVariantCollection { Name = "boot" };
        Assert.True(collection.Add(shader, "Full", "GREEN"));
        Assert.False(collection.Add(shader, "full", "GREEN"), "an entry already listed is not added again");
        collection.Add(shader, string.Empty);
        collection.Add(shader, "Full", "GREEN", "WHITE");
        collection.Add(shader, "Cheap", "GREEN");
        Log.Expect(LogType.Warning, "Shader variant collection \"boot\": shader \"Test/Keywords\" has no pass \"Cheap\" with the keywords GREEN.");
        ReadOnlySpan<VertexAttributeDescriptor> packed =
        [
            new(VertexAttribute.Position, VertexAttributeFormat.Float16, 4, 0),
            new(VertexAttribute.TexCoord0, VertexAttributeFormat.Float16, 2, 1),
            new(VertexAttribute.Normal, VertexAttributeFormat.SNorm8, 4, 1),
            new(VertexAttribute.Color, VertexAttributeFormat.UNorm8, 4, 1),
        ];

        // GREEN, GREEN+WHITE, and the keyword-free variant of each of the three passes.
        Assert.Equal(5, collection.WarmUp(shader, packed));
        Assert.Equal(3, shader.AllPasses.Single(p => p.Name == "Full").VariantCount);
        Assert.Equal(1, shader.AllPasses.Single(p => p.Name == "Cheap").VariantCount);
        Assert.Equal(1, shader.AllPasses.Single(p => p.Name == "Untagged").VariantCount);

        // The draws that follow find their programs built and compile nothing.
        var material = new Material(shader);
        material.EnableKeyword("GREEN");
        DrawWith(material);
        var objects = GraphicsDevice.ObjectsCreated;
        Assert.Equal(new Color32(0, 255, 0, 255), DrawWith(material));
        material.DisableKeyword("GREEN");
        Assert.Equal(new Color32(255, 0, 0, 255), DrawWith(material));
        Assert.Equal(objects, GraphicsDevice.ObjectsCreated);
        Assert.Equal(3, shader.AllPasses.Single(p => p.Name == "Full").VariantCount);
    }

    [Fact]
    public void A_listed_variant_that_does_not_build_warms_nothing_and_logs_its_fault_once()
    {
        const string text = """
            shader "Test/BrokenWarm"
            pass "Main"
                keywords _ ODD
            vertex
                void main() { gl_Position = vec4(inPosition, 1.0); }
            fragment
                out vec4 outColor;
                void main()
                {
                #if defined(ODD)
                    outColor = undefinedThing;
                #else
                    outColor = vec4(1.0);
                #endif
                }
            end
            """;
        Log.Expect(LogType.Error, "Shader \"Test/BrokenWarm\" pass \"Main\" [ODD], fragment stage:");
        var shader = ShaderFromText(text, "broken.shader");
        var collection = new ShaderVariantCollection();
        collection.Add(shader, "Main", "ODD");
        collection.Add(shader, "Main");

        Assert.Equal(1, collection.WarmUp(shader, [new(VertexAttribute.Position)]));
        var material = new Material(shader);
        material.EnableKeyword("ODD");
        Assert.Equal(new Color32(255, 0, 255, 255), DrawWith(material));
        Assert.Single(Log.Errors);
        Assert.Equal(0, collection.WarmUp(ShaderFromText(KeywordShader), [new(VertexAttribute.Position)]));
    }

    private Color32 DrawWith(Material material)
    {
        Immediate.SetRenderTarget(target);
        Immediate.Clear(true, true, Color.Black);
        Immediate.SetViewProjection(Matrix4x4.Identity, Matrix4x4.Identity);
        Immediate.DrawMeshNow(quad, Matrix4x4.Scale(new Vector3(2f, 2f, 1f)), material);
        return target.ReadPixels().GetPixel(8, 8);
    }
}
