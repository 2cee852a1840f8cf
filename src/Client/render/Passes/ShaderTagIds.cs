using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The shader pass tags the pipeline draws by, made once.</summary>
public static class ShaderTagIds
{
    public static readonly ShaderTagId SRPDefaultUnlit = new("SRPDefaultUnlit");
    public static readonly ShaderTagId DepthOnly = new("DepthOnly");
    public static readonly ShaderTagId BaseOnly = new("BaseOnly");
    public static readonly ShaderTagId Forward = new("Forward");
    public static readonly ShaderTagId DistortionEffect = new("DistortionEffect");
}
