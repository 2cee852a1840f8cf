using Orrin;

namespace WebGL;

internal sealed partial class ResourceComponent
{
    [Serialized]
    private Transform? effectLayerRoot;

    /// <summary>
    /// Where pooled effects are placed: set in the scene, or else the object "GameRoot/EffectLayer". The game root
    /// comes with the Lua game, after this component started, so the object is looked for again until found.
    /// </summary>
    public Transform? EffectLayerRoot
    {
        get
        {
            FindEffectLayer();
            return effectLayerRoot != null ? effectLayerRoot : null;
        }
    }

    private void FindEffectLayer()
    {
        if (effectLayerRoot == null)
        {
            var layer = GameObject.Find("GameRoot/EffectLayer");
            effectLayerRoot = layer != null ? layer.Transform : null;
        }
    }
}
