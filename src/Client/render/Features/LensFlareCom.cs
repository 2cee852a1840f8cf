using Orrin;
using Tovik.Rendering.SRP;

/// <summary>Gives the light on this object a lens flare on the main cameras while enabled.</summary>
public sealed class LensFlareCom : Behaviour
{
    public FlareLightData lightData = new();
    private SRPLensFlare? flare;

    /// <summary>The flare, made on the first enable and kept across disables so its fade carries on.</summary>
    public SRPLensFlare? Flare => flare;

    protected override void OnEnable()
    {
        if (flare == null)
        {
            flare = new SRPLensFlare();
            flare.SetLightData(Transform, lightData);
        }

        Features.Instance.AddFeature(flare, CameraTagFlag.MainCamera, PassEvent.BeforeRenderingPostProcessing, FeaturesName.LensFlare, true, null);
    }

    protected override void OnDisable()
    {
        if (flare != null)
        {
            Features.Instance.RemoveFeature(flare);
        }
    }

    protected override void OnDestroy()
    {
        if (flare != null)
        {
            flare.Dispose();
        }
    }
}
