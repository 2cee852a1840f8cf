namespace Orrin;

/// <summary>
/// What a cull tests against: frustum planes, culling mask, the camera's position for per-layer distances,
/// the shadow distance for caster bounds, and the options. Taken from a camera and then changed as needed
/// (a projector sets its own planes, a reflection its own matrix).
/// </summary>
public struct CullingParameters
{
    public CullingPlanes Planes;
    public int CullingPlaneCount;
    public int CullingMask;
    public CullingOptions CullingOptions;
    public float ShadowDistance;
    public bool IsOrthographic;
    public Vector3 Position;
    public Vector3 Forward;
    public Matrix4x4 CullingMatrix;
    public Camera? Camera;

    /// <summary>Whether per-layer distances are measured from the position (true) or along the forward axis.</summary>
    public bool LayerCullSpherical;

    public static CullingParameters FromCamera(Camera camera)
    {
        var parameters = new CullingParameters
        {
            Camera = camera,
            CullingMask = camera.CullingMask,
            CullingOptions = CullingOptions.NeedsLighting | CullingOptions.ShadowCasters | CullingOptions.OcclusionCull,
            ShadowDistance = QualitySettings.ShadowDistance,
            IsOrthographic = camera.Orthographic,
            Position = camera.Transform.Position,
            Forward = camera.Transform.Forward,
            LayerCullSpherical = camera.LayerCullSpherical,
        };
        parameters.SetCullingMatrix(camera.CullingMatrix);
        return parameters;
    }

    /// <summary>Replaces the six planes by those of a view-projection matrix.</summary>
    public void SetCullingMatrix(in Matrix4x4 matrix)
    {
        CullingMatrix = matrix;
        FrustumPlanes.Extract(matrix, Planes);
        CullingPlaneCount = 6;
    }

    public readonly Plane GetCullingPlane(int index) => Planes[index];

    public void SetCullingPlane(int index, Plane plane) => Planes[index] = plane;
}
