/*
 * Keeps one list of graphics per canvas, made at the first registration and dropped with the last
 * graphic, so a canvas without graphics is not held as a key.
 */
namespace Orrin;

/// <summary>The live graphics of each canvas: those whose nearest canvas it is, so a raycaster sees only its own.</summary>
public static class GraphicRegistry
{
    private static readonly Dictionary<Canvas, List<Graphic>> Graphics = [];
    private static readonly List<Graphic> None = [];

    static GraphicRegistry() => Engine.AddResetHandler(Graphics.Clear);

    /// <summary>
    /// Returns the registry's own list rather than a copy, so later registrations show through it;
    /// an unknown canvas gets the shared empty list.
    /// </summary>
    public static IReadOnlyList<Graphic> GetGraphicsForCanvas(Canvas canvas) =>
        Graphics.TryGetValue(canvas, out var list) ? list : None;

    internal static void Register(Canvas canvas, Graphic graphic)
    {
        if (!Graphics.TryGetValue(canvas, out var list))
        {
            list = [];
            Graphics[canvas] = list;
        }

        if (!list.Contains(graphic))
        {
            list.Add(graphic);
        }
    }

    internal static void Unregister(Canvas canvas, Graphic graphic)
    {
        if (Graphics.TryGetValue(canvas, out var list))
        {
            list.Remove(graphic);
            if (list.Count == 0)
            {
                Graphics.Remove(canvas);
            }
        }
    }
}
