namespace Tovik.Rendering.SRP;

/// <summary>A shader level of detail that the pipeline sets as the engine's global maximum each frame.</summary>
public enum ShaderQuality
{
    Mid = 200,
    Default = 300,
}
