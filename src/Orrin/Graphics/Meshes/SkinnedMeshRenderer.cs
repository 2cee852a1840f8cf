namespace Orrin;

/// <summary>
/// Draws a mesh bent by bones, on the GPU: each frame the bones' matrices, taken through the mesh's bind poses,
/// go to the shader's SKINNED_MESH variant as a uniform array, and every vertex moves by up to four weighted
/// bones. Bone i pairs with bind pose i and with the bone index i of the weights. A bone slot may be empty (null
/// or destroyed): vertices bound to it keep their bind-pose place. The mesh may be assigned at any time.
/// </summary>
/// <remarks>
/// The mesh is drawn in the space of <see cref="RootBone"/> (the renderer's own object when there is none), so
/// the bounds follow the root bone as the body moves. A shader pass without the keyword draws the bind pose.
/// </remarks>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The most bones a draw takes; the shaders' bone array holds this many.</summary>
    public const int MaxBones = 128;

    [Serialized]
    private Transform?[] bones = [];
    [Serialized]
    private Bounds localBounds;
    [Serialized]
    private bool hasLocalBounds;
    private Vector4[] rows = [];
    private int rowsStamp = -1;
    private bool warnedBoneCount;

    /// <summary>The bones, a copy; slots may be null.</summary>
    public Transform?[] Bones
    {
        get => (Transform?[])bones.Clone();
        set
        {
            bones = (Transform?[])(value ?? []).Clone();
            rowsStamp = -1;
        }
    }

    /// <summary>The transform the mesh is drawn and bounded relative to; the renderer's own when null.</summary>
    [field: Serialized]
    public Transform? RootBone { get; set; }

    [field: Serialized]
    public Mesh? SharedMesh { get; set; }

    /// <summary>
    /// The box around the posed mesh in the root bone's space. Unless set, the mesh's bind-pose box, which lies in
    /// the mesh's own space, carried into the root bone's: through the root bone's bind pose when it is one of the
    /// bones, else through another bone's bind pose and that bone's place under the root bone.
    /// </summary>
    public override Bounds LocalBounds
    {
        get
        {
            if (hasLocalBounds)
            {
                return localBounds;
            }

            var mesh = SharedMesh;
            if (!mesh)
            {
                return default;
            }

            var root = RootBone;
            if (root == null || !root || ReferenceEquals(root, Transform))
            {
                return mesh!.Bounds;
            }

            // The mesh follows its bones: a bone's bind pose carries the box into that bone's space, and the bone's
            // place under the root bone (none when it is the root bone) carries it on.
            var bindPoses = mesh!.BindPoseSpan;
            var carrier = -1;
            for (var i = 0; i < bones.Length && i < bindPoses.Length; i++)
            {
                if (ReferenceEquals(bones[i], root))
                {
                    return TransformBounds(mesh.Bounds, bindPoses[i]);
                }

                if (carrier < 0 && bones[i] != null && bones[i])
                {
                    carrier = i;
                }
            }

            var toRoot = root!.WorldToLocalMatrix;
            return carrier < 0
                ? TransformBounds(mesh.Bounds, toRoot * Transform.LocalToWorldMatrix)
                : TransformBounds(mesh.Bounds, toRoot * bones[carrier]!.LocalToWorldMatrix * bindPoses[carrier]);
        }
    }

    /// <summary>Sets the box that culling uses, for poses that reach beyond the bind pose's box.</summary>
    public void SetLocalBounds(Bounds bounds)
    {
        localBounds = bounds;
        hasLocalBounds = true;
    }

    protected internal override Matrix4x4 DrawMatrix => Space.LocalToWorldMatrix;

    private Transform Space => RootBone != null && RootBone ? RootBone! : Transform;

    /// <summary>
    /// Writes the current pose into <paramref name="target"/> on the CPU: positions and normals moved by the
    /// bones into the renderer's own space, with the mesh's other channels and sub-meshes, and no skin weights.
    /// The shared mesh must be readable.
    /// </summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var source = SharedMesh;
        if (source == null || !source)
        {
            throw new InvalidOperationException("The renderer has no mesh to bake.");
        }

        var skin = SkinMatrices(source!, Transform.WorldToLocalMatrix);
        MeshBaker.Bake(source!, skin, target);
    }

    protected internal override Mesh? GetDrawMesh()
    {
        var mesh = SharedMesh;
        return mesh ? mesh : null;
    }

    internal override void AddPerObjectData(ref PerObjectData data)
    {
        var mesh = SharedMesh;
        // A mesh uploaded as no longer readable keeps its weights on the GPU only.
        if (mesh == null || !mesh || mesh.BindPoseCount == 0 || (mesh.IsReadable && !mesh.HasBoneWeights))
        {
            return;
        }

        // The matrices are worked out once per cull and shared by every pass and sub-mesh drawn after it.
        var count = Math.Min(BoneCount(mesh), MaxBones);
        var stamp = RendererRegistry.CullSerial;
        if (rowsStamp != stamp || rows.Length < count * 3)
        {
            FillRows(mesh, count);
            rowsStamp = stamp;
        }

        data.BoneRows = rows;
        data.BoneCount = count;
    }

    // One matrix per bone from the bind-pose mesh into the space given: space x bone x bind pose.
    private Matrix4x4[] SkinMatrices(Mesh mesh, in Matrix4x4 worldToSpace)
    {
        var bindPoses = mesh.BindPoseSpan;
        var result = new Matrix4x4[bindPoses.Length];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = SkinMatrix(i, bindPoses[i], worldToSpace);
        }

        return result;
    }

    private Matrix4x4 SkinMatrix(int index, in Matrix4x4 bindPose, in Matrix4x4 worldToSpace)
    {
        var bone = index < bones.Length ? bones[index] : null;
        return bone != null && bone ? worldToSpace * bone!.LocalToWorldMatrix * bindPose : Matrix4x4.Identity;
    }

    private void FillRows(Mesh mesh, int count)
    {
        if (rows.Length < count * 3)
        {
            rows = new Vector4[count * 3];
        }

        var worldToSpace = Space.WorldToLocalMatrix;
        var bindPoses = mesh.BindPoseSpan;
        for (var i = 0; i < count; i++)
        {
            var m = SkinMatrix(i, bindPoses[i], worldToSpace);
            rows[i * 3] = new Vector4(m.m00, m.m01, m.m02, m.m03);
            rows[(i * 3) + 1] = new Vector4(m.m10, m.m11, m.m12, m.m13);
            rows[(i * 3) + 2] = new Vector4(m.m20, m.m21, m.m22, m.m23);
        }
    }

    private int BoneCount(Mesh mesh)
    {
        var count = mesh.BindPoseCount;
        if (count > MaxBones && !warnedBoneCount)
        {
            warnedBoneCount = true;
            Log.Warning($"SkinnedMeshRenderer \"{Name}\": mesh \"{mesh.Name}\" has {count} bones; only the first {MaxBones} move.");
        }

        return count;
    }
}
