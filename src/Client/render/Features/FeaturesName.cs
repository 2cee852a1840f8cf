namespace Tovik.Rendering.SRP;

/// <summary>The names under which the pipeline asset's quality switches turn the features off.</summary>
public static class FeaturesName
{
    public static readonly string ShadowProjector = "ShadowProjector";
    public static readonly string LensFlare = "LensFlare";
    public static readonly string Reflection = "Reflection";
    public static readonly string Grab = "Grab";
    public static readonly string PostEffects = "PostEffects";
    public static readonly string Distortion = "Distortion";
}
