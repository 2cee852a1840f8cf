namespace Pellucor;

/// <summary>What a deferred UI asset is and where it goes. There is no value 5; other values are invalid.</summary>
internal enum UIDependencyType
{
    None = 0,
    Sprite = 1,
    SpriteAtlas = 2,
    RawImage = 3,
    SkeletonData = 4,
    RawImageMainTexture = 6,
    RawImageDissloveTexture = 7,
}
