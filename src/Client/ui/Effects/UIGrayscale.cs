using Orrin;

namespace Pellucor;

/// <summary>Greys out the UI graphic on its object through the grayscale of its <see cref="UIMaterialEffect"/>.</summary>
public class UIGrayscale : UIBehaviour
{
    [Serialized]
    private int grayscale;

    private UIMaterialEffect? materialEffect;

    /// <summary>0 the original colours, 255 full grey, between them a blend.</summary>
    public int GrayScale
    {
        get => grayscale;
        set
        {
            if (grayscale != value)
            {
                grayscale = value;
                Refresh();
            }
        }
    }

    public void Refresh()
    {
        if (materialEffect == null)
        {
            materialEffect = this.GetOrAddComponent<UIMaterialEffect>();
        }

        SetEffectGrayScale((byte)Math.Clamp(grayscale, 0, 255));
    }

    protected override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (materialEffect != null)
        {
            SetEffectGrayScale(0);
        }

        base.OnDestroy();
    }

    private void SetEffectGrayScale(byte value)
    {
        var key = materialEffect!.MaterialKey;
        key.GrayScale = value;
        materialEffect.MaterialKey = key;
        materialEffect.MarkDirty();
    }
}
