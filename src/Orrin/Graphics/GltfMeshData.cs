/*
 * Flattens a glTF scene into one set of vertex lists, with node transforms baked into the vertices
 * and X mirrored for the engine's handedness. From walks the node tree and hands each triangle
 * primitive to AddPrimitive, which appends its vertices and adds one sub-mesh. ToMesh then copies
 * the lists into a Mesh, so it belongs after From has returned. The lists run parallel to
 * Positions, and an optional one is usable only while its Has flag is still true.
 */
using SharpGLTF.Schema2;
using Num = System.Numerics;

namespace Orrin;

/// <summary>The vertex data of a glTF model gathered on a worker, before a <see cref="Mesh"/> is made of it.</summary>
internal sealed class GltfMeshData
{
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Vector4> Tangents { get; } = [];
    public List<Color> Colors { get; } = [];
    public List<Vector2> Uv0 { get; } = [];
    public List<Vector2> Uv1 { get; } = [];
    public List<List<int>> SubMeshes { get; } = [];
    /// <summary>
    /// The flags start true and are only ever ANDed, so one primitive without the attribute drops
    /// it for the whole model. Its list is then shorter than Positions and must not reach the mesh.
    /// </summary>
    public bool HasNormals { get; private set; } = true;
    public bool HasTangents { get; private set; } = true;
    public bool HasColors { get; private set; } = true;
    public bool HasUv0 { get; private set; } = true;
    public bool HasUv1 { get; private set; } = true;

    public static GltfMeshData From(ModelRoot model, int maxVertices)
    {
        var data = new GltfMeshData();
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        // A mesh placed by two nodes is gathered twice, once under each node's world matrix.
        var nodes = scene == null ? [] : scene.VisualChildren.SelectMany(static n => Flatten(n)).Where(static n => n.Mesh != null).ToList();
        foreach (var node in nodes)
        {
            var world = node.WorldMatrix;
            foreach (var primitive in node.Mesh.Primitives)
            {
                // Strips, fans, lines and points are skipped, not converted.
                if (primitive.DrawPrimitiveType != PrimitiveType.TRIANGLES)
                {
                    continue;
                }

                data.AddPrimitive(primitive, world, maxVertices);
            }
        }

        // Reached with nothing gathered when there is no scene, no node with a mesh, or only
        // skipped primitives.
        if (data.Positions.Count == 0)
        {
            throw new ContentException("the model has no triangles");
        }

        return data;
    }

    public Mesh ToMesh()
    {
        // 65535 vertices have 65534 as their highest index and still fit 16 bits; one more vertex
        // switches to 32.
        var mesh = new Mesh { IndexFormat = Positions.Count > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        mesh.SetVertices(Positions);
        if (HasNormals)
        {
            mesh.SetNormals(Normals);
        }

        if (HasTangents)
        {
            mesh.SetTangents(Tangents);
        }

        if (HasColors)
        {
            mesh.SetColors(Colors);
        }

        if (HasUv0)
        {
            mesh.SetUVs(0, Uv0);
        }

        if (HasUv1)
        {
            mesh.SetUVs(1, Uv1);
        }

        mesh.SubMeshCount = SubMeshes.Count;
        for (var i = 0; i < SubMeshes.Count; i++)
        {
            mesh.SetTriangles(SubMeshes[i], i, false);
        }

        mesh.RecalculateBounds();
        // Runs after the sub-meshes are set, because normals are worked out from the triangles.
        if (!HasNormals)
        {
            mesh.RecalculateNormals();
        }

        return mesh;
    }

    /// <summary>
    /// Yields a node before its descendants, recursing once per level of nesting.
    /// </summary>
    private static IEnumerable<Node> Flatten(Node node) => new[] { node }.Concat(node.VisualChildren.SelectMany(static c => Flatten(c)));

    private void AddPrimitive(MeshPrimitive primitive, Num.Matrix4x4 world, int maxVertices)
    {
        var positions = primitive.GetVertexAccessor("POSITION")?.AsVector3Array() ?? throw new ContentException("a primitive has no positions");
        // The limit covers the whole model, and is tested before this primitive adds anything.
        if (Positions.Count + positions.Count > maxVertices)
        {
            throw new ContentException($"the model has more than {maxVertices} vertices");
        }

        // Indices in the file count from the primitive's own first vertex. With 100 vertices
        // already gathered, its triangle 0, 1, 2 is stored as 100, 102, 101.
        var first = Positions.Count;
        Num.Matrix4x4.Invert(world, out var inverse);
        // The inverse transpose keeps normals perpendicular under uneven scale: scaling X by 2
        // turns the direction (1, 1, 0) into (0.5, 1, 0) before normalizing.
        var normalMatrix = Num.Matrix4x4.Transpose(inverse);
        foreach (var p in positions)
        {
            Positions.Add(Mirror(Num.Vector3.Transform(p, world)));
        }

        var normals = primitive.GetVertexAccessor("NORMAL")?.AsVector3Array();
        HasNormals &= normals != null;
        if (normals != null)
        {
            foreach (var n in normals)
            {
                Normals.Add(Mirror(Num.Vector3.Normalize(Num.Vector3.TransformNormal(n, normalMatrix))));
            }
        }

        var tangents = primitive.GetVertexAccessor("TANGENT")?.AsVector4Array();
        HasTangents &= tangents != null;
        if (tangents != null)
        {
            foreach (var t in tangents)
            {
                // Tangents lie along the surface, so they take the world matrix itself, unlike
                // normals.
                var direction = Num.Vector3.Normalize(Num.Vector3.TransformNormal(new Num.Vector3(t.X, t.Y, t.Z), world));
                // Mirroring flips the bitangent's handedness too.
                Tangents.Add(new Vector4(-direction.X, direction.Y, direction.Z, -t.W));
            }
        }

        var colors = primitive.GetVertexAccessor("COLOR_0")?.AsColorArray();
        HasColors &= colors != null;
        if (colors != null)
        {
            foreach (var c in colors)
            {
                Colors.Add(new Color(c.X, c.Y, c.Z, c.W));
            }
        }

        AddUv(primitive, "TEXCOORD_0", Uv0, v => HasUv0 &= v);
        AddUv(primitive, "TEXCOORD_1", Uv1, v => HasUv1 &= v);
        var indices = new List<int>();
        foreach (var (a, b, c) in primitive.GetTriangleIndices())
        {
            // Checked before the offset is added, since a bad index could otherwise land on
            // another primitive's vertices.
            CheckIndex(a, positions.Count);
            CheckIndex(b, positions.Count);
            CheckIndex(c, positions.Count);
            // The mirror keeps the picture a viewer sees, so glTF's counter-clockwise fronts stay counter-clockwise:
            // reversing each triangle makes them the engine's clockwise fronts.
            indices.Add(first + a);
            indices.Add(first + c);
            indices.Add(first + b);
        }

        SubMeshes.Add(indices);
    }

    // glTF's texture origin is the top left; the engine's is the bottom left.
    private static void AddUv(MeshPrimitive primitive, string name, List<Vector2> target, Action<bool> present)
    {
        var uvs = primitive.GetVertexAccessor(name)?.AsVector2Array();
        // The callback clears the matching flag, as a property cannot be passed by reference.
        present(uvs != null);
        if (uvs != null)
        {
            foreach (var uv in uvs)
            {
                target.Add(new Vector2(uv.X, 1f - uv.Y));
            }
        }
    }

    private static void CheckIndex(int index, int count)
    {
        // The unsigned cast turns -1 into 4294967295, so one comparison refuses negative and too
        // large indices.
        if ((uint)index >= (uint)count)
        {
            throw new ContentException($"a triangle names vertex {index} of {count}");
        }
    }

    private static Vector3 Mirror(Num.Vector3 v) => new(-v.X, v.Y, v.Z);
}
