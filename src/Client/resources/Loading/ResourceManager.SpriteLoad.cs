using Orrin;

namespace WebGL;

// Sprites by atlas bundle and name, through the sprite pool.
internal sealed partial class ResourceManager
{
    private readonly SpritePool spritePool;

    public int SpriteAtlasObjectCountInSpritePool => spritePool.SpriteAtlasCount;

    /// <summary>Loaded atlases that nothing references or locks, whatever their release times.</summary>
    public int CanReleaseCountInSpritePool => spritePool.CanReleaseCount;

    internal SpritePool Sprites => spritePool;

    /// <summary>Asks for a sprite of an atlas bundle; the answer always comes later, through the callback.</summary>
    public int LoadSprite(string assetBundleName, string spriteName, ResourcePriority priority, LoadSpriteCallback loadSpriteCallback, object? userData) =>
        spritePool.LoadSprite(assetBundleName, spriteName, priority, loadSpriteCallback, userData);

    /// <summary>A sprite of an atlas already in memory, with one more reference; null when the atlas is not loaded.</summary>
    public Sprite? TryGetSprite(string assetBundleName, string spriteName) => spritePool.TryGetSprite(assetBundleName, spriteName);

    public void ReleaseSprite(Sprite? sprite)
    {
        if (!ReferenceEquals(sprite, null))
        {
            spritePool.ReleaseSprite(sprite.GetInstanceID());
        }
    }

    public void ReleaseSpriteByInstanceID(int spriteId) => spritePool.ReleaseSprite(spriteId);

    public void CancelLoadSpriteTask(int serialId) => spritePool.CancelLoadSprite(serialId);

    /// <summary>Appends one record per loaded atlas; the list is not emptied first.</summary>
    public void GetAllSpriteAtlasObjectInfos(List<SpriteAtlasObjectInfo> results) => spritePool.GetAllSpriteAtlasObjectInfos(results);
}
