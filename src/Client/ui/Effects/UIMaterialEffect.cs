using Orrin;

namespace Pellucor;

/// <summary>Puts the shared "UI/Effect" material of its key under the UI graphic on its object.</summary>
public class UIMaterialEffect : UIBehaviour, IMaterialModifier
{
    private Graphic? graphic;

    [Serialized]
    private UIEffectMaterialKey materialKey;

    private Material? material;

    /// <summary>The effect settings. A change gives the held material back; call <see cref="MarkDirty"/> to redraw.</summary>
    public UIEffectMaterialKey MaterialKey
    {
        get => materialKey;
        set
        {
            if (materialKey.Equals(value))
            {
                return;
            }

            materialKey = value;
            ReleaseMaterial();
        }
    }

    /// <summary>The shared material held, or none.</summary>
    public Material? HeldMaterial => material;

    /// <summary>Asks the graphic for its material again, so that the new key takes effect.</summary>
    public void MarkDirty()
    {
        if (graphic != null)
        {
            graphic.SetMaterialDirty();
        }
    }

    public Material GetModifiedMaterial(Material baseMaterial)
    {
        if (!IsActiveAndEnabled)
        {
            return baseMaterial;
        }

        if (material == null)
        {
            material = UIEffectMaterials.Get(materialKey);
        }

        // The graphic applies its own stencil for masks to whatever the modifiers return.
        return material != null ? material! : baseMaterial;
    }

    protected override void Awake()
    {
        base.Awake();
        graphic = GameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        MarkDirty();
    }

    protected override void OnDisable()
    {
        MarkDirty();
        base.OnDisable();
    }

    // A destroyed effect gives its reference back, or the shared material would never be freed.
    protected override void OnDestroy()
    {
        ReleaseMaterial();
        base.OnDestroy();
    }

    private void ReleaseMaterial()
    {
        if (material != null)
        {
            UIEffectMaterials.Free(material!);
        }

        material = null;
    }
}
