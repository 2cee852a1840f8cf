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
}
