using System.Text.Json;

namespace Orrin;

/// <summary>
/// Reads ".template.json" files: one object with its components and children (see <see cref="ObjectTree"/>),
/// loaded as a <see cref="GameObject"/> that lives outside every scene and never wakes. <c>Instantiate</c> makes
/// live copies of it.
/// </summary>
internal sealed class TemplateImporter : JsonAssetImporter
{
    public TemplateImporter()
        : base(typeof(GameObject), ".template.json")
    {
    }

    internal override Type CheckDocument(JsonElement root, List<AssetReference> references, out object? model)
    {
        model = ObjectTree.Check([(root, string.Empty)], references);
        return typeof(GameObject);
    }

    internal override EngineObject CreateAsset(JsonAssetDocument document, AssetContext context)
    {
        var tree = (ObjectTree)document.Model!;
        tree.Roots[0].Name ??= AssetPaths.FileName(AssetPaths.WithoutFileType(context.Path, ".template.json"));
        using (ObjectActivation.Suspend())
        {
            return tree.Build(TemplateHolder.Transform, context)[0];
        }
    }

    internal override IReadOnlyList<Type> ProvidedTypes(JsonAssetDocument document) => ((ObjectTree)document.Model!).RootTypes();
}
