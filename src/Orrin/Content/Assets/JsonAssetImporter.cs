namespace Orrin;

/// <summary>
/// The base of importers of JSON assets. <see cref="Read"/> parses and checks the whole file on the worker, so
/// that <see cref="Create"/> on the main thread only makes objects; packing runs the same check.
/// </summary>
internal abstract class JsonAssetImporter : AssetImporter
{
    protected JsonAssetImporter(Type assetType, string fileType)
        : base(assetType, fileType)
    {
    }

    public sealed override object Read(ReadOnlyMemory<byte> bytes, string path)
    {
        var document = JsonAssetDocument.Parse(bytes);
        try
        {
            var references = new List<AssetReference>();
            var assetType = CheckDocument(document.RootElement, references, out var model);
            return new JsonAssetDocument(document, assetType, references, model);
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    public sealed override IEnumerable<AssetReference> GetReferences(object decoded) => ((JsonAssetDocument)decoded).References;

    public sealed override EngineObject Create(object decoded, AssetContext context) => CreateAsset((JsonAssetDocument)decoded, context);

    public override AssetCheck Check(ReadOnlyMemory<byte> bytes, string path)
    {
        using var document = (JsonAssetDocument)Read(bytes, path);
        return new AssetCheck(ProvidedTypes(document), document.References);
    }

    /// <summary>
    /// Checks the file's content with a check <see cref="ReadContext"/>, adding the asset references it meets to
    /// <paramref name="references"/>; returns the class of the asset it makes, and what the check learnt that
    /// the making needs.
    /// </summary>
    internal abstract Type CheckDocument(System.Text.Json.JsonElement root, List<AssetReference> references, out object? model);

    internal abstract EngineObject CreateAsset(JsonAssetDocument document, AssetContext context);

    /// <summary>What other assets may refer to this one as; by default its class.</summary>
    internal virtual IReadOnlyList<Type> ProvidedTypes(JsonAssetDocument document) => [document.AssetType];
}
