namespace Orrin;

/// <summary>
/// After the graphics rebuild, walks each canvas that sorts on its own in drawing order (children after their
/// parent, in sibling order; nested canvases that override sorting are left to themselves) and gives every
/// drawn graphic its depth. Each sub-mesh of a graphic's mesh is an element of its own, drawn with the canvas
/// renderer's material of that index right after the sub-meshes before it. Elements are then grouped into
/// batches (see <see cref="CanvasBatches"/>).
/// </summary>
internal static class CanvasBatcher
{
    private static readonly List<Canvas> Sorted = [];
    private static readonly List<CanvasRenderer> Found = [];
    private static readonly List<Material?> Overrides = [];
    private static readonly List<int> SubMeshes = [];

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
            SubMeshes.Clear();
            var depth = 0;
            Walk(canvas.Transform, canvas, ref depth);
            CanvasBatches.For(canvas).Update(Found, Overrides, SubMeshes);
        }

        Sorted.Clear();
        Found.Clear();
        Overrides.Clear();
        SubMeshes.Clear();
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
                var subMeshCount = renderer.Mesh!.SubMeshCount;
                for (var subMesh = 0; subMesh < subMeshCount; subMesh++)
                {
                    if (subMesh == 0 || renderer.Mesh.GetIndexCount(subMesh) > 0)
                    {
                        Found.Add(renderer);
                        Overrides.Add(null);
                        SubMeshes.Add(subMesh);
                    }
                }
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
            SubMeshes.Add(0);
        }
    }
}
