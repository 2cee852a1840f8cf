/*
 * Holds the settings that MainShadowmap reads when it sizes, fills and biases the shadow atlas;
 * Update rewrites the split ratios in place, so they are in range only once it has run after a
 * change.
 */
using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>Main-light shadow settings of the pipeline asset; shadows are off unless <see cref="isSupportShadow"/>.</summary>
[Serializable]
public sealed class PipelineShadowSetting
{
    private const float Step = 0.001f;

    public bool isSupportShadow;
    public bool isStaticShadow;
    public RenderingLayerMask renderingLayerMask = RenderingLayerMask.ShadowCaster;
    /// <summary>
    /// Static mode only: the pass that sets this count also takes the first frame off it, so 16
    /// puts the next cascade 16 rendered frames later.
    /// </summary>
    public int delayRefreshFrame = 16;
    public float shadowDepthBias = 1f;
    public float shadowNormalBias = 1f;
    public float shadowDistance = 70f;
    public ShadowCascadesOption shadowCascades = ShadowCascadesOption.FourCascades;
    public Vector3 shadowCascadesSplitRation = new(0.067f, 0.2f, 0.467f);

    public int GetCascadesCount() => shadowCascades switch
    {
        ShadowCascadesOption.TwoCascades => 2,
        ShadowCascadesOption.FourCascades => 4,
        _ => 1,
    };

    /// <summary>Brings the split ratios into range for the cascade count, writing them back.</summary>
    public void Update(PipelineContext pipelineContext)
    {
        var s = shadowCascadesSplitRation;
        switch (shadowCascades)
        {
            case ShadowCascadesOption.FourCascades:
                // Each step builds on the ratio corrected before it, so the order matters: (0.5,
                // 0.2, 0.467) becomes (0.2, 0.201, 0.467).
                s.x = s.x < Step ? Step : Math.Min(s.x, s.y);
                s.y = s.y < s.x + Step ? s.x + Step : Math.Min(s.y, s.z - Step);
                s.z = s.z < s.y + Step ? s.y + Step : Math.Min(s.z, 1f - Step);
                break;
            case ShadowCascadesOption.TwoCascades:
                // Only x is kept; the stored y and z are overwritten.
                s = new Vector3(Math.Clamp(s.x, Step, 1f - Step), 1f, 0f);
                break;
            default:
                s = new Vector3(1f, 0f, 0f);
                break;
        }

        shadowCascadesSplitRation = s;
    }
}
