/*
 * Draws flat quads with one shader whose render state comes entirely from material properties,
 * then checks single pixels. A test calls Begin first, which binds and clears the target and sets
 * a fixed orthographic view; Material, Draw and Read then do the work. Since the device keeps its
 * state between draws, some tests check the order of draws as well as the result.
 */
using Orrin.Tests.Platform;
using Immediate = Orrin.Graphics;

namespace Orrin.Tests.Graphics;

/// <summary>Depth, blend, stencil and cull state, driven by material properties, on real pixels.</summary>
public sealed class RenderStateTests(TestWindow window) : GraphicsTest(window)
{
    // A quad shader whose every piece of state is a material property.
    private const string StateShader = """
        shader "Test/State"
        properties
            _Color      color 1 1 1 1
            _SrcBlend   int 1
            _DstBlend   int 0
            _ZTest      int 4
            _ZWrite     int 1
            _Cull       int 2
            _Stencil    int 0
            _StencilComp int 8
            _StencilOp  int 0
        end
        pass "Main"
            blend [_SrcBlend] [_DstBlend]
            ztest [_ZTest]
            zwrite [_ZWrite]
            cull [_Cull]
            stencil ref [_Stencil] comp [_StencilComp] pass [_StencilOp]
        vertex
            void main() { gl_Position = orrin_MatrixVP * (orrin_ObjectToWorld * vec4(inPosition, 1.0)); }
        fragment
            uniform vec4 _Color;
            out vec4 outColor;
            void main() { outColor = _Color; }
        end
        """;

    private readonly Mesh quad = Primitives.Quad();
    private readonly RenderTexture target = new(32, 32, 24) { Name = "state target" };
    private Shader? shader;

    [Fact]
    public void The_nearer_surface_wins_the_depth_test_whatever_the_draw_order_and_ztest_always_ignores_depth()
    {
        Begin();
        // The near quad is drawn first, so the far one must be rejected by depth; painting in draw
        // order would leave blue.
        Draw(Material(Color.Red), new Vector3(0f, 0f, 2f), 2f);
        Draw(Material(Color.Blue), new Vector3(0f, 0f, 5f), 2f);
        AssertColor(new Color32(255, 0, 0, 255), Read(16, 16));

        var always = Material(Color.Green);
        always.SetInt("_ZTest", (int)CompareFunction.Always);
        // At distance 8 this is the farthest quad of the three, so it can show only if depth is
        // ignored.
        Draw(always, new Vector3(0f, 0f, 8f), 2f);
        AssertColor(new Color32(0, 255, 0, 255), Read(16, 16));
    }

    [Fact]
    public void Alpha_blending_from_material_properties_mixes_with_what_is_below()
    {
        Begin();
        Draw(Material(Color.Blue), new Vector3(0f, 0f, 5f), 2f);
        var glass = Material(new Color(1f, 0f, 0f, 0.5f));
        glass.SetInt("_SrcBlend", (int)BlendMode.SrcAlpha);
        glass.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
        glass.SetInt("_ZWrite", 0);
        Draw(glass, new Vector3(0f, 0f, 2f), 2f);

        // Half of red over blue gives 128 and 127. Alpha is blended with the same factors: 0.5 x
        // 0.5 + 1 x 0.5 = 0.75, which is 191 of 255.
        AssertColor(new Color32(128, 0, 127, 191), Read(16, 16));
    }

    /// <summary>Blending switched off by an opaque draw is switched on again by the next draw with the same factors.</summary>
    [Fact]
    public void A_blended_draw_after_an_opaque_one_blends_again_with_the_factors_of_the_blended_draw_before()
    {
        Begin();
        var glass = Material(new Color(1f, 0f, 0f, 0.5f));
        glass.SetInt("_SrcBlend", (int)BlendMode.SrcAlpha);
        glass.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
        // Without depth writes, the glass at distance 2 does not block the blue quad drawn behind
        // it afterwards.
        glass.SetInt("_ZWrite", 0);
        Draw(glass, new Vector3(0f, 0f, 2f), 2f);
        Draw(Material(Color.Blue), new Vector3(0f, 0f, 5f), 2f);
        // The factors equal those of the first glass draw, so a state cache that compared factors
        // alone would leave blending off and give pure red.
        Draw(glass, new Vector3(0f, 0f, 2f), 2f);

        AssertColor(new Color32(128, 0, 127, 191), Read(16, 16));
    }

    [Fact]
    public void A_stencil_mask_written_by_one_draw_limits_a_later_draw_to_its_area()
    {
        Begin();
        var mask = Material(new Color(0f, 0f, 0f, 1f));
        mask.SetInt("_Stencil", 1);
        mask.SetInt("_StencilOp", (int)StencilOp.Replace);
        // Covers x from -1 to 0, the left half of the target, and writes 1 to the stencil there.
        // The mask is black, so green at the same place can come only from the second draw.
        Draw(mask, new Vector3(-0.5f, 0f, 2f), 1f);
        var masked = Material(Color.Green);
        masked.SetInt("_Stencil", 1);
        masked.SetInt("_StencilComp", (int)CompareFunction.Equal);
        // Both quads lie at distance 2; ignoring depth leaves the stencil as the only thing that
        // limits this draw.
        masked.SetInt("_ZTest", (int)CompareFunction.Always);
        Draw(masked, new Vector3(0f, 0f, 2f), 2f);

        AssertColor(new Color32(0, 255, 0, 255), Read(8, 16));
        AssertColor(new Color32(20, 20, 20, 255), Read(24, 16));
    }

    [Theory]
    [InlineData(CullMode.Back, true, false)]
    [InlineData(CullMode.Front, false, true)]
    [InlineData(CullMode.Off, true, true)]
    public void Clockwise_triangles_face_the_viewer_and_culling_follows_the_material(CullMode cull, bool frontDrawn, bool backDrawn)
    {
        Begin();
        var material = Material(Color.White);
        material.SetInt("_Cull", (int)cull);
        Draw(material, new Vector3(-0.5f, 0f, 2f), 1f);
        // The half turn about Y shows the quad's back, and position 0.5 puts it in the right half,
        // so one image holds both cases.
        Draw(material, new Vector3(0.5f, 0f, 2f), 1f, Quaternion.Euler(0f, 180f, 0f));

        // White gives a red channel of 255 and the cleared background gives 20, so this tells
        // drawn from culled.
        Assert.Equal(frontDrawn, Read(8, 16).r == 255);
        Assert.Equal(backDrawn, Read(24, 16).r == 255);
    }

    [Fact]
    public void A_draw_that_repeats_the_last_one_makes_no_state_changes()
    {
        Begin();
        var material = Material(Color.Red);
        Draw(material, new Vector3(0f, 0f, 2f), 1f);
        // Taken after the first draw, which may change state freely; only what the identical
        // second draw adds is compared.
        var changes = Device.State.Changes;
        Draw(material, new Vector3(0f, 0f, 2f), 1f);

        Assert.Equal(changes, Device.State.Changes);
    }

    /// <summary>
    /// The shader is built on first use and shared by the test's materials, so draws differ only in
    /// their property values.
    /// </summary>
    private Material Material(Color color)
    {
        shader ??= ShaderFromText(StateShader);
        var material = new Material(shader);
        material.SetColor("_Color", color);
        return material;
    }

    private void Begin()
    {
        Immediate.SetRenderTarget(target);
        Immediate.Clear(true, true, new Color(20 / 255f, 20 / 255f, 20 / 255f, 1f));
        // A view along +Z: world z is the distance from the viewer, x and y run -1 to 1 across the target.
        Immediate.SetViewProjection(Matrix4x4.Scale(new Vector3(1f, 1f, -1f)), Matrix4x4.Ortho(-1f, 1f, -1f, 1f, 0f, 10f));
    }

    /// <summary>
    /// A quad of size 2 at the centre fills the target; size 1 at x = -0.5 or 0.5 fills the middle
    /// rows of one half, whose centres are pixels (8, 16) and (24, 16).
    /// </summary>
    private void Draw(Material material, Vector3 position, float size, Quaternion? rotation = null) =>
        Immediate.DrawMeshNow(quad, Matrix4x4.TRS(position, rotation ?? Quaternion.Identity, new Vector3(size, size, 1f)), material);

    private Color32 Read(int x, int y) => target.ReadPixels().GetPixel(x, y);
}
