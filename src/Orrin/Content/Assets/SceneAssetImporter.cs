using System.Text.Json;

namespace Orrin;

/// <summary>
/// Reads ".scene.json" files: <c>{"objects": [root objects...], "renderSettings": {fog...}}</c>, the objects each
/// written as in a template, and the scene's fog, which is optional.
/// </summary>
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

    /// <summary>Checks a scene file and returns its objects and fog, ready to build.</summary>
    internal static SceneModel CheckScene(JsonElement root, List<AssetReference> references)
    {
        JsonText.RequireKind(root, JsonValueKind.Object, "an object: {\"objects\": [...]}");
        JsonElement? objects = null;
        SceneFog? fog = null;
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "objects":
                    objects = property.Value;
                    break;
                case "renderSettings":
                    JsonText.RequireKind(property.Value, JsonValueKind.Object, "the scene's fog as an object in \"renderSettings\"");
                    fog = ValueCodec<SceneFog?>.Instance.Read(property.Value, ReadContext.ForLoad(null, null));
                    break;
                default:
                    throw new ContentException($"unknown key '{property.Name}'; a scene takes \"objects\" and \"renderSettings\"");
            }
        }

        if (objects is not { ValueKind: JsonValueKind.Array } list)
        {
            throw new ContentException("a scene lists its root objects in an array \"objects\"");
        }

        var tree = ObjectTree.Check(list.EnumerateArray().Select((element, index) => (element, $"objects[{index}]")), references);
        return new SceneModel(tree, fog);
    }

    /// <summary>A checked scene file: its objects, and its fog when it sets one.</summary>
    internal sealed record SceneModel(ObjectTree Objects, SceneFog? Fog);
}
