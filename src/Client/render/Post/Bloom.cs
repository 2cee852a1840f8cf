using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The bloom settings a volume carries: which pixels glow, how strongly and how far, and a lens-dirt overlay.</summary>
public sealed class Bloom : VolumeComponent
{
    /// <summary>The brightness (gamma space) from which pixels start to glow.</summary>
    public MinFloatParameter threshold = new(0.9f, 0f);

    public MinFloatParameter intensity = new(0f, 0f);

    /// <summary>How far the glow spreads, 0 to 1.</summary>
    public ClampedFloatParameter scatter = new(0.7f, 0f, 1f);

    /// <summary>The brightest a pixel may count for, so that single hot pixels do not flare.</summary>
    public MinFloatParameter clamp = new(65472f, 0f);

    public ColorParameter tint = new(Color.White);

    public TextureParameter dirtTexture = new(null);

    public MinFloatParameter dirtIntensity = new(0f, 0f);

    public bool IsActive() => intensity.Value > 0f;
}
