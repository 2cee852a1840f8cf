/*
 * Loads an atlas in stages: Read turns the JSON into a Decoded record, GetReferences names the one
 * texture that record depends on, and Create resolves it and adds each region to a new
 * SpriteAtlas. Checks that need only the file happen in Read, while the check against the
 * texture's size has to wait for Create. Both report bad content as a ContentException that starts
 * with the path.
 */
using System.Text.Json;

namespace Orrin;

/// <summary>
/// Reads ".spriteatlas" files: JSON naming the atlas texture (in the same bundle, or "bundle:name") and the
/// sprites cut from it, each with its rectangle in pixels and an optional border (left, bottom, right, top):
/// <c>{ "texture": "icons.png", "sprites": [{ "name": "sword", "rect": [0, 0, 32, 32] }] }</c>.
/// </summary>
public sealed class SpriteAtlasImporter : AssetImporter
{
    private const int MaxSprites = 65536;

    public SpriteAtlasImporter()
        : base(typeof(SpriteAtlas), ".spriteatlas")
    {
    }

    public override object Read(ReadOnlyMemory<byte> bytes, string path)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            var texture = root.GetProperty("texture").GetString();
            if (string.IsNullOrEmpty(texture))
            {
                throw new ContentException($"{path}: the atlas names no texture.");
            }

            var sprites = root.GetProperty("sprites");
            // Tested before the list is sized from the same length; exactly 65536 sprites still
            // pass.
            if (sprites.GetArrayLength() > MaxSprites)
            {
                throw new ContentException($"{path}: more than {MaxSprites} sprites.");
            }

            var list = new List<Entry>(sprites.GetArrayLength());
            foreach (var sprite in sprites.EnumerateArray())
            {
                list.Add(ReadEntry(sprite, path));
            }

            return new Decoded(texture, list);
        }
        catch (Exception exception) when (exception is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A missing property arrives here as KeyNotFoundException, a value of the wrong JSON
            // kind as InvalidOperationException and a number that cannot be read as
            // FormatException; the cause is kept as the inner exception.
            throw new ContentException($"{path}: not a sprite atlas: {exception.Message}", exception);
        }
    }

    public override IEnumerable<AssetReference> GetReferences(object decoded)
    {
        var atlas = (Decoded)decoded;
        // Only the first colon splits: "shared:icons.png" gives bundle "shared" and name
        // "icons.png", and "a:b:c" gives "a" and "b:c". Without a colon the bundle is null and the
        // whole text is the name.
        var colon = atlas.Texture.IndexOf(':', StringComparison.Ordinal);
        yield return colon < 0
            ? new AssetReference(null, atlas.Texture, typeof(Texture2D), Location: "texture")
            : new AssetReference(atlas.Texture[..colon], atlas.Texture[(colon + 1)..], typeof(Texture2D), Location: "texture");
    }

    public override EngineObject Create(object decoded, AssetContext context)
    {
        var atlas = (Decoded)decoded;
        var texture = (Texture2D)context.Resolve(GetReferences(decoded).First());
        var created = new SpriteAtlas(texture) { Name = System.IO.Path.GetFileName(context.Path) };
        foreach (var entry in atlas.Sprites)
        {
            // A sprite may touch the edge: on a texture 64 wide, x 32 with width 32 ends at 64 and
            // passes, while x 40 ends at 72 and fails.
            if (entry.Rect.XMax > texture.Width || entry.Rect.YMax > texture.Height)
            {
                throw new ContentException($"{context.Path}: sprite '{entry.Name}' lies outside the {texture.Width}x{texture.Height} texture.");
            }

            // Add stores the region and also returns a sprite that its caller owns. Only the
            // region is wanted here, so the sprite is destroyed at once. A repeated name replaces
            // the earlier region.
            EngineObject.DestroyImmediate(created.Add(entry.Name, entry.Rect, entry.Border));
        }

        return created;
    }

    private static Entry ReadEntry(JsonElement sprite, string path)
    {
        var name = sprite.GetProperty("name").GetString();
        if (string.IsNullOrEmpty(name))
        {
            throw new ContentException($"{path}: a sprite without a name.");
        }

        var rect = Numbers(sprite.GetProperty("rect"), path, name);
        // The order is x, y, width, height: a position of zero is valid, a size of zero is not.
        if (rect[0] < 0 || rect[1] < 0 || rect[2] <= 0 || rect[3] <= 0)
        {
            throw new ContentException($"{path}: sprite '{name}' has an empty or negative rectangle.");
        }

        // A missing border means no slicing margins, but one that is present must hold four
        // numbers, so an explicit null is rejected.
        var border = sprite.TryGetProperty("border", out var borderElement) ? Numbers(borderElement, path, name) : [0, 0, 0, 0];
        return new Entry(name, new Rect(rect[0], rect[1], rect[2], rect[3]), new Vector4(border[0], border[1], border[2], border[3]));
    }

    private static float[] Numbers(JsonElement element, string path, string name)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array, and
        // that message would not name the sprite.
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 4)
        {
            throw new ContentException($"{path}: sprite '{name}' needs four numbers.");
        }

        return [.. element.EnumerateArray().Select(number => number.GetSingle())];
    }

    private sealed record Decoded(string Texture, List<Entry> Sprites);

    private sealed record Entry(string Name, Rect Rect, Vector4 Border);
}
