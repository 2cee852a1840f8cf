using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>One sprite of a lens flare: its atlas block, size, place on the line through the screen centre and colour.</summary>
[Serializable]
public struct SpriteData
{
    public bool useLightColor;
    public bool useRotation;
    public int index;
    public Rect block;
    public float scale;
    public float offset;
    public Color color;
}
