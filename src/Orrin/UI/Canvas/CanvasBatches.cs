namespace Orrin;

/// <summary>
/// The batches of one canvas: runs of elements that draw with the same material, texture and clipping. An element
/// is one sub-mesh of a canvas renderer's mesh, with the renderer's material of that index. An element may join an
/// earlier batch past elements of other batches as long as it overlaps none of them, so that interleaved images
/// and labels that do not overlap still draw in few calls. Batches are regrouped only
/// when an element changed, moved or was added or removed; an element that changed in place with a mesh of the
/// same size is written over its own slice of its batch's merged mesh, and only that slice's vertices go to the
/// GPU again, so one changed label among many costs little more than the label itself.
/// </summary>
public sealed class CanvasBatches
{
    private static readonly Dictionary<Canvas, CanvasBatches> ByCanvas = [];
    private readonly List<CanvasRenderer> elements = [];
    private readonly List<int> subMeshOfElement = [];
    private readonly List<Matrix4x4> placements = [];
    private readonly List<Rect> bounds = [];
    private readonly List<int> batchOfElement = [];
    private readonly List<int> sliceOfElement = [];
    private readonly List<Batch> batches = [];
    private readonly List<Batch> spareBatches = [];
    private readonly List<BatchKey> keys = [];
    private readonly HashSet<int> dirtyBatches = [];
    private readonly HashSet<int> patchedBatches = [];
    private readonly List<int> dirtyElements = [];
    // Slices written in place (batch, slice) since the renderer was last filled, and where each batch's vertices
    // start in the renderer's mesh (-1 when the renderer does not draw it).
    private readonly List<(int Batch, int Slice)> writtenSlices = [];
    private readonly List<int> rendererStarts = [];
    private readonly List<int> writtenPerBatch = [];
    private readonly List<(Mesh Mesh, Material Material)> rendererBatches = [];
    private List<Material?> overrides = [];
    private List<CanvasRenderer> elementsForKeys = [];
    private List<int> subMeshes = [];
    private readonly Canvas canvas;
    private bool invalid;
    // The transform change count at the last comparison of the placements.
    private long placementsCheckedAt = -1;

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

    /// <summary>Lets go of a destroyed canvas's batches: their meshes are destroyed, and the canvas and its elements are no longer held.</summary>
    internal static void Forget(Canvas canvas)
    {
        if (!ByCanvas.Remove(canvas, out var found))
        {
            return;
        }

        foreach (var batch in found.batches)
        {
            EngineObject.DestroyImmediate(batch.Mesh);
        }

        foreach (var batch in found.spareBatches)
        {
            EngineObject.DestroyImmediate(batch.Mesh);
        }

        found.batches.Clear();
        found.spareBatches.Clear();
        found.elements.Clear();
        found.subMeshOfElement.Clear();
        found.rendererBatches.Clear();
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

    /// <summary>
    /// Makes the next update group the canvas again though no element changed: after a change of how the canvas
    /// is drawn (its mode or camera), which moves its batches between the overlay drawer and the pipeline.
    /// </summary>
    internal static void Invalidate(Canvas canvas)
    {
        if (ByCanvas.TryGetValue(canvas, out var found))
        {
            found.invalid = true;
        }
    }

    internal void Update(List<CanvasRenderer> current, List<Material?> materialOverrides, List<int> currentSubMeshes)
    {
        overrides = materialOverrides;
        subMeshes = currentSubMeshes;
        var forced = invalid;
        invalid = false;
        if (!forced && !HasChanged(current))
        {
            return;
        }

        RebuildCount++;
        if (!forced && TryRefreshInPlace(current))
        {
            return;
        }

        elements.Clear();
        elements.AddRange(current);
        subMeshOfElement.Clear();
        subMeshOfElement.AddRange(currentSubMeshes);
        placements.Clear();
        bounds.Clear();
        keys.Clear();
        var toCanvas = canvas.Transform.WorldToLocalMatrix;
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            var placement = toCanvas * element.Transform.LocalToWorldMatrix;
            placements.Add(placement);
            bounds.Add(BoundsOf(element, placement));
            keys.Add(KeyOf(i));
        }

        foreach (var element in elements)
        {
            element.IsDirty = false;
        }

        Group();
        BuildMeshes();
        SyncRenderer();
    }

    // Camera and world canvases are drawn by the pipeline, through one renderer on the canvas's object.
    private void SyncRenderer()
    {
        var renderer = canvas.GameObject.GetComponent<CanvasBatchRenderer>();
        if (canvas.RenderMode == RenderMode.ScreenSpaceOverlay || canvas.EventCamera == null && canvas.RenderMode == RenderMode.ScreenSpaceCamera)
        {
            if (renderer != null)
            {
                renderer.Enabled = false;
            }

            return;
        }

        if (renderer == null)
        {
            renderer = canvas.GameObject.AddComponent<CanvasBatchRenderer>();
        }

        renderer!.Enabled = true;
        rendererBatches.Clear();
        rendererStarts.Clear();
        var start = 0;
        foreach (var batch in batches)
        {
            if (batch.Mesh.VertexCount > 0 && batch.Key.Material != null)
            {
                rendererStarts.Add(start);
                start += batch.Mesh.VertexCount;
                rendererBatches.Add((batch.Mesh, UIMaterialCache.Acquire(batch.Key.Material!, batch.Key.Texture, batch.Key.Clipped, batch.Key.Clip)));
            }
            else
            {
                rendererStarts.Add(-1);
            }
        }

        renderer.Fill(rendererBatches, canvas);
    }

    // After slices were written in place and nothing else changed, the renderer of a camera or world canvas takes
    // just those vertices; otherwise it is filled again.
    private void SyncRendererSlices()
    {
        var renderer = canvas.GameObject.GetComponent<CanvasBatchRenderer>();
        if (renderer == null || !renderer.Enabled || rendererStarts.Count != batches.Count)
        {
            SyncRenderer();
            return;
        }

        foreach (var (batch, slice) in writtenSlices)
        {
            var geometry = batches[batch].Geometry;
            var (start, count) = geometry.VerticesOf(slice);
            if (rendererStarts[batch] < 0)
            {
                SyncRenderer();
                return;
            }

            renderer.Write(geometry.Positions, geometry.Colors, geometry.Uv0, geometry.Uv1, start, rendererStarts[batch] + start, count);
        }
    }

    // When the same elements changed only their meshes or colours, not their place, area or batch key, the
    // grouping stands and only the batches holding changed elements are merged again.
    private bool TryRefreshInPlace(List<CanvasRenderer> current)
    {
        if (current.Count != elements.Count || batches.Count == 0)
        {
            return false;
        }

        var root = canvas.Transform;
        var toCanvas = root.WorldToLocalMatrix;
        var since = placementsCheckedAt;
        var now = Transform.ChangeCount;
        for (var i = 0; i < current.Count; i++)
        {
            var element = current[i];
            if (element != elements[i] || subMeshes[i] != subMeshOfElement[i] || !keys[i].Equals(KeyOf(i)))
            {
                return false;
            }

            // A moved element needs its batch merged again even when its own mesh is unchanged; only an element
            // whose transforms below the canvas changed since the placements were last found right can have moved.
            var placement = placements[i];
            if (element.Transform.ChangedBelowSince(root, since))
            {
                placement = toCanvas * element.Transform.LocalToWorldMatrix;
                if (placement != placements[i])
                {
                    return false;
                }
            }

            // A mesh that stays within the area it was grouped by overlaps nothing new.
            if (element.IsDirty && !Within(BoundsOf(element, placement), bounds[i]))
            {
                return false;
            }
        }

        // An element whose mesh kept its vertex and index counts is written over its own slice of the batch's
        // merged mesh; only a batch where some element changed its size is merged again.
        // A renderer with several sub-meshes is several elements: all of them are written before its mark is cleared.
        dirtyBatches.Clear();
        patchedBatches.Clear();
        dirtyElements.Clear();
        writtenSlices.Clear();
        for (var i = 0; i < current.Count; i++)
        {
            if (current[i].IsDirty)
            {
                dirtyElements.Add(i);
            }
        }

        foreach (var i in dirtyElements)
        {
            current[i].IsDirty = false;
        }

        // A slice written with its indices unchanged goes to the batch's mesh alone; new indices upload the batch whole.
        foreach (var i in dirtyElements)
        {
            var batch = batchOfElement[i];
            var written = dirtyBatches.Contains(batch) ? SliceWrite.Refused : batches[batch].Geometry.TryWrite(sliceOfElement[i], elements[i], subMeshOfElement[i], placements[i]);
            switch (written)
            {
                case SliceWrite.Refused:
                    dirtyBatches.Add(batch);
                    break;
                case SliceWrite.WithIndices:
                    patchedBatches.Add(batch);
                    break;
                default:
                    writtenSlices.Add((batch, sliceOfElement[i]));
                    break;
            }
        }

        // Slices go to their batch's mesh alone while they are a small part of it; a batch mostly written over
        // is uploaded whole, as one upload costs less than many small ones.
        writtenPerBatch.Clear();
        for (var b = 0; b < batches.Count; b++)
        {
            writtenPerBatch.Add(0);
        }

        foreach (var (batch, slice) in writtenSlices)
        {
            writtenPerBatch[batch] += batches[batch].Geometry.VerticesOf(slice).Count;
        }

        for (var b = 0; b < batches.Count; b++)
        {
            if (writtenPerBatch[b] * 4 > batches[b].Geometry.Positions.Count && !dirtyBatches.Contains(b))
            {
                patchedBatches.Add(b);
            }
        }

        foreach (var (batch, slice) in writtenSlices)
        {
            if (!patchedBatches.Contains(batch) && !dirtyBatches.Contains(batch))
            {
                batches[batch].UploadSlice(slice);
            }
        }

        foreach (var batch in dirtyBatches)
        {
            BuildMesh(batch);
        }

        foreach (var batch in patchedBatches)
        {
            if (!dirtyBatches.Contains(batch))
            {
                batches[batch].Upload();
            }
        }

        // Every placement was found unchanged.
        placementsCheckedAt = now;
        if (dirtyBatches.Count == 0 && patchedBatches.Count == 0)
        {
            SyncRendererSlices();
        }
        else
        {
            SyncRenderer();
        }

        return true;
    }

    /// <summary>Calls <paramref name="draw"/> for every batch in drawing order, with its mesh in canvas space.</summary>
    public void Draw(Action<Mesh, Material, MaterialPropertyBlock> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        foreach (var batch in batches)
        {
            if (batch.Mesh.VertexCount > 0 && batch.Key.Material != null)
            {
                draw(batch.Mesh, batch.Key.Material!, batch.Properties);
            }
        }
    }

    // The pop of a mask draws its renderer with the mask's clearing material instead of its own. A sub-mesh
    // past the renderer's materials, or whose material is empty, draws with the renderer's first.
    private BatchKey KeyOf(int index)
    {
        var fromCurrent = index < elementsForKeys.Count;
        var element = fromCurrent ? elementsForKeys[index] : elements[index];
        var subMesh = fromCurrent ? subMeshes[index] : subMeshOfElement[index];
        var key = new BatchKey(element);
        var replacement = index < overrides.Count ? overrides[index] : null;
        if (replacement == null && subMesh > 0)
        {
            replacement = element.GetMaterial(subMesh);
        }

        return replacement == null ? key : key with { Material = replacement };
    }

    private bool HasChanged(List<CanvasRenderer> current)
    {
        elementsForKeys = current;
        if (current.Count != keys.Count)
        {
            return true;
        }

        for (var i = 0; i < current.Count; i++)
        {
            if (!keys[i].Equals(KeyOf(i)))
            {
                return true;
            }
        }

        if (current.Count != elements.Count)
        {
            return true;
        }

        // A placement is measured again only where a transform between the element and the canvas changed since
        // the last look; an element whose chain is unchanged keeps its place relative to the canvas.
        var root = canvas.Transform;
        var toCanvas = root.WorldToLocalMatrix;
        var since = placementsCheckedAt;
        var now = Transform.ChangeCount;
        for (var i = 0; i < current.Count; i++)
        {
            var element = current[i];
            if (element != elements[i] || subMeshes[i] != subMeshOfElement[i] || element.IsDirty)
            {
                return true;
            }

            if (element.Transform.ChangedBelowSince(root, since) && toCanvas * element.Transform.LocalToWorldMatrix != placements[i])
            {
                return true;
            }
        }

        // Only a look that found everything in place moves the mark: after a change, the next look goes back as far.
        placementsCheckedAt = now;
        return false;
    }

    private void Group()
    {
        spareBatches.AddRange(batches);
        batches.Clear();
        batchOfElement.Clear();
        sliceOfElement.Clear();
        for (var i = 0; i < elements.Count; i++)
        {
            var key = keys[i];
            var target = FindJoinableBatch(i, key);
            if (target < 0)
            {
                target = batches.Count;
                batches.Add(TakeBatch(key));
            }

            batchOfElement.Add(target);
            sliceOfElement.Add(-1);
        }
    }

    // Batches and their meshes are kept for the next regrouping, so a steady panel allocates none.
    private Batch TakeBatch(BatchKey key)
    {
        Batch batch;
        if (spareBatches.Count > 0)
        {
            batch = spareBatches[^1];
            spareBatches.RemoveAt(spareBatches.Count - 1);
        }
        else
        {
            batch = new Batch();
        }

        batch.Reset(key);
        return batch;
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

    // Each batch's elements are merged into one mesh in the canvas's space, tinted by their renderers' colour
    // and the alpha of the canvas groups above them.
    private void BuildMeshes()
    {
        for (var b = 0; b < batches.Count; b++)
        {
            BuildMesh(b);
        }
    }

    private void BuildMesh(int batch)
    {
        var geometry = batches[batch].Geometry;
        geometry.Clear();
        for (var i = 0; i < elements.Count; i++)
        {
            if (batchOfElement[i] == batch)
            {
                sliceOfElement[i] = geometry.Append(elements[i], subMeshOfElement[i], placements[i]);
            }
        }

        batches[batch].Upload();
    }

    private static bool Within(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin && inner.YMin >= outer.YMin && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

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

    private sealed class Batch
    {
        private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
        private static readonly int ClipRectId = Shader.PropertyToID("_ClipRect");
        private static readonly int EnableClipId = Shader.PropertyToID("_EnableClipRect");

        public BatchKey Key { get; private set; }

        public void Reset(BatchKey key)
        {
            Key = key;
            Properties.Clear();
            Properties.SetTexture(MainTexId, key.Texture != null ? key.Texture : UIDefaults.WhiteTexture);
            Properties.SetFloat(EnableClipId, key.Clipped ? 1f : 0f);
            if (key.Clipped)
            {
                Properties.SetVector(ClipRectId, new Vector4(key.Clip.XMin, key.Clip.YMin, key.Clip.XMax, key.Clip.YMax));
            }
        }

        public Mesh Mesh { get; } = new("Canvas batch");

        public MaterialPropertyBlock Properties { get; } = new();

        /// <summary>The merged vertices of the batch's elements, kept so that one element can be written over in place.</summary>
        public BatchGeometry Geometry { get; } = new();

        public void Upload()
        {
            Mesh.Clear();
            Mesh.SetVertices(Geometry.Positions);
            Mesh.SetColors(Geometry.Colors);
            Mesh.SetUVs(0, Geometry.Uv0);
            Mesh.SetUVs(1, Geometry.Uv1);
            if (Geometry.Positions.Count >= 65000)
            {
                Mesh.IndexFormat = IndexFormat.UInt32;
            }

            Mesh.SetTriangles(Geometry.Indices, 0);
        }

        /// <summary>Sends one slice's vertices, written in place, to the batch's mesh.</summary>
        public void UploadSlice(int slice)
        {
            var (start, count) = Geometry.VerticesOf(slice);
            Mesh.SetVertices(Geometry.Positions, start, start, count);
            Mesh.SetColors(Geometry.Colors, start, start, count);
            Mesh.SetUVs(0, Geometry.Uv0, start, start, count);
            Mesh.SetUVs(1, Geometry.Uv1, start, start, count);
        }
    }

    private enum SliceWrite
    {
        Refused,
        VerticesOnly,
        WithIndices,
    }

    private sealed class BatchGeometry
    {
        // Read buffers for one element's mesh, shared by every batch.
        private static readonly List<Vector3> ElementPositions = [];
        private static readonly List<Color> ElementColors = [];
        private static readonly List<Vector4> ElementUvs = [];
        private static readonly List<int> ElementIndices = [];
        private readonly List<Slice> slices = [];

        public List<Vector3> Positions { get; } = [];

        public List<Color> Colors { get; } = [];

        public List<Vector4> Uv0 { get; } = [];

        public List<Vector4> Uv1 { get; } = [];

        public List<int> Indices { get; } = [];

        public void Clear()
        {
            Positions.Clear();
            Colors.Clear();
            Uv0.Clear();
            Uv1.Clear();
            Indices.Clear();
            slices.Clear();
        }

        /// <summary>
        /// Appends one sub-mesh of an element in canvas space, tinted by its renderer; returns its slice. Only the
        /// run of vertices that the sub-mesh's triangles use is copied.
        /// </summary>
        public int Append(CanvasRenderer element, int subMesh, Matrix4x4 placement)
        {
            var mesh = element.Mesh!;
            mesh.GetVertices(ElementPositions);
            mesh.GetIndices(ElementIndices, subMesh);
            var (first, count) = UsedRange();
            var slice = new Slice(Positions.Count, first, count, Indices.Count, ElementIndices.Count);
            slices.Add(slice);
            Grow(Positions, count);
            Grow(Colors, count);
            Grow(Uv0, count);
            Grow(Uv1, count);
            Grow(Indices, ElementIndices.Count);
            WriteRead(element, mesh, placement, slice);
            return slices.Count - 1;
        }

        /// <summary>
        /// Writes an element's sub-mesh over its slice: refused when it no longer has the slice's size, and told
        /// apart by whether its indices changed too.
        /// </summary>
        public SliceWrite TryWrite(int sliceIndex, CanvasRenderer element, int subMesh, Matrix4x4 placement)
        {
            if (sliceIndex < 0 || sliceIndex >= slices.Count)
            {
                return SliceWrite.Refused;
            }

            var slice = slices[sliceIndex];
            var mesh = element.Mesh!;
            if (subMesh >= mesh.SubMeshCount || mesh.GetIndexCount(subMesh) != slice.IndexCount)
            {
                return SliceWrite.Refused;
            }

            mesh.GetIndices(ElementIndices, subMesh);
            if (UsedRange() != (slice.SourceStart, slice.VertexCount))
            {
                return SliceWrite.Refused;
            }

            var sameIndices = true;
            for (var i = 0; i < slice.IndexCount && sameIndices; i++)
            {
                sameIndices = Indices[slice.IndexStart + i] == slice.VertexStart + ElementIndices[i] - slice.SourceStart;
            }

            mesh.GetVertices(ElementPositions);
            WriteRead(element, mesh, placement, slice);
            return sameIndices ? SliceWrite.VerticesOnly : SliceWrite.WithIndices;
        }

        /// <summary>The first vertex of a slice in the batch and its number of vertices.</summary>
        public (int Start, int Count) VerticesOf(int sliceIndex) => (slices[sliceIndex].VertexStart, slices[sliceIndex].VertexCount);

        // The first vertex and the number of vertices from it to the last that the read indices use.
        private static (int First, int Count) UsedRange()
        {
            if (ElementIndices.Count == 0)
            {
                return (0, 0);
            }

            int min = int.MaxValue, max = -1;
            foreach (var index in ElementIndices)
            {
                min = Math.Min(min, index);
                max = Math.Max(max, index);
            }

            return (min, max - min + 1);
        }

        private static void Grow<T>(List<T> list, int count)
        {
            for (var i = 0; i < count; i++)
            {
                list.Add(default!);
            }
        }

        // Writes the positions and indices already read into the read buffers, and reads and writes the rest.
        private void WriteRead(CanvasRenderer element, Mesh mesh, Matrix4x4 placement, Slice slice)
        {
            var start = slice.VertexStart;
            var source = slice.SourceStart;
            var count = slice.VertexCount;
            for (var i = 0; i < count; i++)
            {
                Positions[start + i] = placement.MultiplyPoint3x4(ElementPositions[source + i]);
            }

            var tint = element.GetColor();
            tint.a *= element.GetInheritedAlpha();
            mesh.GetColors(ElementColors);
            for (var i = 0; i < count; i++)
            {
                Colors[start + i] = (source + i < ElementColors.Count ? ElementColors[source + i] : Color.White) * tint;
            }

            WriteChannel(mesh, 0, Uv0, start, source, count);
            WriteChannel(mesh, 1, Uv1, start, source, count);
            for (var i = 0; i < slice.IndexCount; i++)
            {
                Indices[slice.IndexStart + i] = start + ElementIndices[i] - source;
            }
        }

        private static void WriteChannel(Mesh mesh, int channel, List<Vector4> target, int start, int source, int count)
        {
            mesh.GetUVs(channel, ElementUvs);
            for (var i = 0; i < count; i++)
            {
                target[start + i] = source + i < ElementUvs.Count ? ElementUvs[source + i] : Vector4.Zero;
            }
        }

        // VertexStart is the slice's first vertex in the batch, SourceStart the first vertex it copies from the element's mesh.
        private readonly record struct Slice(int VertexStart, int SourceStart, int VertexCount, int IndexStart, int IndexCount);
    }
}
