namespace Orrin;

/// <summary>The live animators with a controller, and the frame steps that advance them on their clocks.</summary>
internal static class AnimatorControllers
{
    private static readonly SteppedSet<Animator> Live = new();
    private static IDisposable? frameHook;
    private static IDisposable? fixedHook;

    static AnimatorControllers()
    {
        Engine.AddResetHandler(Reset);
    }

    public static void Add(Animator animator)
    {
        if (!Live.Add(animator))
        {
            return;
        }

        // Before the graphs (order 0), so that a graph that drives the same animator has the last word.
        frameHook ??= FrameHooks.Add(FramePhase.Animation, -10, StepFrame);
        fixedHook ??= FrameHooks.Add(FramePhase.FixedStep, -10, StepPhysics);
    }

    public static void Remove(Animator animator) => Live.Remove(animator);

    private static void StepFrame()
    {
        Step(AnimatorUpdateMode.Normal, Time.DeltaTime);
        Step(AnimatorUpdateMode.UnscaledTime, Time.UnscaledDeltaTime);
    }

    private static void StepPhysics() => Step(AnimatorUpdateMode.AnimatePhysics, Time.FixedDeltaTime);

    private static void Step(AnimatorUpdateMode mode, float deltaTime) =>
        Live.Step((mode, deltaTime), static (animator, clock) =>
        {
            if (animator.UpdateMode == clock.mode)
            {
                animator.StepController(clock.deltaTime);
            }
        });

    private static void Reset()
    {
        Live.Clear();
        frameHook = null;
        fixedHook = null;
    }
}
