/*
 * Checks that CameraShake refuses to start without a component, moves the main camera while it
 * runs, and on a timed cancel fades out, calls back once and restores the camera's position.
 */
namespace Orrin.Tests.Graphics;

public sealed class CameraShakeTests : EngineTest
{
    [Fact]
    public void A_shake_needs_a_shake_component_and_a_cancel_with_a_time_fades_it_out_to_rest()
    {
        Assert.Throws<InvalidOperationException>(() => CameraShake.Shake());
        Assert.False(CameraShake.isShaking);
        var eye = new GameObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
        eye.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Enough shakes that the effect doesn't run out by itself before the cancel.
        new GameObject("Shake").AddComponent<CameraShake>().numberOfShakes = 1000;
        var finished = 0;

        CameraShake.Shake(() => finished++);
        TestEngine.Step(5);
        Assert.True(CameraShake.isShaking);
        Assert.NotEqual(new Vector3(1, 2, 3), eye.Transform.LocalPosition);
        CameraShake.CancelShake(0.5f);
        // 0.4 s falls inside the 0.5 s fade; the further 0.2 s makes 0.6 s and passes its end.
        TestEngine.StepSeconds(0.4);
        Assert.True(CameraShake.isShaking);
        TestEngine.StepSeconds(0.2);

        Assert.False(CameraShake.isShaking);
        Assert.Equal(1, finished);
        Assert.Equal(0, Vector3.Distance(new Vector3(1, 2, 3), eye.Transform.LocalPosition), 0.0001f);
    }
}
