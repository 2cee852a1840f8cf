/*
 * Turns a JSON material description into a Material in two passes over the same MaterialFile field
 * plan. CheckDocument walks the document without a target, to refuse bad input and gather asset
 * references. CreateAsset reads it again into a real MaterialFile, which then builds the material.
 */
using System.Text.Json;

namespace Orrin;

/// <summary>
/// Reads ".material.json" files: <c>{"shader": {"$resource": "shaders/lit"}, "textures": [{"name": "_MainTex",
/// "texture": {"$asset": "stone"}}], "colors": [{"name": "_Color", "value": [1, 1, 1, 1]}]}</c>, with "floats",
/// "vectors", "keywords" and "renderQueue" besides. The material is named after its file.
/// </summary>
internal sealed class MaterialImporter : JsonAssetImporter
{
    public MaterialImporter()
        : base(typeof(Material), ".material.json")
    {
    }

    internal override Type CheckDocument(JsonElement root, List<AssetReference> references, out object? model)
    {
        JsonText.RequireKind(root, JsonValueKind.Object, "an object with \"shader\" and the property values");
        // An explicit null counts as missing, so {"shader": null} is refused just as {} is.
        if (!root.TryGetProperty("shader", out var shader) || shader.ValueKind == JsonValueKind.Null)
        {
            throw new ContentException("a material names its shader with \"shader\"");
        }

        var context = ReadContext.ForCheck(null);
        // With no target object, the walk matters for the references it leaves in the context,
        // which are copied out afterwards.
        FieldPlan.For(typeof(MaterialFile)).ReadObject(null, root, context);
        references.AddRange(context.AssetReferences);
        model = null;
        return typeof(Material);
    }

    internal override EngineObject CreateAsset(JsonAssetDocument document, AssetContext context)
    {
        var file = new MaterialFile();
        FieldPlan.For(typeof(MaterialFile)).ReadObject(file, document.Root, ReadContext.ForLoad(null, context));
        // The check proves only that a shader is named; ToMaterial uses the loaded one without
        // testing for null.
        if (file.shader == null)
        {
            throw new ContentException("the material's shader did not load").Within("shader");
        }

        var material = file.ToMaterial();
        // Strips the whole double extension, ignoring case: "walls/Stone.Material.JSON" gives
        // "Stone".
        material.Name = Path.GetFileName(context.Path) is var name && name.EndsWith(".material.json", StringComparison.OrdinalIgnoreCase)
            ? name[..^".material.json".Length]
            : name;
        return material;
    }
}
