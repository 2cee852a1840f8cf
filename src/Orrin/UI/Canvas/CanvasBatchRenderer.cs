namespace Orrin;

/// <summary>
/// The batches of a camera or world canvas as one renderer, one sub-mesh per batch in drawing order, so that
/// the pipeline sorts them with the 3D renderers of its transparent pass and they share its depth and stencil.
/// </summary>
internal sealed class CanvasBatchRenderer : Renderer
{
    private readonly Mesh mesh = new("Canvas batches");
    private readonly List<Vector3> positions = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector4> uv0 = [];
    private readonly List<Vector4> uv1 = [];
    private readonly List<int> indices = [];
    private readonly List<Vector3> scratchPositions = [];
    private readonly List<Color> scratchColors = [];
    private readonly List<Vector4> scratchUvs = [];
    private readonly List<int> scratchIndices = [];
    private Material?[] held = [];

    public CanvasBatchRenderer()
    {
        ShadowCastingMode = ShadowCastingMode.Off;
        ReceiveShadows = false;
    }

    /// <summary>Takes the batch meshes (in canvas space) with their materials, and the canvas's sorting.</summary>
    public void Fill(IReadOnlyList<(Mesh Mesh, Material Material)> batches, Canvas canvas)
    {
        SortingOrder = canvas.SortingOrder;
        SortingLayerID = canvas.SortingLayerId;
        mesh.Clear();
        positions.Clear();
        colors.Clear();
        uv0.Clear();
        uv1.Clear();
        foreach (var (batchMesh, _) in batches)
        {
            batchMesh.GetVertices(scratchPositions);
            positions.AddRange(scratchPositions);
            batchMesh.GetColors(scratchColors);
            colors.AddRange(scratchColors);
            batchMesh.GetUVs(0, scratchUvs);
            uv0.AddRange(scratchUvs);
            batchMesh.GetUVs(1, scratchUvs);
            uv1.AddRange(scratchUvs);
        }

        mesh.SetVertices(positions);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uv0);
        mesh.SetUVs(1, uv1);
        if (positions.Count >= 65000)
        {
            mesh.IndexFormat = IndexFormat.UInt32;
        }

        mesh.SubMeshCount = batches.Count;
        var start = 0;
        var materials = new Material?[batches.Count];
        for (var b = 0; b < batches.Count; b++)
        {
            var batchMesh = batches[b].Mesh;
            batchMesh.GetIndices(scratchIndices, 0);
            indices.Clear();
            foreach (var index in scratchIndices)
            {
                indices.Add(start + index);
            }

            mesh.SetTriangles(indices, b, calculateBounds: false);
            start += batchMesh.VertexCount;
            materials[b] = batches[b].Material;
        }

        mesh.RecalculateBounds();
        ReleaseHeld();
        held = materials;
        SharedMaterials = materials;
    }

    /// <summary>
    /// Writes a run of a batch's vertices over the same run of the merged mesh, from <paramref name="meshStart"/>:
    /// for an element changed in place, whose batches and sizes stayed.
    /// </summary>
    public void Write(List<Vector3> positions, List<Color> colors, List<Vector4> uv0, List<Vector4> uv1, int sourceStart, int meshStart, int count)
    {
        mesh.SetVertices(positions, sourceStart, meshStart, count);
        mesh.SetColors(colors, sourceStart, meshStart, count);
        mesh.SetUVs(0, uv0, sourceStart, meshStart, count);
        mesh.SetUVs(1, uv1, sourceStart, meshStart, count);
    }

    internal override bool DrawsSubMeshesInOrder => true;

    protected internal override Mesh? GetDrawMesh() => mesh.VertexCount > 0 ? mesh : null;

    // The mesh is this renderer's own, and its buffers would outlive it: a canvas made and destroyed at each restart
    // (a name plate) left three GL objects behind each time.
    protected override void OnDestroyed()
    {
        ReleaseHeld();
        DestroyImmediate(mesh);
        base.OnDestroyed();
    }

    private void ReleaseHeld()
    {
        foreach (var material in held)
        {
            if (material != null)
            {
                UIMaterialCache.Release(material!);
            }
        }

        held = [];
    }
}
