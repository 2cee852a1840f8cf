using SharpGLTF.Schema2;

namespace Orrin;

/// <summary>
/// Reads glTF 2.0 files into a <see cref="Model"/>: those named ".model.glb" or ".model.gltf" as their own
/// asset, and every ".glb" and ".gltf" when a load asks for an object (<see cref="GltfImporter.ObjectForm"/>):
/// the mesh as <see cref="GltfImporter"/> makes it, the nodes, the skeleton, every animation as a clip, and
/// every material with the pictures it uses, drawn with the built-in lit shader. Asked for as a
/// <see cref="GameObject"/>, the model gives its <see cref="Model.Template"/>.
/// </summary>
public sealed class ModelImporter : AssetImporter
{
    /// <summary>The built-in shader a model's materials draw with.</summary>
    public const string LitShader = "shaders/lit";

    private const int AlphaTestQueue = 2450;
    private const int TransparentQueue = 3000;

    public ModelImporter()
        : base(typeof(Model), ".model.glb", ".model.gltf")
    {
    }

    public override IReadOnlyList<Type> SubAssetTypes { get; } = [typeof(Mesh), typeof(AnimationClip), typeof(Material), typeof(Texture2D)];

    public override object Read(ReadOnlyMemory<byte> bytes, string path) =>
        GltfModelData.From(GltfFile.Parse(bytes), GltfImporter.MaxVertices);

    // A model stands in for a template: references in templates and scenes may hold it in a GameObject field.
    public override AssetCheck Check(ReadOnlyMemory<byte> bytes, string path)
    {
        Read(bytes, path);
        return new AssetCheck([typeof(Model), typeof(GameObject)], []);
    }

    public override EngineObject Create(object decoded, AssetContext context)
    {
        var data = (GltfModelData)decoded;
        var name = AssetPaths.FileName(context.Path);
        var fileType = FileTypes.FirstOrDefault(type => name.EndsWith(type, StringComparison.OrdinalIgnoreCase))
            ?? System.IO.Path.GetExtension(name);
        name = name[..^fileType.Length];
        var mesh = data.Mesh.ToMesh();
        mesh.Name = name;
        var clips = data.Clips.Select(static c => c.ToClip()).ToList();
        var textures = data.Images.Select(ToTexture).ToList();
        var shader = FindLitShader();
        var materials = new List<Material>();
        Material?[] subMeshMaterials = new Material?[data.Mesh.SubMeshMaterials.Count];
        if (shader != null)
        {
            materials.AddRange(data.Materials.Select(m => ToMaterial(m, shader, textures)));
            Material? fallback = null;
            for (var i = 0; i < subMeshMaterials.Length; i++)
            {
                var index = data.Mesh.SubMeshMaterials[i];
                subMeshMaterials[i] = index >= 0 && index < materials.Count
                    ? materials[index]
                    : fallback ??= ToMaterial(GltfMaterialData.Default, shader, textures);
            }

            if (fallback != null)
            {
                materials.Add(fallback);
            }
        }

        return new Model(mesh, clips, data, materials, textures, subMeshMaterials) { Name = name };
    }

    // Without the built-in content (a bare folder of files) the model still loads, its parts without materials.
    private static Shader? FindLitShader() =>
        Resources.TryLoad(LitShader, typeof(Shader), out var shader, out _) ? (Shader)shader : Shader.Find("Orrin/Lit");

    private static Texture2D ToTexture(GltfMaterialData.ImageData image)
    {
        var texture = Texture2D.FromImage(image.Pixels, image.Name);
        texture.WrapModeU = image.WrapU;
        texture.WrapModeV = image.WrapV;
        texture.FilterMode = image.Filter;
        texture.Apply(false);
        return texture;
    }

    /// <summary>A glTF material as the lit shader draws it: base colour and picture, alpha mode, sides, and emission where the shader has it.</summary>
    private static Material ToMaterial(GltfMaterialData data, Shader shader, List<Texture2D> textures)
    {
        var material = new Material(shader) { Name = data.Name };
        material.SetColor("_Color", data.BaseColor);
        if (data.BaseColorImage >= 0)
        {
            material.SetTexture("_MainTex", textures[data.BaseColorImage]);
        }

        material.SetInt("_Cull", (int)(data.DoubleSided ? CullMode.Off : CullMode.Back));
        switch (data.Alpha)
        {
            case AlphaMode.MASK:
                material.EnableKeyword("_ALPHATEST_ON");
                material.SetFloat("_Cutoff", data.AlphaCutoff);
                material.RenderQueue = AlphaTestQueue;
                break;
            case AlphaMode.BLEND:
                material.SetInt("_SrcBlend", (int)BlendMode.SrcAlpha);
                material.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
                material.SetInt("_ZWrite", 0);
                material.RenderQueue = TransparentQueue;
                break;
        }

        if (material.HasProperty("_EmissionColor"))
        {
            material.SetColor("_EmissionColor", data.Emission);
            if (data.EmissionImage >= 0 && material.HasProperty("_EmissionMap"))
            {
                material.SetTexture("_EmissionMap", textures[data.EmissionImage]);
            }
        }

        return material;
    }
}
