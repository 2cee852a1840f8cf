/*
 * Swaps four global fog settings on enable and puts the saved ones back on disable, so the two
 * calls must come in pairs.
 */
using Orrin;

/// <summary>Gives the scene the cut-scene's fog while its camera is enabled, and the scene's own fog back after.</summary>
public sealed class CGCameraFog : Behaviour
{
    public Color color = Color.Gray;
    public FogMode mode = FogMode.Linear;
    public float start;
    public float end = 300f;
    private Color oldColor;
    private FogMode oldFogMode;
    private float oldStart;
    private float oldEnd;

    protected override void OnEnable()
    {
        // All four values are read before the first is overwritten, as OnDisable has only these
        // copies to restore from. The public fields are read just here, so a change made while
        // enabled waits for the next enable.
        oldColor = RenderSettings.FogColor;
        oldFogMode = RenderSettings.FogMode;
        oldStart = RenderSettings.FogStartDistance;
        oldEnd = RenderSettings.FogEndDistance;
        RenderSettings.FogColor = color;
        RenderSettings.FogMode = mode;
        RenderSettings.FogStartDistance = start;
        RenderSettings.FogEndDistance = end;
    }

    protected override void OnDisable()
    {
        RenderSettings.FogColor = oldColor;
        RenderSettings.FogMode = oldFogMode;
        RenderSettings.FogStartDistance = oldStart;
        RenderSettings.FogEndDistance = oldEnd;
    }
}
