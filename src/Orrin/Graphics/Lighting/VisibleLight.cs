namespace Orrin;

/// <summary>A light that reaches a cull's view, with what shaders need of it.</summary>
public struct VisibleLight
{
    public Light Light;
    public LightType LightType;
    public Color FinalColor;
    public Matrix4x4 LocalToWorldMatrix;
    public float Range;
    public float SpotAngle;
}
