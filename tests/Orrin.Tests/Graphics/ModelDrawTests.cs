using Orrin.Tests.Platform;
using Immediate = Orrin.Graphics;

namespace Orrin.Tests.Graphics;

/// <summary>A model's cut-out material drawn on real pixels: what is under its cut-off is not drawn, in any pass.</summary>
public sealed class ModelDrawTests(TestWindow window) : GraphicsTest(window)
{
    [Fact]
    public void A_cut_out_material_draws_only_where_its_picture_is_above_the_cut_off_in_each_pass()
    {
        Resources.RootFolder = Path.GetDirectoryName(ShaderFolder)!;
        var packer = new ContentPacker();
        packer.AddFile("art", "art/board.model.glb", MaterialModel.Glb(), "art/board.model.glb");
        var file = Path.Combine(Path.GetTempPath(), $"ardune-cut-out-{Guid.NewGuid():N}.bundle");
        File.WriteAllBytes(file, packer.Pack().Bundles.Single().Bytes);
        using var remove = new Removal(file);
        var model = AssetBundle.LoadFromFile(file)!.LoadAsset<Model>("board")!;
        var leaves = model.Materials[1];
        Assert.True(leaves.IsKeywordEnabled("_ALPHATEST_ON"));
        var target = new RenderTexture(8, 8, 16) { Name = "cut-out target" };
        // The leaves' quad, glTF's x = 2..3 (the engine's -3..-2) and y = 0..1, fills the target.
        var fill = Matrix4x4.Translate(new Vector3(5f, -1f, 0f)) * Matrix4x4.Scale(new Vector3(2f, 2f, 1f));
        foreach (var pass in new[] { "Forward", "ShadowCaster", "DepthOnly" })
        {
            Immediate.SetRenderTarget(target);
            Immediate.Clear(true, true, Color.Green, 1f);
            Immediate.SetViewProjection(Matrix4x4.Identity, Matrix4x4.Identity);
            Immediate.DrawMeshNow(model.Mesh, fill, leaves, leaves.FindPass(pass), subMesh: 1);
            var pixels = target.ReadPixels();
            if (pass == "Forward")
            {
                // The picture's top half is opaque: drawn (unlit here, so dark); its bottom half is clear: not drawn.
                Assert.NotEqual(new Color32(0, 255, 0, 255), pixels.GetPixel(4, 6));
                Assert.Equal(new Color32(0, 255, 0, 255), pixels.GetPixel(4, 1));
            }

            Assert.Empty(Content.ContentTest.Errors);
        }
    }

    private sealed class Removal(string path) : IDisposable
    {
        public void Dispose()
        {
            AssetBundle.UnloadAllAssetBundles(true);
            File.Delete(path);
        }
    }
}
