namespace Orrin;

/// <summary>
/// Reads glTF 2.0 models (".glb" and ".gltf", see <see cref="GltfFile"/>) into one mesh: every primitive of
/// every mesh node in the default scene becomes a sub-mesh, placed by its node. glTF's right-handed space is
/// mirrored on X into the engine's left-handed one, and each triangle's corners are reversed, so that glTF's
/// counter-clockwise front faces become the engine's clockwise ones. A skinned mesh keeps its bind space, with
/// four bone weights per vertex and the skin's bind poses. Asked for as an object (a <see cref="GameObject"/>,
/// a component, a <see cref="Model"/>, or a clip, material or picture by "file/part"), the same file is read
/// whole by <see cref="ModelImporter"/>, so that a file from a modelling tool loads as a mesh or as a ready
/// object by the type asked.
/// </summary>
public sealed class GltfImporter : AssetImporter
{
    /// <summary>The most vertices a model may bring, as a guard against hostile files.</summary>
    public const int MaxVertices = 4_000_000;

    public GltfImporter()
        : base(typeof(Mesh), ".glb", ".gltf")
    {
    }

    public override AssetImporter ObjectForm { get; } = new ModelImporter();

    public override object Read(ReadOnlyMemory<byte> bytes, string path) => GltfMeshData.From(GltfFile.Parse(bytes), MaxVertices);

    public override EngineObject Create(object decoded, AssetContext context)
    {
        var mesh = ((GltfMeshData)decoded).ToMesh();
        mesh.Name = System.IO.Path.GetFileNameWithoutExtension(context.Path);
        return mesh;
    }
}
