/*
 * Instantiates a crate with one mesh and two materials, then checks that the copy refers to the
 * same mesh and materials, and that giving the copy a new material list leaves the original's
 * alone.
 */
using Orrin.Tests.Platform;

namespace Orrin.Tests.Graphics;

/// <summary>Copies of drawn objects keep what they draw: the shared mesh and materials are saved fields.</summary>
public sealed class RendererCopyTests(TestWindow window) : GraphicsTest(window)
{
    [Fact]
    public void A_copy_draws_the_same_shared_mesh_and_materials_and_changing_it_leaves_the_original()
    {
        var cube = Primitives.Cube();
        var red = UnlitMaterial(Color.Red);
        var blue = UnlitMaterial(Color.Blue);
        var original = new GameObject("crate");
        original.AddComponent<MeshFilter>().SharedMesh = cube;
        original.AddComponent<MeshRenderer>().SharedMaterials = [red, blue];

        var copy = EngineObject.Instantiate(original);

        Assert.Same(cube, copy.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal([red, blue], copy.GetComponent<MeshRenderer>()!.SharedMaterials);
        // Two entries become one on the copy, so a setter that wrote into storage shared with the
        // original would show in the check below.
        copy.GetComponent<MeshRenderer>()!.SharedMaterials = [blue];
        Assert.Equal([red, blue], original.GetComponent<MeshRenderer>()!.SharedMaterials);
    }
}
