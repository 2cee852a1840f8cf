namespace Tovik.Rendering.SRP;

/// <summary>How many cascades the main light's shadow map has.</summary>
public enum ShadowCascadesOption
{
    NoCascades = 0,
    TwoCascades = 1,
    FourCascades = 2,
}
