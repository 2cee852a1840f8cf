namespace Orrin;

/// <summary>
/// The batches of one canvas: runs of elements that draw with the same material, texture and clipping. An
/// element may join an earlier batch past elements of other batches as long as it overlaps none of them, so
/// that interleaved images and labels that do not overlap still draw in few calls. Batches are regrouped only
/// when an element changed, moved or was added or removed.
/// </summary>
public sealed class CanvasBatches
{
    private static readonly Dictionary<Canvas, CanvasBatches> ByCanvas = [];
    private readonly List<CanvasRenderer> elements = [];
    private readonly List<Matrix4x4> placements = [];
    private readonly List<Rect> bounds = [];
    private readonly List<int> batchOfElement = [];
    private readonly List<Batch> batches = [];
    private readonly Canvas canvas;

    static CanvasBatches() => Engine.AddResetHandler(ByCanvas.Clear);

    private CanvasBatches(Canvas canvas)
    {
        this.canvas = canvas;
    }

    /// <summary>Times any canvas regrouped its batches since the engine started.</summary>
    public static long RebuildCount { get; private set; }

    /// <summary>Number of batches, each one draw call.</summary>
    public int BatchCount => batches.Count;

    public int ElementCount => elements.Count;

    public static CanvasBatches For(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (!ByCanvas.TryGetValue(canvas, out var found))
        {
            found = new CanvasBatches(canvas);
            ByCanvas[canvas] = found;
        }

        return found;
    }

    /// <summary>The elements of batch <paramref name="batch"/>, in drawing order.</summary>
    public void GetBatchElements(int batch, List<CanvasRenderer> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = 0; i < elements.Count; i++)
        {
            if (batchOfElement[i] == batch)
            {
                results.Add(elements[i]);
            }
        }
    }

    internal void Update(List<CanvasRenderer> current)
    {
        if (!HasChanged(current))
        {
            return;
        }

        elements.Clear();
        elements.AddRange(current);
        placements.Clear();
        bounds.Clear();
        var toCanvas = canvas.Transform.WorldToLocalMatrix;
        foreach (var element in elements)
        {
            var placement = toCanvas * element.Transform.LocalToWorldMatrix;
            placements.Add(placement);
            bounds.Add(BoundsOf(element, placement));
            element.IsDirty = false;
        }

        Group();
        RebuildCount++;
    }

    private bool HasChanged(List<CanvasRenderer> current)
    {
        if (current.Count != elements.Count)
        {
            return true;
        }

        var toCanvas = canvas.Transform.WorldToLocalMatrix;
        for (var i = 0; i < current.Count; i++)
        {
            var element = current[i];
            if (element != elements[i] || element.IsDirty || toCanvas * element.Transform.LocalToWorldMatrix != placements[i])
            {
                return true;
            }
        }

        return false;
    }

    private void Group()
    {
        batches.Clear();
        batchOfElement.Clear();
        for (var i = 0; i < elements.Count; i++)
        {
            var key = new BatchKey(elements[i]);
            var target = FindJoinableBatch(i, key);
            if (target < 0)
            {
                target = batches.Count;
                batches.Add(new Batch(key));
            }

            batchOfElement.Add(target);
        }
    }

    // The latest batch of the same key that no element of a later batch overlaps; -1 when a new batch is needed.
    private int FindJoinableBatch(int index, BatchKey key)
    {
        for (var b = batches.Count - 1; b >= 0; b--)
        {
            if (batches[b].Key.Equals(key))
            {
                return b;
            }

            if (OverlapsBatch(index, b))
            {
                return -1;
            }
        }

        return -1;
    }

    private bool OverlapsBatch(int index, int batch)
    {
        var area = bounds[index];
        for (var i = 0; i < index; i++)
        {
            if (batchOfElement[i] == batch && bounds[i].Overlaps(area))
            {
                return true;
            }
        }

        return false;
    }

    private static Rect BoundsOf(CanvasRenderer element, Matrix4x4 placement)
    {
        var meshBounds = element.Mesh!.Bounds;
        var min = placement.MultiplyPoint3x4(meshBounds.Min);
        var max = placement.MultiplyPoint3x4(meshBounds.Max);
        return Rect.MinMaxRect(Math.Min(min.x, max.x), Math.Min(min.y, max.y), Math.Max(min.x, max.x), Math.Max(min.y, max.y));
    }

    private readonly record struct BatchKey(Material? Material, Texture? Texture, bool Clipped, Rect Clip)
    {
        public BatchKey(CanvasRenderer element)
            : this(element.GetMaterial(0), element.Texture, element.HasClipRect, element.HasClipRect ? element.ClipRect : default)
        {
        }
    }

    private sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;
    }
}
