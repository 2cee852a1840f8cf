namespace Orrin.Tests.UI;

public sealed class TextMeshTests : EngineTest
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc");

    [Fact]
    public void A_text_mesh_lays_its_glyphs_about_the_anchor_at_its_character_size_and_builds_again_on_change()
    {
        var label = new GameObject("plate").AddComponent<TextMesh>();
        label.Font = Font.FromFile(FontPath);
        label.FontSize = 40;
        label.CharacterSize = 0.5f;
        label.Text = "勇者 Hero";
        TestEngine.Step();

        var mesh = label.BuiltMesh!;
        Assert.Equal(7 * 4, mesh.VertexCount);
        Assert.Same(mesh, label.GameObject.GetComponent<MeshFilter>()!.SharedMesh);
        var bounds = mesh.Bounds;
        Assert.InRange(bounds.center.x, -0.05f, 0.05f);
        Assert.InRange(bounds.center.y, -0.1f, 0.1f);
        Assert.InRange(bounds.Size.y, 0.3f, 0.55f);
        Assert.Same(label.Font!.Texture, label.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.GetTexture("_MainTex"));

        var width = bounds.Size.x;
        label.CharacterSize = 1f;
        label.Anchor = TextAnchor.LowerLeft;
        TestEngine.Step();
        Assert.Equal(2f * width, label.BuiltMesh!.Bounds.Size.x, 2);
        Assert.InRange(label.BuiltMesh.Bounds.Min.x, -0.01f, 0.05f);
        // The line box starts at the origin; the glyphs' ink sits a little above its bottom.
        Assert.InRange(label.BuiltMesh.Bounds.Min.y, 0f, 0.3f);
    }

    [Fact]
    public void Text_in_a_material_tag_is_a_sub_mesh_drawn_with_the_renderers_material_of_that_index()
    {
        var label = new GameObject("plate").AddComponent<TextMesh>();
        var renderer = label.GameObject.GetComponent<MeshRenderer>()!;
        var glow = new Material(UIDefaults.Shader) { Name = "glow" };
        label.Font = Font.FromFile(FontPath);
        label.Text = "ab<material=1>cd<material=2>e</material>f</material>g";
        TestEngine.Step();
        renderer.SharedMaterials = [renderer.SharedMaterial, glow];
        label.Text = "ab<material=1>cd<material=2>e</material>f</material>g ";
        TestEngine.Step();

        var mesh = label.BuiltMesh!;
        // Quads: a b c d e f g and the blank, six indices each; e sits in material 2, c d f in 1, the rest in 0.
        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Equal([4 * 6, 3 * 6, 1 * 6], Enumerable.Range(0, 3).Select(m => mesh.GetTriangles(m).Length));
        Assert.Equal([16, 17, 18, 18, 19, 16], mesh.GetTriangles(2));
        var materials = renderer.SharedMaterials;
        Assert.Equal(3, materials.Length);
        Assert.Same(glow, materials[1]);
        // Material 2 is not the renderer's: that text draws with the text's own material.
        Assert.Same(materials[0], materials[2]);
    }
}
