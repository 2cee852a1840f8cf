using Orrin;

namespace Pellucor;

/// <summary>
/// An invisible graphic that zeroes the stencil under its rectangle. Effects that follow a mask keep the mask's
/// stencil after the mask's own children so that they can test it later in the band; this graphic, sorted after
/// them, clears it so that later panels draw whole.
/// </summary>
public class ClearMaskGraphic : Graphic, IMaterialModifier
{
    private Material? m_UnmaskMaterial;


    /// <summary>The stencil material drawn now, or none.</summary>
    internal Material? UnmaskMaterial => m_UnmaskMaterial;

    public Material GetModifiedMaterial(Material baseMaterial)
    {
        ArgumentNullException.ThrowIfNull(baseMaterial);
        var unmask = StencilMaterial.Add(baseMaterial, 1, StencilOp.Zero, CompareFunction.Always, 0);
        StencilMaterial.Remove(m_UnmaskMaterial);
        m_UnmaskMaterial = unmask;
        return unmask;
    }

    protected override void Awake()
    {
        base.Awake();
        RaycastTarget = false;
        Maskable = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StencilMaterial.Remove(m_UnmaskMaterial);
        m_UnmaskMaterial = null;
    }
}
