namespace Orrin;

/// <summary>
/// The fog a scene file sets when it is made, written in its <c>"renderSettings"</c>: fog on or off, its colour,
/// mode, density (the exponential modes) and start and end distances (linear). Fields left out keep the
/// engine's defaults.
/// </summary>
[Serializable]
internal sealed class SceneFog
{
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public FogMode fogMode = FogMode.ExponentialSquared;
    public float fogDensity = 0.01f;
    public float fogStartDistance;
    public float fogEndDistance = 300f;

    /// <summary>Makes this the environment's fog.</summary>
    public void Apply()
    {
        RenderSettings.Fog = fog;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogMode = fogMode;
        RenderSettings.FogDensity = fogDensity;
        RenderSettings.FogStartDistance = fogStartDistance;
        RenderSettings.FogEndDistance = fogEndDistance;
    }
}
