using Orrin.Tests.Platform;

namespace Orrin.Tests.Graphics;

/// <summary>A renderer's one shared material, as layers that hand it over every frame use it.</summary>
public sealed class RendererMaterialTests(TestWindow window) : GraphicsTest(window)
{
    [Fact]
    public void Handing_a_renderer_its_material_again_costs_nothing_while_a_new_material_a_made_copy_or_null_still_change_it()
    {
        var red = UnlitMaterial(Color.Red);
        var blue = UnlitMaterial(Color.Blue);
        var renderer = new GameObject("dome").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = red;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            renderer.SharedMaterial = red;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(red, renderer.SharedMaterial);

        // A copy made for this renderer is given up when the shared material is set again, the same one too.
        Assert.NotSame(red, renderer.Material);
        Assert.NotNull(renderer.GetInstantiatedMaterial(0));
        renderer.SharedMaterial = red;
        Assert.Null(renderer.GetInstantiatedMaterial(0));

        renderer.SharedMaterial = blue;
        Assert.Same(blue, renderer.SharedMaterial);
        renderer.SharedMaterial = null;
        Assert.Equal(0, renderer.MaterialCount);
    }
}
