using Orrin;

namespace Pellucor;

/// <summary>
/// The settings of a "UI/Effect" material: graphics whose keys are equal draw with one shared material. The
/// all-zero key means no effect and needs no material.
/// </summary>
public struct UIEffectMaterialKey : IEquatable<UIEffectMaterialKey>
{
    internal const string ShaderName = "UI/Effect";
    internal const string ShaderResource = "shaders/ui/ui-effect";

    // Colours and offsets closer than this count as equal.
    private const float Tolerance = 9.9999994e-11f;

    public float BlurDistance;
    public Texture? OverlayTexture;
    public ColorModeEnum OverlayColorMode;
    public float OverlaySpeed;
    public bool EnableInnerBevel;
    public Color HighlightColor;
    public ColorModeEnum HighlightColorMode;
    public Color ShadowColor;
    public ColorModeEnum ShadowColorMode;
    public Vector2 HighlightOffset;

    /// <summary>0 none, 255 full grayscale, 1 to 254 a partial blend towards grey.</summary>
    public byte GrayScale;

    public static bool operator ==(UIEffectMaterialKey left, UIEffectMaterialKey right) => left.Equals(right);

    public static bool operator !=(UIEffectMaterialKey left, UIEffectMaterialKey right) => !left.Equals(right);

    /// <summary>Whether the key asks for any effect at all.</summary>
    public readonly bool NeedsMaterial => BlurDistance != 0f || OverlayTexture != null || EnableInnerBevel || GrayScale != 0;

    /// <summary>A new material that draws these settings; none for a key without effect or without the shader.</summary>
    public readonly Material? CreateMaterial()
    {
        if (!NeedsMaterial)
        {
            return null;
        }

        var shader = Shader.Find(ShaderName);
        if (shader == null)
        {
            shader = Resources.Load<Shader>(ShaderResource);
        }

        if (shader == null)
        {
            Log.Error($"Can not found shader: '{ShaderName}'");
            return null;
        }

        var material = new Material(shader!) { Name = "UIEffect" };
        ApplyBlur(material);
        ApplyOverlay(material);
        ApplyInnerBevel(material);
        ApplyGrayScale(material);
        return material;
    }

    public readonly bool Equals(UIEffectMaterialKey other) =>
        BlurDistance.Equals(other.BlurDistance) && OverlaySpeed.Equals(other.OverlaySpeed) && SameTexture(OverlayTexture, other.OverlayTexture)
        && OverlayColorMode == other.OverlayColorMode && HighlightColorMode == other.HighlightColorMode && ShadowColorMode == other.ShadowColorMode
        && EnableInnerBevel == other.EnableInnerBevel && GrayScale == other.GrayScale
        && Near(HighlightColor, other.HighlightColor) && Near(ShadowColor, other.ShadowColor)
        && (HighlightOffset - other.HighlightOffset).SqrMagnitude < Tolerance;

    public override readonly bool Equals(object? obj) => obj is UIEffectMaterialKey other && Equals(other);

    // The colours and the offset compare with a tolerance, so they stay out of the hash: two keys that are equal
    // must hash alike.
    public override readonly int GetHashCode()
    {
        var hash = BlurDistance.GetHashCode();
        if (OverlayTexture != null)
        {
            hash = (hash * 397) ^ OverlayTexture!.GetHashCode();
        }

        hash = (hash * 397) ^ (int)OverlayColorMode;
        hash = (hash * 397) ^ OverlaySpeed.GetHashCode();
        hash = (hash * 397) ^ EnableInnerBevel.GetHashCode();
        hash = (hash * 397) ^ (int)HighlightColorMode;
        hash = (hash * 397) ^ (int)ShadowColorMode;
        return (hash * 397) ^ GrayScale;
    }

    private static bool SameTexture(Texture? a, Texture? b) => a == null ? b == null : ReferenceEquals(a, b);

    private static bool Near(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < Tolerance;
    }

    private readonly void ApplyBlur(Material material)
    {
        if (BlurDistance > 0f)
        {
            material.EnableKeyword("UIEFFECT_BLUR");
            material.SetFloat("_BlurDistance", BlurDistance);
        }
    }

    private readonly void ApplyOverlay(Material material)
    {
        if (OverlayTexture == null)
        {
            return;
        }

        if (OverlaySpeed > 0f)
        {
            material.EnableKeyword("UIEFFECT_OVERLAY_ANIMATION");
            material.SetFloat("_OverlaySpeed", OverlaySpeed);
        }
        else
        {
            material.EnableKeyword("UIEFFECT_OVERLAY");
        }

        material.SetTexture("_OverlayTex", OverlayTexture);
        material.SetFloat("_OverlayColorMode", (float)OverlayColorMode);
    }

    private readonly void ApplyInnerBevel(Material material)
    {
        if (!EnableInnerBevel)
        {
            return;
        }

        material.EnableKeyword("UIEFFECT_INNER_BEVEL");
        material.SetColor("_HighlightColor", HighlightColor);
        material.SetFloat("_HighlightColorMode", (float)HighlightColorMode);
        material.SetColor("_ShadowColor", ShadowColor);
        material.SetFloat("_ShadowColorMode", (float)ShadowColorMode);
        material.SetVector("_HighlightOffset", new Vector4(HighlightOffset.x, HighlightOffset.y, 0f, 0f));
    }

    private readonly void ApplyGrayScale(Material material)
    {
        if (GrayScale == 255)
        {
            material.EnableKeyword("UIEFFECT_GRAYSCALE");
        }
        else if (GrayScale > 0)
        {
            material.EnableKeyword("UIEFFECT_GRAYSCALE_LERP");
            // The share of the original colour that stays.
            material.SetFloat("_GrayLerp", 1f - (GrayScale / 255f));
        }
    }
}
