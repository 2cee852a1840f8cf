namespace Orrin;

/// <summary>The order of a renderer list, and the view it is measured from.</summary>
public struct SortingSettings
{
    public SortingCriteria Criteria;
    public Vector3 CameraPosition;
    public Vector3 CameraForward;

    public SortingSettings(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Criteria = SortingCriteria.CommonOpaque;
        CameraPosition = camera.Transform.Position;
        CameraForward = camera.Transform.Forward;
    }
}
