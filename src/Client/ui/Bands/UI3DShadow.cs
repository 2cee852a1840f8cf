using Orrin;

namespace Pellucor;

/// <summary>
/// Gives the blob-shadow projector of a model shown in a panel the direction of the light below it and the UI 3D
/// layer to cast from. A hosted renderer below an active one stays hosted when it has no model host above it.
/// </summary>
internal sealed class UI3DShadow : Behaviour
{
    private static readonly string[] UILayerMasks = ["UI3D"];

    private ShadowProjector? shadowProjector;

    internal ShadowProjector? Projector => shadowProjector;

    /// <summary>Points the projector at a target to follow, when there is a projector.</summary>
    public void SetTarget(Transform? target)
    {
        if (shadowProjector != null)
        {
            shadowProjector.target = target;
        }
    }

    /// <summary>The light is fixed once the shadow is made; nothing to refresh.</summary>
    public void TryUpdateApplyLight()
    {
    }

    protected override void Awake()
    {
        shadowProjector = GameObject.GetComponentInChildren<ShadowProjector>(includeInactive: true);
        var light = GameObject.GetComponentInChildren<Light>(includeInactive: true);
        if (shadowProjector == null || light == null)
        {
            throw new InvalidOperationException($"'{GameObject.Name}' needs a shadow projector and a light below it.");
        }

        shadowProjector.lightForward = light.Transform.Forward;
        shadowProjector.UpdateForward();
        shadowProjector.cullingMasks = UILayerMasks;
        shadowProjector.UpdateCullingMask();
    }
}
