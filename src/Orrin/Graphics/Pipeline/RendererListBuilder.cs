namespace Orrin;

/// <summary>
/// Builds, sorts and submits renderer lists from a cull: the renderers that pass the filter, each with its
/// passes of the requested tags, ordered by the sorting criteria. Building and sorting allocate nothing once
/// the lists have grown to their working size.
/// </summary>
internal sealed class RendererListBuilder
{
    private readonly List<DrawItem> items = [];
    private readonly DrawItemSorter sorter = new();

    public int Count => items.Count;

    /// <summary>The draws in the order they are built; <see cref="Order"/> gives the order they are drawn in.</summary>
    public List<DrawItem> Items => items;

    /// <summary>Indices into <see cref="Items"/> in drawing order.</summary>
    public ReadOnlySpan<int> Order => sorter.Order(items.Count);

    /// <summary>The draws in drawing order (a copy; for tests and tools).</summary>
    public List<DrawItem> Sorted()
    {
        var sorted = new List<DrawItem>(items.Count);
        foreach (var index in Order)
        {
            sorted.Add(items[index]);
        }

        return sorted;
    }

    /// <summary>Fills the list from <paramref name="results"/> and sorts it.</summary>
    public void Build(CullingResults results, in DrawingSettings drawing, in FilteringSettings filtering)
    {
        items.Clear();
        var visible = results.Renderers;
        for (var v = 0; v < visible.Count; v++)
        {
            var renderer = visible[v].Renderer;
            if ((filtering.LayerMask & (1 << renderer.Layer)) == 0 || (renderer.RenderingLayerMask & filtering.RenderingLayerMask) == 0
                || renderer.ShadowCastingMode == ShadowCastingMode.ShadowsOnly || !renderer)
            {
                continue;
            }

            AddRenderer(v, visible[v], drawing, filtering);
        }

        sorter.Sort(items, drawing.SortingSettings.Criteria);
    }

    /// <summary>Draws the built list in order.</summary>
    public void Submit(GraphicsDevice device, CullingResults results, in DrawingSettings drawing)
    {
        var visible = results.Renderers;
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        foreach (var index in Order)
        {
            ref readonly var item = ref all[index];
            var entry = visible[item.Visible];
            var perObject = PerObjectFor(entry, results, drawing.PerObjectData);
            var block = entry.Renderer.PropertyBlock;
            DrawExecutor.Draw(device, entry.Mesh, item.SubMesh, item.Material, item.Pass, entry.Renderer.DrawMatrix, block != null && !block.IsEmpty ? block.Sheet : null, perObject);
        }
    }

    private void AddRenderer(int visibleIndex, in VisibleRenderer entry, in DrawingSettings drawing, in FilteringSettings filtering)
    {
        var renderer = entry.Renderer;
        var subMeshes = entry.Mesh.SubMeshCount;
        var materials = renderer.MaterialCount;
        for (var m = 0; m < materials; m++)
        {
            var material = renderer.DrawMaterial(m);
            if (material == null || !filtering.RenderQueueRange.Contains(material.RenderQueue))
            {
                continue;
            }

            // Materials beyond the sub-meshes draw the last sub-mesh again.
            var subMesh = Math.Min(m, subMeshes - 1);
            for (var t = 0; t < drawing.ShaderPassCount; t++)
            {
                var pass = FindPass(material, drawing.GetShaderPassName(t));
                if (pass < 0)
                {
                    continue;
                }

                var drawMaterial = material;
                if (drawing.OverrideMaterial != null)
                {
                    drawMaterial = drawing.OverrideMaterial;
                    pass = drawing.OverrideMaterialPassIndex;
                }

                items.Add(new DrawItem
                {
                    Visible = visibleIndex,
                    SubMesh = subMesh,
                    Material = drawMaterial,
                    Pass = pass,
                    Queue = material.RenderQueue,
                    SortingLayer = renderer.SortingLayerID,
                    SortingOrder = renderer.SortingOrder,
                    Depth = entry.Depth,
                    StateKey = (drawMaterial.Shader.InstanceId * 64) + pass,
                    Sequence = items.Count,
                    SubMeshOrder = renderer.DrawsSubMeshesInOrder,
                });
            }
        }
    }

    /// <summary>The first active pass of the material with that light mode that the material has not switched off.</summary>
    internal static int FindPass(Material material, ShaderTagId tag)
    {
        var passes = material.Shader.Passes;
        for (var i = 0; i < passes.Count; i++)
        {
            if (passes[i].LightMode == tag && material.IsPassEnabled(passes[i]))
            {
                return i;
            }
        }

        return -1;
    }

    private static PerObjectData PerObjectFor(in VisibleRenderer entry, CullingResults results, PerObjectFlags flags)
    {
        var data = PerObjectData.None;
        if ((flags & PerObjectFlags.Lightmaps) != 0)
        {
            data = entry.Renderer.PerObject();
        }
        else
        {
            // A skinned mesh's bones shape it, whatever lighting data the draw asks for: without them a pass that
            // asks for none (a projector's casters, say) would draw the bind pose, where the root bone stands.
            entry.Renderer.AddPerObjectData(ref data);
        }

        if ((flags & PerObjectFlags.LightIndices) != 0)
        {
            FillLights(ref data, entry, results);
        }

        return data;
    }

    /// <summary>
    /// The lights that reach the object, by their mapped index (lights mapped to -1 are left out): at most eight,
    /// and at most the quality settings' pixel light count.
    /// </summary>
    private static void FillLights(ref PerObjectData data, in VisibleRenderer entry, CullingResults results)
    {
        var lights = results.LightList;
        var count = 0;
        var most = Math.Clamp(QualitySettings.PixelLightCount, 0, 8);
        Span<float> indices = stackalloc float[8];
        for (var i = 0; i < lights.Count && count < most; i++)
        {
            var mapped = results.MapLight(i);
            if (mapped < 0 || (lights[i].Light.CullingMask & (1 << entry.Renderer.Layer)) == 0 || !Reaches(lights[i], entry.Bounds))
            {
                continue;
            }

            indices[count++] = mapped;
        }

        data.LightCount = count;
        data.LightIndices0 = new Vector4(indices[0], indices[1], indices[2], indices[3]);
        data.LightIndices1 = new Vector4(indices[4], indices[5], indices[6], indices[7]);
    }

    /// <summary>How many lights the per-object list of a visible renderer holds.</summary>
    internal static int LightCount(in VisibleRenderer entry, CullingResults results)
    {
        var data = PerObjectData.None;
        FillLights(ref data, entry, results);
        return data.LightCount;
    }

    private static bool Reaches(in VisibleLight light, in Bounds bounds) =>
        light.LightType == LightType.Directional || bounds.SqrDistance(light.LocalToWorldMatrix.GetPosition()) <= light.Range * light.Range;
}
