namespace Orrin;

/// <summary>
/// Shows what is below it only where its own graphic is, through the stencil: the graphic writes the mask's
/// bit, the masked graphics below test for it, and after them the graphic is drawn once more to clear the bit.
/// Masks nest up to eight deep.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class Mask : UIBehaviour, IMaterialModifier
{
    [Serialized]
    private bool showMaskGraphic = true;

    private Material? maskMaterial;
    private Material? unmaskMaterial;

    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set
        {
            if (UIProperty.Set(ref showMaskGraphic, value))
            {
                var graphic = GameObject.GetComponent<Graphic>();
                if (graphic != null)
                {
                    graphic.SetMaterialDirty();
                }
            }
        }
    }

    /// <summary>
    /// The material that clears this mask's bit after its children; set when the graphic's material is built, and
    /// handed to the graphic's canvas renderer as its pop material.
    /// </summary>
    internal Material? UnmaskMaterial => unmaskMaterial;

    /// <summary>Live masks at and above <paramref name="transform"/>, up to the nearest canvas that sorts on its own.</summary>
    public static int StencilDepthOf(Transform transform, bool includeSelf)
    {
        var depth = 0;
        for (var current = includeSelf ? transform : transform.Parent; current != null; current = current.Parent)
        {
            var mask = current.GameObject.GetComponent<Mask>();
            if (mask != null && mask.IsActive())
            {
                depth++;
            }

            var canvas = current.GameObject.GetComponent<Canvas>();
            if (canvas != null && (canvas.OverrideSorting || canvas.IsRootCanvas))
            {
                break;
            }
        }

        return depth;
    }

    public virtual Material GetModifiedMaterial(Material baseMaterial)
    {
        ArgumentNullException.ThrowIfNull(baseMaterial);
        var depth = StencilDepthOf(Transform, includeSelf: false);
        if (!IsActive() || depth >= 8)
        {
            return baseMaterial;
        }

        var bit = 1 << depth;
        var colorMask = showMaskGraphic ? ColorWriteMask.All : 0;
        StencilMaterial.Remove(maskMaterial);
        StencilMaterial.Remove(unmaskMaterial);
        maskMaterial = depth == 0
            ? StencilMaterial.Add(baseMaterial, 1, StencilOp.Replace, CompareFunction.Always, colorMask)
            : StencilMaterial.Add(baseMaterial, bit | (bit - 1), StencilOp.Replace, CompareFunction.Equal, colorMask, bit - 1, bit | (bit - 1));
        unmaskMaterial = depth == 0
            ? StencilMaterial.Add(baseMaterial, 1, StencilOp.Zero, CompareFunction.Always, 0)
            : StencilMaterial.Add(baseMaterial, bit - 1, StencilOp.Replace, CompareFunction.Equal, 0, bit - 1, bit | (bit - 1));
        var renderer = GameObject.GetComponent<CanvasRenderer>();
        if (renderer != null)
        {
            renderer.PopMaterialCount = 1;
            renderer.PopMaterial = unmaskMaterial;
        }

        return maskMaterial;
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        Refresh();
        StencilMaterial.Remove(maskMaterial);
        StencilMaterial.Remove(unmaskMaterial);
        maskMaterial = null;
        unmaskMaterial = null;
        var renderer = GameObject.GetComponent<CanvasRenderer>();
        if (renderer != null)
        {
            renderer.PopMaterialCount = 0;
            renderer.PopMaterial = null;
        }
    }

    // The graphics below change their stencil test with this mask.
    private void Refresh()
    {
        var graphics = ListPool<Graphic>.Rent();
        GameObject.GetComponentsInChildren(false, graphics);
        foreach (var graphic in graphics)
        {
            graphic.SetMaterialDirty();
        }

        ListPool<Graphic>.Return(graphics);
    }
}
