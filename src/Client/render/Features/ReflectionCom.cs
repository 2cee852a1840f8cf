using Orrin;
using Tovik.Rendering.SRP;

/// <summary>A mirror plane (water, a polished floor) at this object: registers a planar reflection while enabled.</summary>
public sealed class ReflectionCom : Behaviour
{
    public float clipPlaneOffset = 0.07f;
    public bool isUIReflection;
    private Reflection? reflection;

    /// <summary>The feature while enabled.</summary>
    public Reflection? Feature => reflection;

    protected override void OnEnable()
    {
        reflection ??= new Reflection();
        reflection.SetPlane(Transform, clipPlaneOffset);
        Features.Instance.AddFeature(
            reflection, isUIReflection ? CameraTagFlag.UICamera : CameraTagFlag.MainCamera, PassEvent.BeforeEarlyDrawPass, FeaturesName.Reflection, false, null);
    }

    protected override void OnDisable()
    {
        if (reflection != null)
        {
            Features.Instance.RemoveFeature(reflection);
            reflection = null;
        }
    }
}
