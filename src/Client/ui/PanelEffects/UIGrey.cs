using Orrin;
using WebGL;

namespace Pellucor;

/// <summary>
/// Turns the ordinary graphics below it grey with a material that Lua supplies, and back to their own default
/// material. Effect graphics and the graphics on the effect layers keep their looks.
/// </summary>
public class UIGrey : Behaviour
{
    public const string EffectTag = "UIEffect";

    [Serialized]
    private bool isGrey;

    public bool GetIsGrey() => isGrey;

    /// <summary>Greys with <paramref name="greyMaterial"/> or restores; a grey request without a material is ignored.</summary>
    public void SetIsGrey(bool isGrey, Material? greyMaterial)
    {
        if (this.isGrey == isGrey || (isGrey && greyMaterial == null))
        {
            return;
        }

        this.isGrey = isGrey;
        var graphics = ListPool<Graphic>.Get();
        GameObject.GetComponentsInChildren(true, graphics);
        foreach (var graphic in graphics)
        {
            if (!IsEffectGraphic(graphic))
            {
                graphic.Material = isGrey ? greyMaterial! : null!;
            }
        }

        ListPool<Graphic>.Release(graphics);
    }

    private static bool IsEffectGraphic(Graphic graphic)
    {
        var gameObject = graphic.GameObject;
        var layer = gameObject.Layer;
        return graphic is UIEffect || gameObject.CompareTag(EffectTag) || layer == GameLayers.UIEffect1 || layer == GameLayers.UI3DEffect;
    }
}
