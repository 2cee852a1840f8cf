namespace Orrin;

/// <summary>
/// A glTF model as one asset: its mesh (skinned when the file has a skeleton), its node hierarchy with each
/// node's path and rest pose, its animations as clips by name, and its materials with their textures.
/// <see cref="Template"/> is the model as a template holds an object: asked for as a <see cref="GameObject"/>, a
/// load gives it, and instances of it are ready to show and play. <see cref="Instantiate"/> builds the same
/// hierarchy in the scene, with a material of the caller's choice if need be.
/// </summary>
public sealed class Model : EngineObject, IAssetContainer
{
    private readonly List<AnimationClip> clips;
    private readonly GltfModelData.NodeData[] nodes;
    private readonly int[] boneNodes;
    private readonly Material?[] subMeshMaterials;
    private GameObject? template;

    internal Model(Mesh mesh, List<AnimationClip> clips, GltfModelData data, IReadOnlyList<Material> materials, IReadOnlyList<Texture2D> textures, Material?[] subMeshMaterials)
    {
        Mesh = mesh;
        this.clips = clips;
        nodes = [.. data.Nodes];
        boneNodes = [.. data.BoneNodes];
        Materials = materials;
        Textures = textures;
        this.subMeshMaterials = subMeshMaterials;
    }

    public Mesh Mesh { get; }

    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>The file's materials, in file order (and its default material last, when a part names none).</summary>
    public IReadOnlyList<Material> Materials { get; }

    /// <summary>The pictures the materials use, each once.</summary>
    public IReadOnlyList<Texture2D> Textures { get; }

    /// <summary>The mesh, the clips, the materials and the textures, which loads find by "model/name" or by their own names.</summary>
    public IEnumerable<EngineObject> SubAssets => [Mesh, .. clips, .. Materials, .. Textures];

    /// <summary>
    /// The model as a template: the node tree at its rest pose, the renderer with the model's materials (bones
    /// wired), an <see cref="Animator"/> for controllers and an <see cref="Animation"/> that holds every clip
    /// and plays the first. It lives outside every scene and never wakes; instantiate it for a live copy.
    /// </summary>
    public GameObject Template
    {
        get
        {
            // Engine equality: a template destroyed by someone is made again.
            if (template == null)
            {
                template = BuildTemplate();
            }

            return template!;
        }
    }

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
    public GameObject Instantiate(Material? material = null) =>
        Build(material != null ? [.. Enumerable.Repeat(material, Mesh.SubMeshCount)] : subMeshMaterials);

    private GameObject BuildTemplate()
    {
        using (ObjectActivation.Suspend())
        {
            var root = Build(subMeshMaterials);
            root.Transform.SetParent(TemplateHolder.Transform, false);
            var player = root.AddComponent<Animation>();
            player.SavedClips = [.. clips];
            player.Clip = clips.Count > 0 ? clips[0] : null;
            return root;
        }
    }

    private GameObject Build(Material?[] materials)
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
        if (template != null)
        {
            template.DestroyNow();
        }

        Mesh.MarkDestroyed();
        foreach (var clip in clips)
        {
            clip.MarkDestroyed();
        }

        base.OnDestroyed();
    }
}
