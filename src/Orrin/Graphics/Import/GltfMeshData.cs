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

    /// <summary>For each sub-mesh, the index of its glTF material, or -1 for glTF's default material.</summary>
    public List<int> SubMeshMaterials { get; } = [];
    public List<Vector4> BoneWeights { get; } = [];
    public List<Vector4> BoneIndices { get; } = [];

    /// <summary>The skeleton's joints, each node once, in the order bone indices count them.</summary>
    public List<Node> Bones { get; } = [];
    public List<Matrix4x4> BindPoses { get; } = [];
    public bool HasNormals { get; private set; } = true;
    public bool HasTangents { get; private set; } = true;
    public bool HasColors { get; private set; } = true;
    public bool HasUv0 { get; private set; } = true;
    public bool HasUv1 { get; private set; } = true;

    public static GltfMeshData From(ModelRoot model, int maxVertices)
    {
        var data = new GltfMeshData();
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        var nodes = scene == null ? [] : scene.VisualChildren.SelectMany(static n => Flatten(n)).Where(static n => n.Mesh != null).ToList();
        foreach (var node in nodes)
        {
            // A skinned mesh's vertices are in its bind space, and its joints place it: its node's matrix is not used.
            var world = node.Skin != null ? Num.Matrix4x4.Identity : node.WorldMatrix;
            var joints = node.Skin != null ? data.AddSkin(node.Skin) : null;
            foreach (var primitive in node.Mesh.Primitives)
            {
                if (primitive.DrawPrimitiveType != PrimitiveType.TRIANGLES)
                {
                    continue;
                }

                var first = data.Positions.Count;
                data.AddPrimitive(primitive, world, maxVertices);
                data.AddWeights(primitive, joints, data.Positions.Count - first);
            }
        }

        if (data.Positions.Count == 0)
        {
            throw new ContentException("the model has no triangles");
        }

        data.BindRigidParts();
        return data;
    }

    public Mesh ToMesh()
    {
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

        if (Bones.Count > 0)
        {
            mesh.SetBoneWeights(BoneWeights, BoneIndices);
            mesh.BindPoses = [.. BindPoses];
        }

        mesh.RecalculateBounds();
        if (!HasNormals)
        {
            mesh.RecalculateNormals();
        }

        return mesh;
    }

    /// <summary>glTF's matrices in the engine's mirrored space: the mirror on both sides, S·M·S.</summary>
    internal static Matrix4x4 MirrorMatrix(Num.Matrix4x4 m)
    {
        // System.Numerics stores row vectors (translation in M41..M43); the engine's matrix is for column vectors.
        var result = new Matrix4x4
        {
            m00 = m.M11,
            m01 = -m.M21,
            m02 = -m.M31,
            m03 = -m.M41,
            m10 = -m.M12,
            m11 = m.M22,
            m12 = m.M32,
            m13 = m.M42,
            m20 = -m.M13,
            m21 = m.M23,
            m22 = m.M33,
            m23 = m.M43,
            m33 = 1f,
        };
        return result;
    }

    /// <summary>Adds the joints of a skin to the bones (each node once); answers each joint's bone index.</summary>
    private int[] AddSkin(Skin skin)
    {
        var joints = skin.Joints;
        var inverseBinds = skin.InverseBindMatrices;
        var result = new int[joints.Count];
        for (var j = 0; j < joints.Count; j++)
        {
            var index = Bones.IndexOf(joints[j]);
            if (index < 0)
            {
                index = Bones.Count;
                Bones.Add(joints[j]);
                BindPoses.Add(MirrorMatrix(j < inverseBinds.Count ? inverseBinds[j] : Num.Matrix4x4.Identity));
            }

            result[j] = index;
        }

        return result;
    }

    // Four influences per vertex, renormalised. Vertices of rigid parts get none and are bound afterwards.
    private void AddWeights(MeshPrimitive primitive, int[]? joints, int count)
    {
        var jointValues = joints != null ? primitive.GetVertexAccessor("JOINTS_0")?.AsVector4Array() : null;
        var weightValues = joints != null ? primitive.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array() : null;
        for (var v = 0; v < count; v++)
        {
            if (jointValues == null || weightValues == null || v >= jointValues.Count || v >= weightValues.Count)
            {
                BoneWeights.Add(default);
                BoneIndices.Add(new Vector4(-1f, 0f, 0f, 0f));
                continue;
            }

            var w = weightValues[v];
            var i = jointValues[v];
            var sum = w.X + w.Y + w.Z + w.W;
            var weights = sum > 0f ? new Vector4(w.X / sum, w.Y / sum, w.Z / sum, w.W / sum) : new Vector4(1f, 0f, 0f, 0f);
            BoneWeights.Add(weights);
            BoneIndices.Add(new Vector4(Joint(joints!, i.X), Joint(joints!, i.Y), Joint(joints!, i.Z), Joint(joints!, i.W)));
        }
    }

    private static float Joint(int[] joints, float value)
    {
        var index = (int)value;
        if ((uint)index >= (uint)joints.Length)
        {
            throw new ContentException($"a vertex names joint {index} of a skin of {joints.Length}");
        }

        return joints[index];
    }

    /// <summary>
    /// In a model that has a skeleton, rigid parts are bound to one extra bone whose slot stays empty, so that
    /// the skinning keeps them where the model placed them.
    /// </summary>
    internal void BindRigidParts()
    {
        if (Bones.Count == 0)
        {
            BoneWeights.Clear();
            BoneIndices.Clear();
            return;
        }

        var rigid = -1;
        for (var v = 0; v < BoneIndices.Count; v++)
        {
            if (BoneIndices[v].x >= 0f)
            {
                continue;
            }

            if (rigid < 0)
            {
                rigid = BindPoses.Count;
                BindPoses.Add(Matrix4x4.Identity);
            }

            BoneWeights[v] = new Vector4(1f, 0f, 0f, 0f);
            BoneIndices[v] = new Vector4(rigid, 0f, 0f, 0f);
        }
    }

    private static IEnumerable<Node> Flatten(Node node) => new[] { node }.Concat(node.VisualChildren.SelectMany(static c => Flatten(c)));

    private void AddPrimitive(MeshPrimitive primitive, Num.Matrix4x4 world, int maxVertices)
    {
        var positions = primitive.GetVertexAccessor("POSITION")?.AsVector3Array() ?? throw new ContentException("a primitive has no positions");
        if (Positions.Count + positions.Count > maxVertices)
        {
            throw new ContentException($"the model has more than {maxVertices} vertices");
        }

        var first = Positions.Count;
        Num.Matrix4x4.Invert(world, out var inverse);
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
                Colors.Add(GltfColor.FromLinear(c));
            }
        }

        AddUv(primitive, "TEXCOORD_0", Uv0, v => HasUv0 &= v);
        AddUv(primitive, "TEXCOORD_1", Uv1, v => HasUv1 &= v);
        var indices = new List<int>();
        foreach (var (a, b, c) in primitive.GetTriangleIndices())
        {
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
        SubMeshMaterials.Add(primitive.Material?.LogicalIndex ?? -1);
    }

    // glTF's texture origin is the top left; the engine's is the bottom left.
    private static void AddUv(MeshPrimitive primitive, string name, List<Vector2> target, Action<bool> present)
    {
        var uvs = primitive.GetVertexAccessor(name)?.AsVector2Array();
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
        if ((uint)index >= (uint)count)
        {
            throw new ContentException($"a triangle names vertex {index} of {count}");
        }
    }

    private static Vector3 Mirror(Num.Vector3 v) => new(-v.X, v.Y, v.Z);
}
