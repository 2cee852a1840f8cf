namespace Orrin;

/// <summary>
/// Reads glTF 2.0 files named ".model.glb" or ".model.gltf" into a <see cref="Model"/>: the mesh as
/// <see cref="GltfImporter"/> makes it, the nodes, the skeleton and every animation as a clip.
/// </summary>
public sealed class ModelImporter : AssetImporter
{
    public ModelImporter()
        : base(typeof(Model), ".model.glb", ".model.gltf")
    {
    }

    public override IReadOnlyList<Type> SubAssetTypes { get; } = [typeof(Mesh), typeof(AnimationClip)];

    public override object Read(ReadOnlyMemory<byte> bytes, string path) =>
        GltfModelData.From(GltfImporter.Parse(bytes, path), GltfImporter.MaxVertices);

    public override EngineObject Create(object decoded, AssetContext context)
    {
        var data = (GltfModelData)decoded;
        var name = AssetPaths.FileName(context.Path);
        name = name[..name.IndexOf(".model.", StringComparison.OrdinalIgnoreCase)];
        var mesh = data.Mesh.ToMesh();
        mesh.Name = name;
        var clips = data.Clips.Select(static c => c.ToClip()).ToList();
        return new Model(mesh, clips, data) { Name = name };
    }
}
