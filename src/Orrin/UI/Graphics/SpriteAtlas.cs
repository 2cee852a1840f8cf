namespace Orrin;

/// <summary>
/// Named sprites cut from one texture. Each lookup makes a new sprite object of the named region, so whoever
/// looks one up owns it and may destroy it without touching the atlas.
/// </summary>
public sealed class SpriteAtlas : EngineObject
{
    private readonly Dictionary<string, Region> regions = new(StringComparer.Ordinal);

    public SpriteAtlas(Texture2D texture)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
    }

    public Texture2D Texture { get; }

    public int SpriteCount => regions.Count;

    /// <summary>The names of the atlas's sprites.</summary>
    public IEnumerable<string> SpriteNames => regions.Keys;

    /// <summary>Cuts a sprite from <paramref name="rect"/> (pixels) of the atlas texture, and returns one of it.</summary>
    public Sprite Add(string name, Rect rect, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(name);
        var region = new Region(rect, border, pixelsPerUnit);
        regions[name] = region;
        return Make(name, region);
    }

    /// <summary>A new sprite of the named region, or null when the atlas has none of that name.</summary>
    public Sprite? GetSprite(string name) => regions.TryGetValue(name, out var region) ? Make(name, region) : null;

    private Sprite Make(string name, Region region)
    {
        var sprite = Sprite.Create(Texture, region.Rect, new Vector2(0.5f, 0.5f), region.PixelsPerUnit, region.Border);
        sprite.Name = name;
        return sprite;
    }

    private readonly record struct Region(Rect Rect, Vector4 Border, float PixelsPerUnit);
}
