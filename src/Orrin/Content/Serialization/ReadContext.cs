using System.Text;
using System.Text.Json;

namespace Orrin;

/// <summary>
/// The state of one read of a JSON asset. A check (on a worker, or when packing) reads every value, makes no
/// engine object and collects the asset references; a load (main thread) resolves references to objects.
/// </summary>
internal sealed class ReadContext
{
    private readonly List<string> path = [];
    private readonly ILocalObjects? locals;
    private readonly AssetContext? assets;

    private ReadContext(bool checkOnly, ILocalObjects? locals, AssetContext? assets)
    {
        CheckOnly = checkOnly;
        this.locals = locals;
        this.assets = assets;
    }

    public bool CheckOnly { get; }

    /// <summary>The asset references met by a check, with the place each was written.</summary>
    public List<AssetReference> AssetReferences { get; } = [];

    public static ReadContext ForCheck(ILocalObjects? locals) => new(true, locals, null);

    public static ReadContext ForLoad(ILocalObjects? locals, AssetContext? assets) => new(false, locals, assets);

    /// <summary>Notes the field or index being read, for the places of references; a check only.</summary>
    public void Enter(string segment)
    {
        if (CheckOnly)
        {
            path.Add(segment);
        }
    }

    public void EnterIndex(int index)
    {
        if (CheckOnly)
        {
            path.Add($"[{index}]");
        }
    }

    public void Leave()
    {
        if (CheckOnly)
        {
            path.RemoveAt(path.Count - 1);
        }
    }

    /// <summary>
    /// Reads a reference: null, <c>{"$ref": id}</c> to an object of the same file, <c>{"$asset": name}</c> with an
    /// optional <c>"$bundle"</c>, or <c>{"$resource": path}</c> for a built-in resource.
    /// </summary>
    public T? ReadReference<T>(JsonElement element)
        where T : EngineObject
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var reference = ParseReference(element);
        if (reference.LocalId is { } id)
        {
            if (locals is null)
            {
                throw new ContentException($"a reference to the object '{id}' needs objects in the same file, and this file has none");
            }

            return CheckOnly ? CheckLocal<T>(id) : (T?)locals.Resolve(id, typeof(T));
        }

        var asset = new AssetReference(reference.Bundle, reference.Name!, typeof(T), reference.BuiltIn, Location());
        if (CheckOnly)
        {
            AssetReferences.Add(asset);
            return null;
        }

        if (assets is null)
        {
            throw new ContentException($"the reference to {asset} cannot be resolved here");
        }

        return (T)assets.Resolve(asset);
    }

    private T? CheckLocal<T>(string id)
    {
        locals!.Check(id, typeof(T));
        return default;
    }

    private string Location()
    {
        var text = new StringBuilder();
        foreach (var segment in path)
        {
            if (text.Length > 0 && !segment.StartsWith('['))
            {
                text.Append('.');
            }

            text.Append(segment);
        }

        return text.ToString();
    }

    private static (string? LocalId, string? Bundle, string? Name, bool BuiltIn) ParseReference(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw NotAReference(element);
        }

        string? local = null, bundle = null, asset = null, resource = null;
        foreach (var property in element.EnumerateObject())
        {
            var value = JsonText.RequireString(property.Value, $"a name after \"{property.Name}\"");
            switch (property.Name)
            {
                case "$ref":
                    local = value;
                    break;
                case "$bundle":
                    bundle = value;
                    break;
                case "$asset":
                    asset = value;
                    break;
                case "$resource":
                    resource = value;
                    break;
                default:
                    throw NotAReference(element);
            }
        }

        return (local, bundle, asset, resource) switch
        {
            ({ } id, null, null, null) => (id, null, null, false),
            (null, _, { } name, null) => (null, bundle, name, false),
            (null, null, null, { } path) => (null, null, path, true),
            _ => throw NotAReference(element),
        };
    }

    private static ContentException NotAReference(JsonElement element) => new(
        "expected a reference: null, {\"$ref\": id}, {\"$asset\": name} with an optional \"$bundle\", or {\"$resource\": path}; found "
        + JsonText.Describe(element));
}
