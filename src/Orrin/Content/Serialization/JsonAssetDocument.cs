using System.Text.Json;

namespace Orrin;

/// <summary>
/// A JSON asset as a worker leaves it: parsed, checked in full, with its asset class and the asset references
/// it holds, ready for the main thread to make the objects.
/// </summary>
internal sealed class JsonAssetDocument(JsonDocument document, Type assetType, IReadOnlyList<AssetReference> references, object? model)
    : IDisposable
{
    public JsonElement Root => document.RootElement;

    public Type AssetType { get; } = assetType;

    public IReadOnlyList<AssetReference> References { get; } = references;

    /// <summary>What the check learnt that making the asset needs: the objects of a scene or template.</summary>
    public object? Model { get; } = model;

    /// <summary>Parses a JSON asset within the content limits.</summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes) =>
        JsonText.Parse(bytes, ContentLimits.MaxJsonSize, ContentLimits.MaxJsonDepth);

    public void Dispose() => document.Dispose();
}
