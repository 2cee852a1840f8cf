namespace Orrin;

/// <summary>Named sprites cut from one texture.</summary>
public sealed class SpriteAtlas : EngineObject
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(Texture2D texture)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
    }

    public Texture2D Texture { get; }

    public int SpriteCount => sprites.Count;

    /// <summary>Cuts a sprite from <paramref name="rect"/> (pixels) of the atlas texture.</summary>
    public Sprite Add(string name, Rect rect, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        var sprite = Sprite.Create(Texture, rect, new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
        sprite.Name = name;
        sprites[name] = sprite;
        return sprite;
    }

    public Sprite? GetSprite(string name) => sprites.TryGetValue(name, out var sprite) ? sprite : null;
}
