/*
 * Checks that a batch mesh is destroyed and released along with the canvas that drew it. The
 * canvas is built and drawn in a separate helper that returns the mesh only through a weak
 * reference, so after destroying, stepping and collecting, a target still alive would mean
 * something else holds it.
 */
using System.Runtime.CompilerServices;

namespace Orrin.Tests.UI;

public sealed class CanvasLifetimeTests : UITest
{
    [Fact]
    public void A_destroyed_canvas_that_has_drawn_is_not_kept_by_its_batches_nor_are_its_batch_meshes()
    {
        var (canvas, mesh) = DrawnCanvas();
        EngineObject.Destroy(canvas);
        TestEngine.Step();
        // Read before collecting, since IsDestroyed also returns false once the weak target is
        // gone.
        var meshDestroyed = IsDestroyed(mesh);
        canvas = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.True(meshDestroyed, "the batch mesh is destroyed with its canvas");
        Assert.False(mesh.TryGetTarget(out _), "the batch mesh is let go");
    }

    // Made out of line, so that no local of the test keeps the canvas or its batch alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (GameObject? Canvas, WeakReference<Mesh> Mesh) DrawnCanvas()
    {
        var canvas = OverlayCanvas();
        Child(canvas.Transform, "picture", new Vector2(40, 30)).GameObject.AddComponent<Image>().Color = Color.Red;
        TestEngine.Step(2);
        Mesh? mesh = null;
        CanvasBatches.For(canvas).Draw((batch, _, _) => mesh ??= batch);
        Assert.NotNull(mesh);
        return (canvas.GameObject, new WeakReference<Mesh>(mesh));
    }

    private static bool IsDestroyed(WeakReference<Mesh> mesh) => mesh.TryGetTarget(out var target) && target.IsDestroyed;
}
