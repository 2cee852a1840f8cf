using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The light a flare belongs to: its look, colour, brightness, whether it is the sun, and the layers of the visibility ray.</summary>
[Serializable]
public sealed class FlareLightData
{
    public LensFlareAsset? asset;
    public Color color = new(1f, 1f, 1f, 1f);
    public float Brightness = 1f;
    public bool directional;

    /// <summary>The layer mask of the visibility ray: despite its name, the layers that can hide the light.</summary>
    public int ignoreLayers;
}
