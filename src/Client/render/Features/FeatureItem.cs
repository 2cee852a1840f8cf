using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// One registration of a feature: the camera or camera kinds it visits, its hook point, its quality-switch name
/// and trigger, and the trigger's answer for this frame. A value that is copied; the registry's list holds the cache.
/// </summary>
public struct FeatureItem
{
    public Camera? camera;
    public bool isMainCamera;
    public bool isExecuteInEditMode;
    public PassEvent passEvent;
    public IFeature feature;
    public Type featureType;
    public string featureName;
    public CameraTagFlag cameraTagFlag;

    /// <summary>Whether the trigger was asked this frame (0 or 1), and its answer (0 or 1).</summary>
    public (int Asked, int Answer) isTrigger;
    public IFeatureTrigger? featureTrigger;
    public string profillingName;

    /// <summary>True without a trigger; else the trigger's answer, asked once per frame.</summary>
    public bool IsTrigger(PipelineContext pipelineContext)
    {
        if (featureTrigger == null)
        {
            return true;
        }

        if (isTrigger.Asked == 0)
        {
            isTrigger = (1, featureTrigger.OnCheckTrigger(pipelineContext) ? 1 : 0);
        }

        return isTrigger.Answer == 1;
    }

    /// <summary>Forgets this frame's trigger answer.</summary>
    public void Clear() => isTrigger = (0, 0);
}
