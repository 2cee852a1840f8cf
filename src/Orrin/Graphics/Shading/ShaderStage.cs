namespace Orrin;

/// <summary>Where a shader variant failed to build.</summary>
internal enum ShaderStage
{
    Vertex,
    Fragment,
    Link,
}
