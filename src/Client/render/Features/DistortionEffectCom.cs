using Orrin;
using Tovik.Rendering.SRP;

/// <summary>Registers a distortion feature on the main cameras (or the UI cameras) while enabled.</summary>
public sealed class DistortionEffectCom : Behaviour
{
    public bool isUICamera;
    private DistortionEffect? distortionEffect;

    /// <summary>The feature while enabled.</summary>
    public DistortionEffect? Feature => distortionEffect;

    protected override void OnEnable()
    {
        distortionEffect ??= new DistortionEffect();
        Features.Instance.AddFeature(
            distortionEffect, isUICamera ? CameraTagFlag.UICamera : CameraTagFlag.MainCamera, PassEvent.AfterRenderingTransparents, FeaturesName.Distortion, true, null);
    }

    protected override void OnDisable() => TryRemoveFeature();

    /// <summary>Gives the offset texture back and drops the feature, so the next enable makes a new one.</summary>
    public void TryRemoveFeature()
    {
        if (distortionEffect == null)
        {
            return;
        }

        distortionEffect.ReleaseRT();
        Features.Instance.RemoveFeature(distortionEffect);
        distortionEffect = null;
    }
}
