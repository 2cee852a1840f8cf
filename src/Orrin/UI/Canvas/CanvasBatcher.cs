namespace Orrin;

/// <summary>
/// After the graphics rebuild, walks each canvas that sorts on its own in drawing order (children after their
/// parent, in sibling order; nested canvases that override sorting are left to themselves) and gives every
/// drawn graphic its depth. Elements are then grouped into batches (see <see cref="CanvasBatches"/>).
/// </summary>
internal static class CanvasBatcher
{
    private static readonly List<Canvas> Sorted = [];
    private static readonly List<CanvasRenderer> Found = [];
    private static readonly List<Material?> Overrides = [];

    public static void BuildBatches()
    {
        Sorted.Clear();
        foreach (var canvas in Canvas.All)
        {
            if (canvas.SortingCanvas == canvas)
            {
                Sorted.Add(canvas);
            }
        }

        foreach (var canvas in Sorted)
        {
            Found.Clear();
            Overrides.Clear();
            var depth = 0;
            Walk(canvas.Transform, canvas, ref depth);
            CanvasBatches.For(canvas).Update(Found, Overrides);
        }

        Sorted.Clear();
        Found.Clear();
        Overrides.Clear();
    }

    private static void Walk(Transform node, Canvas sortingCanvas, ref int depth)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        var nested = gameObject.GetComponent<Canvas>();
        if (nested != null && nested != sortingCanvas && nested.IsActiveAndEnabled && nested.OverrideSorting)
        {
            return;
        }

        var renderer = gameObject.GetComponent<CanvasRenderer>();
        if (renderer != null)
        {
            var graphic = gameObject.GetComponent<Graphic>();
            if (graphic != null && graphic.IsActiveAndEnabled && !renderer.Cull && renderer.Mesh != null)
            {
                renderer.AbsoluteDepth = depth++;
                Found.Add(renderer);
                Overrides.Add(null);
            }
            else
            {
                renderer.AbsoluteDepth = -1;
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i), sortingCanvas, ref depth);
        }

        // After a mask's children its graphic is drawn once more, clearing the mask's stencil bit, unless the pop
        // was taken away (an effect below that draws later clears the bit itself).
        if (renderer != null && renderer.AbsoluteDepth >= 0 && renderer.PopMaterialCount > 0 && renderer.PopMaterial != null)
        {
            Found.Add(renderer);
            Overrides.Add(renderer.PopMaterial);
        }
    }
}
