/*
 * Draws a scene with the features on until it has settled, then measures ten further frames for
 * managed memory and new GL objects.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class SteadyFeatureFrameTests(RenderWindow window) : RenderTest(window)
{
    [Fact]
    public void With_every_feature_on_a_steady_frame_allocates_nothing_and_makes_no_gl_object()
    {
        FeatureScene.Build(Asset);
        for (var i = 0; i < 5; i++)
        {
            TestEngine.Step();
            RenderFrame();
        }

        Save(ReadScreen(), "every-feature");
        // The test checks after every GL command name the command in a new string; a shipped frame makes none.
        GraphicsDevice.DebugChecks = false;
        var objects = GraphicsDevice.ObjectsCreated;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only drawing is measured: the engine is not stepped here, so what a game step allocates
        // does not count.
        for (var i = 0; i < 10; i++)
        {
            RenderFrame();
        }

        // Taken before the asserts, whose own allocations would count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(objects, GraphicsDevice.ObjectsCreated);
        Assert.Equal(6, Features.Instance.Registrations.Count);
    }
}
