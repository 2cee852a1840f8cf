/*
 * Holds a duplicate-free list of clippers and runs them in registration order, emptying the list
 * when the engine's reset handlers run.
 */
namespace Orrin;

/// <summary>The live clippers; the canvas update lets each clip after layout and before graphics rebuild.</summary>
public static class ClipperRegistry
{
    private static readonly List<IClipper> Clippers = [];

    static ClipperRegistry() => Engine.AddResetHandler(Clippers.Clear);

    public static void Register(IClipper clipper)
    {
        ArgumentNullException.ThrowIfNull(clipper);
        if (!Clippers.Contains(clipper))
        {
            Clippers.Add(clipper);
        }
    }

    public static void Unregister(IClipper clipper) => Clippers.Remove(clipper);

    internal static void Cull()
    {
        for (var i = 0; i < Clippers.Count; i++)
        {
            // The catch sits inside the loop, so a clipper that throws is logged and the ones
            // after it still clip in the same pass.
            try
            {
                Clippers[i].PerformClipping();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }
}
