namespace Orrin;

/// <summary>One cascade of a directional shadow: the sphere that bounds its part of the view (centre xyz, radius w).</summary>
public struct ShadowSplitData
{
    public Vector4 CullingSphere;

    /// <summary>Planes beyond which casters cannot throw a shadow into this cascade.</summary>
    public CullingPlanes CullingPlanes;
    public int CullingPlaneCount;
}
