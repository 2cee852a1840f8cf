namespace Orrin;

/// <summary>Reads Lua sources, text and raw data files as <see cref="TextAsset"/>s, byte for byte.</summary>
internal sealed class TextAssetImporter : AssetImporter
{
    public TextAssetImporter()
        : base(typeof(TextAsset), ".lua", ".txt", ".bytes", ".json", ".csv", ".xml", ".yaml", ".md")
    {
    }

    public override object Read(ReadOnlyMemory<byte> bytes, string path) => bytes;

    public override EngineObject Create(object decoded, AssetContext context)
    {
        var bytes = (ReadOnlyMemory<byte>)decoded;
        // The loader hands each read a fresh array, so the asset can own it without a copy.
        var array = System.Runtime.InteropServices.MemoryMarshal.TryGetArray(bytes, out var segment)
            && segment.Offset == 0 && segment.Count == segment.Array!.Length
                ? segment.Array
                : bytes.ToArray();
        return new TextAsset(array);
    }
}
