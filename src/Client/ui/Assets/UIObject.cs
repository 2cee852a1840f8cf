using Orrin;

namespace Pellucor;

/// <summary>One receiver of a deferred UI asset: normally a graphic, and the sprite to take from an atlas.</summary>
[Serializable]
internal struct UIObject
{
    public EngineObject? orrinObj;
    public string? spriteName;
}
