using Orrin;
using Tovik.Rendering.SRP;

/// <summary>
/// A blob shadow under a character: drives the projector on its object along the scene light, follows its
/// target, and registers the projector shadow feature on the main cameras (or, for a model shown in the UI, on
/// the UI cameras, whose transparent drawing then samples the shadow texture).
/// </summary>
public sealed class ShadowProjector : Behaviour
{
    private static readonly string[] defaultCullingMasks = ["CastShadow"];

    public Transform? target;
    public float offset;
    public Material? shadowCaster;
    public Material? shadowReceive;
    public bool isUIProjector;
    public Vector3 lightForward;
    public string[]? cullingMasks;
    public bool isReplaceShadow = true;
    private ShadowProject? projection;
    private Projector? projector;

    /// <summary>The feature, made on the first enable and kept across disables.</summary>
    public ShadowProject? Projection => projection;

    public void SetTarget(Transform? value) => target = value;

    /// <summary>Whether the casters draw with <see cref="shadowCaster"/>; applies at the next <see cref="UpdateCullingMask"/>.</summary>
    public void SetIsReplaceShadow(bool value) => isReplaceShadow = value;

    public void SetLightForward(float x, float y, float z)
    {
        lightForward = new Vector3(x, y, z);
        UpdateForward();
    }

    public void SetCullingMasks(string[]? names)
    {
        cullingMasks = names;
        UpdateCullingMask();
    }

    /// <summary>Looks along the light: the given direction, or the light object's when none was given.</summary>
    public void UpdateForward()
    {
        if (lightForward.SqrMagnitude < 1e-10f)
        {
            var light = FindLightGameObj();
            if (light != null)
            {
                lightForward = light.Transform.Forward;
            }
            else
            {
                Log.Error("not found Hero light");
            }
        }

        Transform.Forward = lightForward;
    }

    /// <summary>Gives the feature the projector, its receiver material and the caster layers.</summary>
    public void UpdateCullingMask()
    {
        if (projection == null)
        {
            return;
        }

        cullingMasks ??= defaultCullingMasks;
        if (projector != null)
        {
            projector.Material = shadowReceive;
        }

        projection.SetProjector(projector, LayerMask.GetMask(cullingMasks), isReplaceShadow ? shadowCaster : null);
    }

    /// <summary>The scene's sun: "weath/sun", else "Main/weath/sun", else "Main/Hero light".</summary>
    public static GameObject? FindLightGameObj()
    {
        var light = GameObject.Find("weath/sun");
        if (light == null)
        {
            light = GameObject.Find("Main/weath/sun");
        }

        if (light == null)
        {
            light = GameObject.Find("Main/Hero light");
        }

        return light;
    }

    protected override void OnEnable()
    {
        projection ??= new ShadowProject();
        projector = GetComponent<Projector>();
        projection.SetIsDraw(!isUIProjector);
        projection.SetIsInTransparent(isUIProjector);
        if (projector != null)
        {
            projector.Material = shadowReceive;
        }

        UpdateCullingMask();
        Features.Instance.AddFeature(
            projection,
            isUIProjector ? CameraTagFlag.UICamera : CameraTagFlag.MainCamera,
            isUIProjector ? PassEvent.BeforeRenderingTransparents : PassEvent.AfterRenderingOpaques,
            FeaturesName.ShadowProjector,
            false,
            null);
        TurnToLight();
    }

    // A direction given to the projector (by its template, a script or the UI shadow of a model in a panel) holds
    // over the scene's sun: a panel's light is not the town's, and enabling again must not swing the shadow round.
    private void TurnToLight()
    {
        if (lightForward.SqrMagnitude >= 1e-10f)
        {
            Transform.Forward = lightForward;
            return;
        }

        var light = FindLightGameObj();
        if (light != null)
        {
            Transform.Forward = light.Transform.Forward;
        }
        else
        {
            Log.Error("not found Hero light");
        }
    }

    protected override void OnDisable()
    {
        if (projection != null)
        {
            Features.Instance.RemoveFeature(projection);
        }
    }

    protected override void LateUpdate()
    {
        if (target == null)
        {
            return;
        }

        Transform.LookAt(Transform.Position + Transform.Forward, target.Up);
        Transform.Position = target.Position + (Transform.Forward * offset);
    }
}
