namespace Orrin;

/// <summary>
/// The scene's lighting environment: ambient light, fog, the sky material and the sun, the reflection
/// intensity and the subtractive shadow colour. Cameras publish these to shaders as the globals
/// <c>orrin_AmbientSky</c>, <c>orrin_AmbientEquator</c>, <c>orrin_AmbientGround</c>, <c>orrin_FogColor</c> and
/// <c>orrin_FogParams</c>. The fog parameters hold one term per fog mode and leave the other two neutral, so a shader
/// multiplies the three without knowing the mode: x = density / sqrt(ln 2) for exponential squared fog, y = density /
/// ln 2 for exponential fog, and z = -1 / (end - start), w = start / (end - start) for linear fog. Every term is 0
/// when not in use, so that fog off, and a draw before any camera published the values, sees no fog.
/// </summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        Engine.AddResetHandler(Reset);
    }

    public static AmbientMode AmbientMode { get; set; }

    /// <summary>The flat ambient colour, and the sky colour of three-colour ambient.</summary>
    public static Color AmbientSkyColor { get; set; }

    public static Color AmbientEquatorColor { get; set; }

    public static Color AmbientGroundColor { get; set; }

    public static float AmbientIntensity { get; set; }

    public static Color AmbientLight
    {
        get => AmbientSkyColor;
        set => AmbientSkyColor = value;
    }

    /// <summary>The ambient light as a probe; its constant term is the average ambient colour.</summary>
    public static AmbientProbe AmbientProbe => new(AmbientMode == AmbientMode.Trilight
        ? (AmbientSkyColor + AmbientEquatorColor + AmbientGroundColor) * (AmbientIntensity / 3f)
        : AmbientSkyColor * AmbientIntensity);

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    public static FogMode FogMode { get; set; }

    public static float FogDensity { get; set; }

    public static float FogStartDistance { get; set; }

    public static float FogEndDistance { get; set; }

    /// <summary>The material a camera that clears with the sky draws behind everything.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>The light that stands for the sun; the pipeline prefers it as its main light.</summary>
    public static Light? Sun { get; set; }

    public static float ReflectionIntensity { get; set; }

    public static Color SubtractiveShadowColor { get; set; }

    /// <summary>Sets the environment's shader globals, which every camera does before it draws.</summary>
    internal static void Publish()
    {
        var intensity = AmbientIntensity;
        Shader.SetGlobalColor(Ids.AmbientSky, AmbientSkyColor * intensity);
        Shader.SetGlobalColor(Ids.AmbientEquator, (AmbientMode == AmbientMode.Trilight ? AmbientEquatorColor : AmbientSkyColor) * intensity);
        Shader.SetGlobalColor(Ids.AmbientGround, (AmbientMode == AmbientMode.Trilight ? AmbientGroundColor : AmbientSkyColor) * intensity);
        Shader.SetGlobalColor(Ids.FogColor, FogColor);
        Shader.SetGlobalVector(Ids.FogParams, FogParameters());
    }

    internal static Vector4 FogParameters()
    {
        if (!Fog)
        {
            return Vector4.Zero;
        }

        var density = MathF.Max(FogDensity, 0f);
        switch (FogMode)
        {
            case FogMode.Linear:
                var range = FogEndDistance - FogStartDistance;

                // A zero range has no gradient to fade across: everything past the start is fogged.
                return MathF.Abs(range) > 1e-6f
                    ? new Vector4(0f, 0f, -1f / range, FogStartDistance / range)
                    : new Vector4(0f, 0f, -1e6f, (1e6f * FogStartDistance) - 1f);
            case FogMode.Exponential:
                return new Vector4(0f, density / MathF.Log(2f), 0f, 0f);
            default:
                return new Vector4(density / MathF.Sqrt(MathF.Log(2f)), 0f, 0f, 0f);
        }
    }

    private static void Reset()
    {
        AmbientMode = AmbientMode.Flat;
        AmbientSkyColor = new Color(0.212f, 0.227f, 0.259f, 1f);
        AmbientEquatorColor = new Color(0.114f, 0.125f, 0.133f, 1f);
        AmbientGroundColor = new Color(0.047f, 0.043f, 0.035f, 1f);
        AmbientIntensity = 1f;
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        FogMode = FogMode.ExponentialSquared;
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        Skybox = null;
        Sun = null;
        ReflectionIntensity = 1f;
        SubtractiveShadowColor = new Color(0.42f, 0.478f, 0.627f, 1f);
    }

    private static class Ids
    {
        public static readonly int AmbientSky = Shader.PropertyToID("orrin_AmbientSky");
        public static readonly int AmbientEquator = Shader.PropertyToID("orrin_AmbientEquator");
        public static readonly int AmbientGround = Shader.PropertyToID("orrin_AmbientGround");
        public static readonly int FogColor = Shader.PropertyToID("orrin_FogColor");
        public static readonly int FogParams = Shader.PropertyToID("orrin_FogParams");
    }
}
