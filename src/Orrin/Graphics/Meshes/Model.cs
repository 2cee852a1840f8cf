namespace Orrin;

/// <summary>
/// A glTF model as one asset: its mesh (skinned when the file has a skeleton), its node hierarchy with each
/// node's path and rest pose, and its animations as clips by name. <see cref="Instantiate"/> builds the object
/// hierarchy with the renderer wired to its bones and an animator at the root, ready for the clips.
/// </summary>
public sealed class Model : EngineObject, IAssetContainer
{
    private readonly List<AnimationClip> clips;
    private readonly GltfModelData.NodeData[] nodes;
    private readonly int[] boneNodes;

    internal Model(Mesh mesh, List<AnimationClip> clips, GltfModelData data)
    {
        Mesh = mesh;
        this.clips = clips;
        nodes = [.. data.Nodes];
        boneNodes = [.. data.BoneNodes];
    }

    public Mesh Mesh { get; }

    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>The mesh and the clips, which loads find by "model/name" or by their own names.</summary>
    public IEnumerable<EngineObject> SubAssets => [Mesh, .. clips];

    /// <summary>Whether the mesh is bent by bones.</summary>
    public bool IsSkinned => boneNodes.Length > 0;

    /// <summary>The path below the model's root of each node, parents first: "Armature/Hips/Spine".</summary>
    public IEnumerable<string> NodePaths => nodes.Select(static n => n.Path);

    /// <summary>The path of each bone of the mesh, in bone order; empty for a bone outside the scene.</summary>
    public IEnumerable<string> BonePaths => boneNodes.Select(i => i >= 0 ? nodes[i].Path : string.Empty);

    /// <summary>The clip of that name (ignoring case), or null.</summary>
    public AnimationClip? GetClip(string name)
    {
        foreach (var clip in clips)
        {
            if (string.Equals(clip.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>
    /// A new object named after the model with a child object per node at its rest pose, the mesh drawn at the
    /// root by a <see cref="SkinnedMeshRenderer"/> (bones wired) or a <see cref="MeshRenderer"/>, with
    /// <paramref name="material"/> on every sub-mesh, and an <see cref="Animator"/> at the root.
    /// </summary>
    public GameObject Instantiate(Material? material = null)
    {
        var root = new GameObject(Name);
        var transforms = new Transform[nodes.Length];
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = nodes[i];
            var child = new GameObject(node.Name).Transform;
            child.SetParent(node.Parent >= 0 ? transforms[node.Parent] : root.Transform, false);
            child.SetLocalPositionAndRotation(node.Position, node.Rotation);
            child.LocalScale = node.Scale;
            transforms[i] = child;
        }

        var materials = Enumerable.Repeat(material, Mesh.SubMeshCount).ToArray();
        if (IsSkinned)
        {
            var renderer = root.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = Mesh;
            renderer.Bones = [.. boneNodes.Select(i => i >= 0 ? transforms[i] : null)];
            renderer.SharedMaterials = materials;
        }
        else
        {
            root.AddComponent<MeshFilter>().SharedMesh = Mesh;
            root.AddComponent<MeshRenderer>().SharedMaterials = materials;
        }

        root.AddComponent<Animator>();
        return root;
    }

    protected override void OnDestroyed()
    {
        Mesh.MarkDestroyed();
        foreach (var clip in clips)
        {
            clip.MarkDestroyed();
        }

        base.OnDestroyed();
    }
}
