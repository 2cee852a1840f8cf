using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// One loaded atlas of the sprite pool: the atlas asset (one use of it held through the asset pool), the sprites
    /// made from it so far, how many of them are handed out, and how many requests wait for delivery from it.
    /// </summary>
    internal sealed class SpriteAtlasObject : SweepListNode<SpriteAtlasObject>, IReference
    {
        private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
        private readonly HashSet<int> spriteIds = [];
        private ResourceManager? resourceManager;
        private string assetBundleName = string.Empty;
        private SpriteAtlas? atlas;
        private int referenceCount;
        private int lockCount;
        private float releaseTime;

        public string AssetBundleName => assetBundleName;

        /// <summary>The loaded atlas, or null while it loads.</summary>
        public SpriteAtlas? Atlas => atlas;

        /// <summary>Sprites handed out and not yet released; not clamped, so extra releases drive it below 0.</summary>
        public int ReferenceCount => referenceCount;

        public int LockCount => lockCount;

        public float ReleaseTime => releaseTime;

        public IReadOnlySet<int> SpriteIds => spriteIds;

        public static SpriteAtlasObject Create(ResourceManager resourceManager, string assetBundleName, SpriteAtlas atlas)
        {
            var atlasObject = ReferencePool.Acquire<SpriteAtlasObject>();
            atlasObject.resourceManager = resourceManager;
            atlasObject.assetBundleName = assetBundleName;
            atlasObject.atlas = atlas;
            atlasObject.RecalReleaseTime();
            return atlasObject;
        }

        /// <summary>The sprite of that name, made once per atlas object and handed out again; one more reference when found.</summary>
        public Sprite? GetSprite(string spriteName)
        {
            if (!sprites.TryGetValue(spriteName, out var sprite) || sprite == null)
            {
                sprite = atlas == null ? null : atlas!.GetSprite(spriteName);
                if (sprite is null)
                {
                    return null;
                }

                sprite.Name = spriteName;
                sprites[spriteName] = sprite;
                spriteIds.Add(sprite.GetInstanceID());
            }

            referenceCount++;
            return sprite;
        }

        /// <summary>Gives back one reference of a sprite of this atlas; the release time starts when the count reaches 0.</summary>
        public void ReleaseSprite(int spriteId)
        {
            if (!spriteIds.Contains(spriteId))
            {
                return;
            }

            referenceCount--;
            if (referenceCount == 0)
            {
                RecalReleaseTime();
            }
        }

        public void Lock() => lockCount++;

        public void Unlock() => lockCount--;

        public bool CanRelease() => lockCount <= 0 && referenceCount <= 0;

        public bool IsOverdue(float currentTime) => currentTime >= releaseTime;

        public void RecalReleaseTime() => releaseTime = Utility.TimeHelper.GetFrameTime() + resourceManager!.AssetMaxLifeTime;

        /// <summary>Destroys the sprites made from the atlas, gives the atlas back and returns the record to the pool.</summary>
        public void Release()
        {
            foreach (var sprite in sprites.Values)
            {
                EngineObject.Destroy(sprite);
            }

            sprites.Clear();
            spriteIds.Clear();
            resourceManager!.ReleaseResource(atlas, ReleasePolicy.Default);
            ReferencePool.Release(this);
        }

        public void Clear()
        {
            resourceManager = null;
            atlas = null;
            assetBundleName = string.Empty;
            referenceCount = 0;
            lockCount = 0;
            releaseTime = 0f;
        }
    }
}
