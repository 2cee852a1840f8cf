/*
 * Turns a settings file into an asset in two passes over the same JSON. CheckDocument, called from
 * the base class's Read, finds the class and checks the fields without making an object;
 * CreateAsset later makes the instance and reads the fields into it.
 */
using System.Text.Json;

namespace Orrin;

/// <summary>Reads ".settings.json" files: <c>{"$type": "Game.QualityPresets", "field": value, ...}</c>.</summary>
internal sealed class SettingsAssetImporter : JsonAssetImporter
{
    public SettingsAssetImporter()
        : base(typeof(SettingsAsset), ".settings.json")
    {
    }

    internal override Type CheckDocument(JsonElement root, List<AssetReference> references, out object? model)
    {
        JsonText.RequireKind(root, JsonValueKind.Object, "an object with \"$type\" and the fields");
        Type? type = null;
        // The class is settled before any field is read, so "$type" may stand anywhere in the
        // object, even after the fields.
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name == "$type")
            {
                type = ResolveType(JsonText.RequireString(property.Value, "a settings class name"));
            }
            else if (property.Name.StartsWith('$'))
            {
                throw new ContentException($"unknown key '{property.Name}': a settings file takes only \"$type\" and fields");
            }
        }

        if (type is null)
        {
            throw new ContentException("a settings file names its class with \"$type\"");
        }

        // Nothing is carried over besides the class: CreateAsset reads the fields again from the
        // document's root.
        model = null;
        var context = ReadContext.ForCheck(null);
        // The target is null because no engine object may be made on a worker; the asset
        // references met on the way gather in the context.
        FieldPlan.For(type).ReadObject(null, root, context);
        references.AddRange(context.AssetReferences);
        return type;
    }

    internal override EngineObject CreateAsset(JsonAssetDocument document, AssetContext context)
    {
        var plan = FieldPlan.For(document.AssetType);
        var asset = (SettingsAsset)plan.CreateInstance();
        plan.ReadObject(asset, document.Root, ReadContext.ForLoad(null, context));
        // Must follow ReadObject, since OnLoaded overrides expect the fields to be set.
        asset.OnLoaded();
        return asset;
    }

    private static Type ResolveType(string name)
    {
        return TypeRegistry.Find(typeof(SettingsAsset), name, "settings", out var error)
            ?? throw new ContentException(error!).Within("$type");
    }
}
