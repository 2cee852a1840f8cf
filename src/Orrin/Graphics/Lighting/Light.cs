namespace Orrin;

/// <summary>
/// A light: directional (along the object's forward), point or spot, with colour, intensity, range, spot
/// angle, shadow settings and the layers it lights. Culling lists the lights that reach a camera's view.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> Live = [];

    static Light() => Engine.AddResetHandler(Live.Clear);

    [field: Serialized]
    public LightType Type { get; set; } = LightType.Point;

    [field: Serialized]
    public Color Color { get; set; } = Color.White;

    [field: Serialized]
    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point or spot light reaches.</summary>
    [field: Serialized]
    public float Range { get; set; } = 10f;

    /// <summary>The full angle of a spot light's cone, in degrees.</summary>
    [field: Serialized]
    public float SpotAngle { get; set; } = 30f;

    public float InnerSpotAngle { get; set; } = 21.8f;

    [field: Serialized]
    public LightShadows Shadows { get; set; }

    [field: Serialized]
    public float ShadowStrength { get; set; } = 1f;

    public float ShadowBias { get; set; } = 0.05f;

    public float ShadowNormalBias { get; set; } = 0.4f;

    public float ShadowNearPlane { get; set; } = 0.2f;

    /// <summary>The layers the light lights.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The rendering layers the light reaches; shadow drawing can test casters against it.</summary>
    public uint RenderingLayerMask { get; set; } = 1;

    public LightRenderMode RenderMode { get; set; }

    public LightBakingOutput BakingOutput { get; set; }

    /// <summary>Colour times intensity, as shaders receive it.</summary>
    public Color FinalColor => new(Color.r * Intensity, Color.g * Intensity, Color.b * Intensity, 1f);

    internal static List<Light> EnabledLights => Live;

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this))
        {
            Live.Add(this);
        }
    }

    protected internal override void OnDisable() => Live.Remove(this);
}
