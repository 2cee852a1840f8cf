namespace Orrin;

/// <summary>The content folder's static state, for the engine reset.</summary>
internal static class ContentState
{
    static ContentState()
    {
        Engine.AddResetHandler(Reset);
    }

    /// <summary>Makes sure the reset handler is registered; the content classes call it when first used.</summary>
    public static void Register()
    {
    }

    /// <summary>
    /// Lets running workers finish, drops their results, unloads every bundle and built-in resource (destroying
    /// what came from them) and restores the limits.
    /// </summary>
    public static void Reset()
    {
        ContentWorkers.WaitUntilIdle();
        ContentPump.Reset();
        AssetBundle.Reset();
        Resources.Reset();
        AssetStore.DestroyOrphans();
        TemplateHolder.Reset();
        ContentLimits.Reset();
    }

    /// <summary>Waits for the workers and runs what they handed to the main thread, as a frame's poll would.</summary>
    public static void Settle()
    {
        ContentWorkers.WaitUntilIdle();
        ContentPump.Poll();
    }
}
