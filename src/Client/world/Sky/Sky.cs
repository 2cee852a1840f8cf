/*
 * Keeps one skybox material in step with the public fields: each Update makes sure the material
 * exists and is the scene's skybox, refreshes the gradient texture if it is dirty, then writes the
 * sun, moon, space and blend layers. The gradient methods only store keys and raise dirty flags,
 * so their effect appears at the next Update. A blend runs as StartBlending, any number of
 * UpdateBlending calls, then StopBlending. Disabling destroys the material but keeps the textures,
 * which go in OnDestroy.
 */
using Orrin;

/// <summary>
/// The gradient sky: a vertical gradient texture made from <see cref="SkyGradient"/> drives the scene's skybox
/// material, with a sun, a moon and a star space layered on it, and a cross-blend to a second gradient.
/// </summary>
public sealed class Sky : Behaviour
{
    private const string NoMaterial = "【渐变天空盒】无法创建天空盒材质，天空盒已关闭";
    private const string NullGradient = "【渐变天空盒】Gradient为null";
    private const string NotBlending = "【渐变天空盒】没有在blending状态";

    public Shader? SkyboxShader;
    public Gradient SkyGradient = DefaultGradient();
    public EnumTextureSize TextureSize = EnumTextureSize._32x1;
    public Color SunColor = new(0.51f, 0.32f, 0.03f, 1f);
    public float SunOffset;
    public Texture? MoonTex;
    public float MoonRotX = 45f;
    public float MoonRotY;
    public float MoonSize = 0.8f;
    public float MoonAlpha;
    public Cubemap? SpaceTex;
    public float SpaceRotX;
    public float SpaceRotY;
    public float SpaceRotZ;
    public float SpaceAlpha;
    public float Stretch = 16f;
    public float Exposure = 1f;
    private bool isBlending;
    private float _blendFactor;
    private readonly Gradient _blendGradient = new();
    private Material? _material;
    private Texture2D? _tex0;
    private Texture2D? _tex1;
    private bool _tex0Dirty = true;
    private bool _tex1Dirty = true;

    /// <summary>
    /// The values are the pixel counts that Rebuild casts to int; the texture is made one pixel
    /// wide and this many high.
    /// </summary>
    public enum EnumTextureSize
    {
        _32x1 = 32,
        _64x1 = 64,
        _128x1 = 128,
        _256x1 = 256,
        _512x1 = 512,
        _1024x1 = 1024,
    }

    internal Material? SkyMaterial => _material;

    internal Texture2D? GradientTexture => _tex0;

    /// <summary>
    /// Change the gradient through here: assigning SkyGradient or its keys directly raises no dirty
    /// flag, so the existing texture would keep its old colours.
    /// </summary>
    public void SetGradient(Gradient gradient)
    {
        SkyGradient.SetKeys(gradient.ColorKeys, gradient.AlphaKeys);
        _tex0Dirty = true;
    }

    /// <summary>
    /// Calling this during a blend replaces the target and starts again from factor 0; a null
    /// gradient leaves a running blend untouched.
    /// </summary>
    public void StartBlending(Gradient? gradient)
    {
        if (gradient is null)
        {
            Log.Warning(NullGradient);
            return;
        }

        isBlending = true;
        _blendGradient.SetKeys(gradient.ColorKeys, gradient.AlphaKeys);
        _blendFactor = 0f;
        _tex1Dirty = true;
    }

    public void UpdateBlending(float factor)
    {
        if (!isBlending)
        {
            Log.Warning(NotBlending);
            return;
        }

        // Stored without clamping; the shader receives exactly this number at the next Update.
        _blendFactor = factor;
    }

    public void StopBlending()
    {
        if (!isBlending)
        {
            Log.Warning(NotBlending);
            return;
        }

        // The target becomes the main gradient whatever the factor is, so stopping at 0.3 jumps
        // straight to the full target, while stopping at 1 is the natural end of the blend.
        SkyGradient.SetKeys(_blendGradient.ColorKeys, _blendGradient.AlphaKeys);
        _tex0Dirty = true;
        isBlending = false;
    }

    protected override void Update()
    {
        if (!EnsureMaterial())
        {
            return;
        }

        var material = _material!;
        // Must come before the texture is handed over, since a size change destroys the old
        // texture and puts a new one in the field.
        Rebuild(ref _tex0, ref _tex0Dirty, SkyGradient);
        material.SetTexture("_MainTex", _tex0);
        material.SetFloat("_Stretch", Stretch);
        material.SetFloat("_Exposure", Exposure);
        SetSun(material);
        SetMoon(material);
        SetSpace(material);
        SetBlend(material);
    }

    protected override void OnDisable()
    {
        if (_material != null)
        {
            // Clears the scene's skybox only while it is still this material, so a skybox set by
            // someone else survives.
            if (RenderSettings.Skybox == _material)
            {
                RenderSettings.Skybox = null;
            }

            Destroy(_material);
        }

        _material = null;
        // The textures outlive the material; marking both dirty makes them refill after enabling
        // again, which also picks up gradient edits made directly on the field.
        _tex0Dirty = true;
        _tex1Dirty = true;
    }

    protected override void OnDestroy()
    {
        DestroyTexture(ref _tex0);
        DestroyTexture(ref _tex1);
    }

    /// <summary>Luminance below which a colour switches the sun off.</summary>
    internal static float Luminance(Color c) => (0.299f * c.r) + (0.587f * c.g) + (0.114f * c.b);

    /// <summary>The moon's size term: 8 for none, down to 0.5 for a full-size moon.</summary>
    internal static float MoonSizeTerm(float size) => size < 0f ? 8f : 8f - (7.5f * Math.Min(size, 1f));

    private static Gradient DefaultGradient()
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            [new GradientColorKey(new Color(0.94f, 0.97f, 0.83f, 1f), 0f), new GradientColorKey(new Color(0.35f, 0.45f, 0.62f, 1f), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        return gradient;
    }

    /// <summary>
    /// Without a shader the component switches itself off, so the warning is not logged again every
    /// frame; it has to be enabled again once a shader is set.
    /// </summary>
    private bool EnsureMaterial()
    {
        if (_material == null)
        {
            if (SkyboxShader == null)
            {
                Log.Warning(NoMaterial);
                Enabled = false;
                return false;
            }

            _material = new Material(SkyboxShader) { Name = "Sky", HideFlags = HideFlags.DontSave };
        }

        // Assigned on every Update, so while this component runs it takes the skybox back from
        // anything else that sets it.
        RenderSettings.Skybox = _material;
        return true;
    }

    /// <summary>
    /// Shared by both gradients: the ref parameters let it replace the caller's texture and clear
    /// the caller's own flag.
    /// </summary>
    private void Rebuild(ref Texture2D? texture, ref bool dirty, Gradient gradient)
    {
        var height = (int)TextureSize;
        // Also catches a TextureSize changed while running.
        if (texture == null || texture.Height != height)
        {
            DestroyTexture(ref texture);
            texture = new Texture2D(1, height, TextureFormat.RGB24, false)
            {
                Name = "Sky Gradient",
                WrapMode = TextureWrapMode.Clamp,
                FilterMode = FilterMode.Bilinear,
                AnisoLevel = 1,
                HideFlags = HideFlags.DontSave,
            };
            // A new texture holds no gradient yet, so it must be filled even if the keys have not
            // changed.
            dirty = true;
        }

        if (!dirty)
        {
            return;
        }

        for (var i = 0; i < height; i++)
        {
            // Dividing by height - 1 makes the rows reach both ends of the gradient: with 32 rows,
            // row 0 samples 0 and row 31 samples exactly 1.
            texture.SetPixel(0, i, gradient.Evaluate(i / (float)(height - 1)));
        }

        texture.Apply(false);
        dirty = false;
    }

    /// <summary>Enables one keyword of an on/off pair and disables the other; answers whether the layer is on.</summary>
    private static bool Switch(Material material, bool on, string onKeyword, string offKeyword)
    {
        material.DisableKeyword(on ? offKeyword : onKeyword);
        material.EnableKeyword(on ? onKeyword : offKeyword);
        return on;
    }

    private void SetSun(Material material)
    {
        // float.Epsilon is the smallest positive float, so this means above zero: black turns the
        // sun off, while the default colour has a luminance of about 0.34 and keeps it on.
        if (!Switch(material, Luminance(SunColor) >= float.Epsilon, "SUN_ON", "SUN_OFF"))
        {
            return;
        }

        material.SetColor("_SunColor", SunColor);
        material.SetFloat("_SunOffset", SunOffset);
    }

    private void SetMoon(Material material)
    {
        if (!Switch(material, MoonAlpha >= float.Epsilon, "MOON_ON", "MOON_OFF"))
        {
            return;
        }

        var direction = Quaternion.Euler(MoonRotX, MoonRotY, 0f) * Vector3.Forward;
        material.SetTexture("_MoonTex", MoonTex);
        // The size term travels in w beside the direction; the default size 0.8 gives 8 - 6 = 2,
        // and larger moons give smaller terms.
        material.SetVector("_MoonDirSize", new Vector4(direction.x, direction.y, direction.z, MoonSizeTerm(MoonSize)));
        material.SetFloat("_MoonAlpha", MoonAlpha);
    }

    private void SetSpace(Material material)
    {
        // Off here means neither keyword is enabled, unlike the sun and moon, which enable an off
        // keyword of their own.
        if (SpaceAlpha < float.Epsilon)
        {
            material.DisableKeyword("SPACE_ON");
            material.DisableKeyword("SPACE_OFF");
            return;
        }

        material.DisableKeyword("SPACE_OFF");
        material.EnableKeyword("SPACE_ON");
        material.SetTexture("_SpaceTex", SpaceTex);
        // Only rotates: the translation is zero and the scale one.
        material.SetMatrix("_SpaceTrans", Matrix4x4.TRS(Vector3.Zero, Quaternion.Euler(SpaceRotX, SpaceRotY, SpaceRotZ), Vector3.One));
        material.SetFloat("_SpaceAlpha", SpaceAlpha);
    }

    private void SetBlend(Material material)
    {
        if (!isBlending)
        {
            material.DisableKeyword("BLEND_ON");
            return;
        }

        // The second texture is built only while blending, so the flag raised by StartBlending
        // waits until this point.
        Rebuild(ref _tex1, ref _tex1Dirty, _blendGradient);
        material.EnableKeyword("BLEND_ON");
        material.SetTexture("_BlendTex", _tex1);
        material.SetFloat("_BlendFactor", _blendFactor);
    }

    private static void DestroyTexture(ref Texture2D? texture)
    {
        if (texture != null)
        {
            Destroy(texture);
        }

        // Clearing the caller's field makes the next Rebuild create a texture instead of using the
        // destroyed one.
        texture = null;
    }
}
