using System.Text.Json;

namespace Orrin;

/// <summary>Reads ".scene.json" files: <c>{"objects": [root objects...]}</c>, each written as in a template.</summary>
internal sealed class SceneAssetImporter : JsonAssetImporter
{
    public const string FileType = SceneAsset.FileType;

    public SceneAssetImporter()
        : base(typeof(SceneAsset), FileType)
    {
    }

    internal override Type CheckDocument(JsonElement root, List<AssetReference> references, out object? model)
    {
        model = CheckScene(root, references);
        return typeof(SceneAsset);
    }

    internal override EngineObject CreateAsset(JsonAssetDocument document, AssetContext context) => new SceneAsset(context.Path);

    /// <summary>Checks a scene file and returns its objects, ready to build.</summary>
    internal static ObjectTree CheckScene(JsonElement root, List<AssetReference> references)
    {
        JsonText.RequireKind(root, JsonValueKind.Object, "an object: {\"objects\": [...]}");
        JsonElement? objects = null;
        foreach (var property in root.EnumerateObject())
        {
            objects = property.Name == "objects"
                ? property.Value
                : throw new ContentException($"unknown key '{property.Name}'; a scene takes \"objects\"");
        }

        if (objects is not { ValueKind: JsonValueKind.Array } list)
        {
            throw new ContentException("a scene lists its root objects in an array \"objects\"");
        }

        return ObjectTree.Check(list.EnumerateArray().Select((element, index) => (element, $"objects[{index}]")), references);
    }
}
