namespace Orrin;

/// <summary>
/// Geometry: vertex channels (positions, normals, tangents, colours, four texture coordinate sets, bone
/// weights) and one or more sub-meshes of indices, each drawn with its own material. Built in code or loaded
/// from glTF. The GPU copy is made, or refreshed after a change, when the mesh is next drawn.
/// </summary>
public sealed class Mesh : EngineObject
{
    private static readonly MeshBuffers.Layout UploadLayout = new();

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector4> tangents = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector4>[] uvs = [[], [], [], []];
    private readonly int[] uvDimensions = [2, 2, 2, 2];
    private readonly List<Vector4> boneWeights = [];
    private readonly List<Vector4> boneIndices = [];
    private readonly List<List<int>> subMeshIndices = [[]];

    // Index lists of sub-meshes dropped by a lower count, kept for the next raise: a mesh rebuilt each frame
    // (cleared to one sub-mesh, then given several) makes no new lists.
    private readonly List<List<int>> spareSubMeshIndices = [];
    private readonly List<MeshTopology> topologies = [MeshTopology.Triangles];
    private IndexFormat indexFormat;
    private Bounds bounds;
    private bool dirty = true;
    private bool readable = true;
    private MeshBuffers? gpu;
    private Matrix4x4[] bindPoses = [];

    // The vertices written in place since the last upload (first, and one past the last). When nothing else
    // changed, only they are sent to the GPU again.
    private int writtenFirst = int.MaxValue;
    private int writtenEnd = -1;

    public Mesh()
    {
    }

    public Mesh(string name)
    {
        Name = name;
    }

    public int VertexCount => positions.Count;

    /// <summary>False once <see cref="UploadMeshData"/> has let go of the CPU copy.</summary>
    public bool IsReadable => readable;

    public IndexFormat IndexFormat
    {
        get => indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && positions.Count > 65536)
            {
                throw new ArgumentException($"mesh \"{Name}\" has {positions.Count} vertices, more than 16-bit indices can reach");
            }

            indexFormat = value;
            dirty = true;
        }
    }

    /// <summary>The box around the vertices in the mesh's own space; set by <see cref="RecalculateBounds"/> or by hand.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    public int SubMeshCount
    {
        get => subMeshIndices.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (subMeshIndices.Count < value)
            {
                List<int> list;
                if (spareSubMeshIndices.Count > 0)
                {
                    list = spareSubMeshIndices[^1];
                    spareSubMeshIndices.RemoveAt(spareSubMeshIndices.Count - 1);
                    list.Clear();
                }
                else
                {
                    list = [];
                }

                subMeshIndices.Add(list);
                topologies.Add(MeshTopology.Triangles);
            }

            if (subMeshIndices.Count > value)
            {
                for (var i = value; i < subMeshIndices.Count; i++)
                {
                    spareSubMeshIndices.Add(subMeshIndices[i]);
                }

                subMeshIndices.RemoveRange(value, subMeshIndices.Count - value);
                topologies.RemoveRange(value, topologies.Count - value);
            }

            dirty = true;
        }
    }

    public Vector3[] Vertices
    {
        get => positions.ToArray();
        set => SetVertices(value);
    }

    public Vector3[] Normals
    {
        get => normals.ToArray();
        set => Replace(normals, value);
    }

    public Vector4[] Tangents
    {
        get => tangents.ToArray();
        set => Replace(tangents, value);
    }

    public Color[] Colors
    {
        get => colors.ToArray();
        set => Replace(colors, value);
    }

    public Color32[] Colors32
    {
        get => colors.Select(c => (Color32)c).ToArray();
        set => Replace(colors, (value ?? []).Select(c => (Color)c).ToArray());
    }

    public Vector2[] Uv
    {
        get => GetUv2(0);
        set => SetUVs(0, value);
    }

    public Vector2[] Uv2
    {
        get => GetUv2(1);
        set => SetUVs(1, value);
    }

    public Vector2[] Uv3
    {
        get => GetUv2(2);
        set => SetUVs(2, value);
    }

    public Vector2[] Uv4
    {
        get => GetUv2(3);
        set => SetUVs(3, value);
    }

    /// <summary>The indices of every triangle sub-mesh, one after another. Setting makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get => subMeshIndices.SelectMany(static list => list).ToArray();
        set
        {
            SubMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    /// <summary>
    /// For each bone of a skinned mesh, the matrix from the mesh's space into the bone's space at the bind pose
    /// (the inverse of the bone's matrix, relative to the mesh, when the mesh was bound). Bone indices of the
    /// weights index this array and a skinned renderer's bones alike.
    /// </summary>
    public Matrix4x4[] BindPoses
    {
        get => (Matrix4x4[])bindPoses.Clone();
        set
        {
            ThrowIfNotReadable();
            bindPoses = (Matrix4x4[])(value ?? []).Clone();
        }
    }

    public int BindPoseCount => bindPoses.Length;

    /// <summary>Whether every vertex has skin weights.</summary>
    public bool HasBoneWeights => boneWeights.Count == positions.Count && positions.Count > 0;

    internal ReadOnlySpan<Matrix4x4> BindPoseSpan => bindPoses;

    /// <summary>Copies the skin weights and bone indices out; both empty when the mesh has none.</summary>
    public void GetBoneWeights(List<Vector4> weights, List<Vector4> indices)
    {
        CopyTo(boneWeights, weights);
        CopyTo(boneIndices, indices);
    }

    /// <summary>Per-vertex skin weights (four bones) and the bone index of each weight.</summary>
    public void SetBoneWeights(IReadOnlyList<Vector4> weights, IReadOnlyList<Vector4> indices)
    {
        Replace(boneWeights, weights);
        Replace(boneIndices, indices);
    }

    public void SetVertices(IReadOnlyList<Vector3> vertices)
    {
        Replace(positions, vertices);
        if (indexFormat == IndexFormat.UInt16 && positions.Count > 65536)
        {
            indexFormat = IndexFormat.UInt32;
        }
    }

    /// <summary>
    /// Writes <paramref name="count"/> positions, from <paramref name="sourceStart"/> of <paramref name="values"/>,
    /// over the mesh's vertices from <paramref name="meshStart"/>. The vertex count, the other channels and the
    /// indices stay; the bounds grow to hold the new positions. When nothing else changed before the next draw,
    /// only the vertices written this way go to the GPU again.
    /// </summary>
    public void SetVertices(IReadOnlyList<Vector3> values, int sourceStart, int meshStart, int count)
    {
        WriteRange(positions, values, sourceStart, meshStart, count);
        for (var i = 0; i < count; i++)
        {
            bounds.Encapsulate(values[sourceStart + i]);
        }
    }

    /// <summary>Writes colours over a run of the mesh's vertices, as <see cref="SetVertices(IReadOnlyList{Vector3}, int, int, int)"/> does positions.</summary>
    public void SetColors(IReadOnlyList<Color> values, int sourceStart, int meshStart, int count) => WriteRange(colors, values, sourceStart, meshStart, count);

    /// <summary>Writes four-component texture coordinates over a run of the mesh's vertices of a four-component set.</summary>
    public void SetUVs(int channel, IReadOnlyList<Vector4> values, int sourceStart, int meshStart, int count)
    {
        var list = UvList(channel);
        if (uvDimensions[channel] != 4)
        {
            throw new InvalidOperationException($"mesh \"{Name}\": texture coordinate set {channel} has {uvDimensions[channel]} components, not 4");
        }

        WriteRange(list, values, sourceStart, meshStart, count);
    }

    public void SetNormals(IReadOnlyList<Vector3> values) => Replace(normals, values);

    public void SetTangents(IReadOnlyList<Vector4> values) => Replace(tangents, values);

    public void SetColors(IReadOnlyList<Color> values) => Replace(colors, values);

    public void GetVertices(List<Vector3> results) => CopyTo(positions, results);

    public void GetNormals(List<Vector3> results) => CopyTo(normals, results);

    public void GetColors(List<Color> results) => CopyTo(colors, results);

    /// <summary>Sets texture coordinate set <paramref name="channel"/> (0 to 3) from two-component values.</summary>
    public void SetUVs(int channel, IReadOnlyList<Vector2> values)
    {
        var list = UvList(channel);
        ThrowIfNotReadable();
        list.Clear();
        if (values != null)
        {
            for (var i = 0; i < values.Count; i++)
            {
                list.Add(new Vector4(values[i].x, values[i].y, 0f, 0f));
            }
        }

        uvDimensions[channel] = 2;
        dirty = true;
    }

    /// <summary>Sets texture coordinate set <paramref name="channel"/> from four-component values.</summary>
    public void SetUVs(int channel, IReadOnlyList<Vector4> values)
    {
        Replace(UvList(channel), values);
        uvDimensions[channel] = 4;
    }

    public void GetUVs(int channel, List<Vector4> results) => CopyTo(UvList(channel), results);

    public void GetUVs(int channel, List<Vector2> results)
    {
        results.Clear();
        foreach (var uv in UvList(channel))
        {
            results.Add(new Vector2(uv.x, uv.y));
        }
    }

    public void SetTriangles(IReadOnlyList<int> indices, int subMesh, bool calculateBounds = true) =>
        SetIndices(indices, MeshTopology.Triangles, subMesh, calculateBounds);

    /// <summary>Replaces the indices of one sub-mesh. Every index must name an existing vertex.</summary>
    public void SetIndices(IReadOnlyList<int> indices, MeshTopology topology, int subMesh, bool calculateBounds = true)
    {
        ThrowIfNotReadable();
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(subMesh, SubMeshCount);
        if (indices != null)
        {
            if (topology == MeshTopology.Triangles && indices.Count % 3 != 0)
            {
                throw new ArgumentException($"mesh \"{Name}\": {indices.Count} triangle indices is not a multiple of 3");
            }

            // Checked before anything changes, so that a refused call leaves the mesh as it was.
            for (var i = 0; i < indices.Count; i++)
            {
                if ((uint)indices[i] >= (uint)positions.Count)
                {
                    throw new ArgumentOutOfRangeException(nameof(indices), $"mesh \"{Name}\": index {indices[i]} is outside the {positions.Count} vertices");
                }
            }
        }

        var list = subMeshIndices[subMesh];
        list.Clear();
        if (indices != null)
        {
            for (var i = 0; i < indices.Count; i++)
            {
                list.Add(indices[i]);
            }
        }

        topologies[subMesh] = topology;
        dirty = true;
        if (calculateBounds)
        {
            RecalculateBounds();
        }
    }

    public int[] GetTriangles(int subMesh) => GetIndices(subMesh);

    public int[] GetIndices(int subMesh) => subMeshIndices[subMesh].ToArray();

    public void GetIndices(List<int> results, int subMesh) => CopyTo(subMeshIndices[subMesh], results);

    public int GetIndexCount(int subMesh) => gpu != null && !readable ? gpu.SubMeshes[subMesh].IndexCount : subMeshIndices[subMesh].Count;

    public MeshTopology GetTopology(int subMesh) => topologies[subMesh];

    public SubMeshDescriptor GetSubMesh(int subMesh)
    {
        var start = 0;
        for (var i = 0; i < subMesh; i++)
        {
            start += subMeshIndices[i].Count;
        }

        return new SubMeshDescriptor(start, subMeshIndices[subMesh].Count, topologies[subMesh]);
    }

    /// <summary>Empties every channel and sub-mesh, keeping one empty sub-mesh.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        tangents.Clear();
        colors.Clear();
        foreach (var uv in uvs)
        {
            uv.Clear();
        }

        boneWeights.Clear();
        boneIndices.Clear();
        bindPoses = [];
        SubMeshCount = 1;
        subMeshIndices[0].Clear();
        bounds = default;
        readable = true;
        dirty = true;
    }

    public void RecalculateBounds()
    {
        if (positions.Count == 0)
        {
            bounds = default;
            return;
        }

        Vector3 min = positions[0], max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        bounds = default;
        bounds.SetMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles, each face weighted by its area. Front faces wind clockwise.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[positions.Count];
        ForEachTriangle((a, b, c) =>
        {
            // Clockwise seen from the front in a left-handed space: (b - a) x (c - a) points towards the viewer.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        });
        normals.Clear();
        foreach (var sum in sums)
        {
            normals.Add(sum.Normalized);
        }

        dirty = true;
    }

    /// <summary>Tangents along the first texture coordinate's u, with the handedness of the bitangent in w.</summary>
    public void RecalculateTangents()
    {
        var uv = uvs[0];
        if (uv.Count != positions.Count || normals.Count != positions.Count)
        {
            throw new InvalidOperationException($"mesh \"{Name}\" needs normals and texture coordinates for tangents");
        }

        var tan = new Vector3[positions.Count];
        var bit = new Vector3[positions.Count];
        ForEachTriangle((a, b, c) =>
        {
            var e1 = positions[b] - positions[a];
            var e2 = positions[c] - positions[a];
            float du1 = uv[b].x - uv[a].x, dv1 = uv[b].y - uv[a].y, du2 = uv[c].x - uv[a].x, dv2 = uv[c].y - uv[a].y;
            var det = (du1 * dv2) - (du2 * dv1);
            var r = MathF.Abs(det) < 1e-12f ? 0f : 1f / det;
            var t = ((e1 * dv2) - (e2 * dv1)) * r;
            var s = ((e2 * du1) - (e1 * du2)) * r;
            foreach (var i in (ReadOnlySpan<int>)[a, b, c])
            {
                tan[i] += t;
                bit[i] += s;
            }
        });
        tangents.Clear();
        for (var i = 0; i < positions.Count; i++)
        {
            var n = normals[i];
            var t = (tan[i] - (n * Vector3.Dot(n, tan[i]))).Normalized;
            var w = Vector3.Dot(Vector3.Cross(n, t), bit[i]) < 0f ? -1f : 1f;
            tangents.Add(new Vector4(t.x, t.y, t.z, w));
        }

        dirty = true;
    }

    /// <summary>Sends the mesh to the GPU now; with <paramref name="markNoLongerReadable"/> the CPU copy is freed.</summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        var device = GraphicsDevice.Current ?? throw new InvalidOperationException("no graphics device");
        Upload(device);
        if (markNoLongerReadable)
        {
            readable = false;
            positions.Clear();
            positions.TrimExcess();
            normals.Clear();
            tangents.Clear();
            colors.Clear();
            foreach (var uv in uvs)
            {
                uv.Clear();
            }

            boneWeights.Clear();
            boneIndices.Clear();
            foreach (var list in subMeshIndices)
            {
                list.Clear();
            }
        }
    }

    /// <summary>The GPU buffers, made or refreshed as needed. Null when the mesh has nothing to draw.</summary>
    internal MeshBuffers? Prepare(GraphicsDevice device)
    {
        if (gpu != null && !ReferenceEquals(gpu.Device, device))
        {
            // The buffers belonged to another context; they are made again from the CPU copy.
            gpu = null;
            dirty = true;
        }

        if (dirty && readable)
        {
            Upload(device);
        }
        else if (gpu != null && writtenEnd > writtenFirst && readable)
        {
            UploadWritten();
        }

        return gpu;
    }

    protected override void OnDestroyed()
    {
        gpu?.Delete();
        gpu = null;
    }

    private void Upload(GraphicsDevice device)
    {
        gpu ??= new MeshBuffers(device);
        gpu.Upload(this, BuildLayout(), indexFormat);
        dirty = false;
        (writtenFirst, writtenEnd) = (int.MaxValue, -1);
    }

    // Sends only the vertices written in place, channel by channel, into the buffers of the last upload.
    private void UploadWritten()
    {
        var floats = UploadLayout.Floats;
        var (first, count) = (writtenFirst, writtenEnd - writtenFirst);
        foreach (var (attribute, size, offset) in gpu!.Channels)
        {
            floats.Clear();
            for (var i = first; i < first + count; i++)
            {
                AppendVertex(attribute, size, i, floats);
            }

            gpu.WriteVertices(offset + (first * size * sizeof(float)), floats);
        }

        (writtenFirst, writtenEnd) = (int.MaxValue, -1);
    }

    private void AppendVertex(VertexAttribute attribute, int size, int index, List<float> floats)
    {
        switch (attribute)
        {
            case VertexAttribute.Position or VertexAttribute.Normal:
                var v = attribute == VertexAttribute.Position ? positions[index] : normals[index];
                floats.Add(v.x);
                floats.Add(v.y);
                floats.Add(v.z);
                break;
            case VertexAttribute.Tangent:
                AddVector4(tangents[index], floats);
                break;
            case VertexAttribute.Color:
                var c = colors[index];
                floats.Add(c.r);
                floats.Add(c.g);
                floats.Add(c.b);
                floats.Add(c.a);
                break;
            case VertexAttribute.BlendWeight:
                AddVector4(boneWeights[index], floats);
                break;
            case VertexAttribute.BlendIndices:
                AddVector4(boneIndices[index], floats);
                break;
            default:
                var uv = uvs[attribute - VertexAttribute.TexCoord0][index];
                floats.Add(uv.x);
                floats.Add(uv.y);
                if (size == 4)
                {
                    floats.Add(uv.z);
                    floats.Add(uv.w);
                }

                break;
        }
    }

    // One layout serves every upload (all on the main thread): a mesh rebuilt each frame then allocates nothing.
    private MeshBuffers.Layout BuildLayout()
    {
        var count = positions.Count;
        var layout = UploadLayout;
        layout.Clear();
        layout.VertexCount = count;
        var floats = layout.Floats;
        AddChannel(layout, floats, VertexAttribute.Position, 3, positions, static (v, f) => { f.Add(v.x); f.Add(v.y); f.Add(v.z); });
        AddChannel(layout, floats, VertexAttribute.Normal, 3, normals, static (v, f) => { f.Add(v.x); f.Add(v.y); f.Add(v.z); });
        AddChannel(layout, floats, VertexAttribute.Tangent, 4, tangents, AddVector4);
        AddChannel(layout, floats, VertexAttribute.Color, 4, colors, static (c, f) => { f.Add(c.r); f.Add(c.g); f.Add(c.b); f.Add(c.a); });
        for (var channel = 0; channel < 4; channel++)
        {
            var size = uvDimensions[channel];
            AddChannel(layout, floats, VertexAttribute.TexCoord0 + channel, size, uvs[channel], size == 2 ? static (v, f) => { f.Add(v.x); f.Add(v.y); } : AddVector4);
        }

        AddChannel(layout, floats, VertexAttribute.BlendWeight, 4, boneWeights, AddVector4);
        AddChannel(layout, floats, VertexAttribute.BlendIndices, 4, boneIndices, AddVector4);
        var indices = layout.Indices;
        for (var s = 0; s < subMeshIndices.Count && s < topologies.Count; s++)
        {
            var list = subMeshIndices[s];
            layout.SubMeshes.Add(new SubMeshDescriptor(indices.Count, list.Count, topologies[s]));
            indices.AddRange(list);
        }

        return layout;

        void AddChannel<T>(MeshBuffers.Layout target, List<float> data, VertexAttribute attribute, int size, List<T> values, Action<T, List<float>> write)
        {
            if (values.Count != count || count == 0)
            {
                return;
            }

            target.Channels.Add((attribute, size, data.Count * sizeof(float)));
            foreach (var value in values)
            {
                write(value, data);
            }
        }
    }

    private static void AddVector4(Vector4 v, List<float> f)
    {
        f.Add(v.x);
        f.Add(v.y);
        f.Add(v.z);
        f.Add(v.w);
    }

    private void ForEachTriangle(Action<int, int, int> visit)
    {
        for (var s = 0; s < subMeshIndices.Count; s++)
        {
            if (topologies[s] != MeshTopology.Triangles)
            {
                continue;
            }

            var list = subMeshIndices[s];
            for (var i = 0; i + 2 < list.Count; i += 3)
            {
                visit(list[i], list[i + 1], list[i + 2]);
            }
        }
    }

    private Vector2[] GetUv2(int channel) => UvList(channel).Select(static v => new Vector2(v.x, v.y)).ToArray();

    private List<Vector4> UvList(int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channel, 3);
        return uvs[channel];
    }

    private void Replace<T>(List<T> list, IReadOnlyList<T>? values)
    {
        ThrowIfNotReadable();
        list.Clear();
        if (values != null)
        {
            for (var i = 0; i < values.Count; i++)
            {
                list.Add(values[i]);
            }
        }

        dirty = true;
    }

    private void WriteRange<T>(List<T> list, IReadOnlyList<T> values, int sourceStart, int meshStart, int count)
    {
        ThrowIfNotReadable();
        ArgumentNullException.ThrowIfNull(values);
        if (sourceStart < 0 || meshStart < 0 || count < 0 || sourceStart + count > values.Count || meshStart + count > list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(count), $"mesh \"{Name}\": {count} values from {sourceStart} of {values.Count} do not fit from vertex {meshStart} of {list.Count}");
        }

        for (var i = 0; i < count; i++)
        {
            list[meshStart + i] = values[sourceStart + i];
        }

        if (count > 0)
        {
            writtenFirst = Math.Min(writtenFirst, meshStart);
            writtenEnd = Math.Max(writtenEnd, meshStart + count);
        }
    }

    private static void CopyTo<T>(List<T> source, List<T> results)
    {
        results.Clear();
        results.AddRange(source);
    }

    private void ThrowIfNotReadable()
    {
        if (!readable)
        {
            throw new InvalidOperationException($"mesh \"{Name}\" was uploaded as no longer readable");
        }
    }
}
