/*
 * Tests additions to the UI canvas: a switch that hides a graphic, a forced resend of its
 * material, capped mesh pools, and name tables exported into shared arrays. The constructor resets
 * the engine and makes the one canvas, which Image later finds by type as the parent of its
 * graphic. Changes to a graphic reach the renderer at the next engine step, so the rebuild and
 * pool tests step before they read. Dispose checks the log first, then resets the engine without
 * starting it.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.UI;

public sealed class CanvasAdditionsTests : IDisposable
{
    public CanvasAdditionsTests()
    {
        TestEngine.Reset();
        new GameObject("canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    private static RawImage Image()
    {
        var image = new GameObject("image").AddComponent<RawImage>();
        image.Transform.SetParent(EngineObject.FindObjectOfType<Canvas>()!.Transform, false);
        return image;
    }

    [Fact]
    public void The_switch_hides_a_graphic_keeps_its_alpha_and_survives_disabling()
    {
        var image = Image();
        image.SetCanvasRendererColor(new Color(1, 1, 1, 0.5f));
        image.SetIsForceRenderingOff(true);
        // Hiding twice must not count twice: the single false below is enough to show the graphic
        // again.
        image.SetIsForceRenderingOff(true);
        Assert.Equal(0f, image.CanvasRenderer.GetAlpha());

        image.Enabled = false;
        image.Enabled = true;
        Assert.Equal(0f, image.CanvasRenderer.GetAlpha());

        // An alpha set while hidden is only remembered. The renderer stays at 0, and 0.7 rather
        // than the earlier 0.5 comes back with the switch off.
        image.SetCanvasRendereAlpha(0.7f);
        Assert.Equal(0f, image.CanvasRenderer.GetAlpha());
        image.SetIsForceRenderingOff(false);
        Assert.Equal(0.7f, image.CanvasRenderer.GetAlpha());
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void Forcing_the_material_dirty_sends_it_again_at_the_next_rebuild()
    {
        var image = Image();
        TestEngine.Step();
        var before = CanvasUpdateRegistry.GraphicRebuildCount;
        // Emptying slot 0 on the renderer itself leaves the graphic unaware, so only a forced
        // resend can fill it again. The count was taken after the first step, which keeps the
        // image's initial rebuild out of it.
        image.CanvasRenderer.SetMaterial(null, 0);

        image.ForceDirtyMaterial();
        TestEngine.Step();

        Assert.Equal(before + 1, CanvasUpdateRegistry.GraphicRebuildCount);
        Assert.Same(image.MaterialForRendering, image.CanvasRenderer.GetMaterial(0));
    }

    [Theory]
    [InlineData(false, 2048, 2048, 2048)]
    [InlineData(true, 128, 256, 256)]
    public void Low_memory_devices_get_lower_caps(bool lowMemory, int skeleton, int text, int other)
    {
        VellumStartup.Initialize(lowMemory);
        Assert.Equal((skeleton, text, other), (SkeletonMeshPool.MaxCount, TextMeshPool.MaxCount, MeshPool.MaxCount));
    }

    [Fact]
    public void A_full_pool_destroys_the_mesh_it_refuses_and_pooled_meshes_are_lent_again()
    {
        VellumStartup.Initialize(isLowMemDevice: false);
        SkeletonMeshPool.SetMaxCount(1);
        var kept = new Mesh();
        var refused = new Mesh();
        UIMeshes.Provider!.Give(UIMeshKind.Skeleton, kept);
        UIMeshes.Provider.Give(UIMeshKind.Skeleton, refused);

        Assert.Equal(1, SkeletonMeshPool.Count);
        // The variable still holds a reference, so this is true only through the engine type's own
        // ==, which treats a destroyed object as null.
        Assert.True(refused == null);
        Assert.Same(kept, UIMeshes.Provider.Take(UIMeshKind.Skeleton));

        var image = Image();
        TestEngine.Step();
        EngineObject.Destroy(image.GameObject);
        TestEngine.Step();
        Assert.Equal(1, MeshPool.Count);
    }

    [Fact]
    public void Name_tables_export_into_shared_buffers_that_grow_and_are_reused()
    {
        var big = new GameObject("big").AddComponent<UINameTable>();
        for (var i = 0; i < 70; i++)
        {
            big.binds.Add(new UINameTable.BindPair { Name = $"n{i}", Widget = big });
        }

        big.GetLookupInfo(out var keys, out _, out var count);
        Assert.Equal((70, 70), (keys.Length, count));

        var small = new GameObject("small").AddComponent<UINameTable>();
        small.binds.Add(new UINameTable.BindPair { Name = "a", Widget = small });
        small.GetLookupInfo(out var reused, out var values, out count);
        // The second export gets the same 70-slot array with a count of 1. Callers must read no
        // further than the count and must not keep the array, as the next export overwrites it.
        // Slot 3, filled by the big table, is emptied again.
        Assert.Same(keys, reused);
        Assert.Equal(1, count);
        Assert.Same(small, values[0]);
        Assert.Equal(string.Empty, reused[3]);
        Assert.Same(small, small.Find("a"));
        Assert.Null(small.Find("b"));
        Assert.False(small.Add("a", big));
    }
}
