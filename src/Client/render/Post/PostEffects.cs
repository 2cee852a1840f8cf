/*
 * Ties the switches of a camera's screen effects to the component's enabled state and to the
 * materials, keywords and curve texture they need. An Enable property goes through Switch, which
 * marks these resources stale and calls CheckEnabled. On enabling, OnEnable checks the shaders,
 * builds the resources and registers an SRPPostEffects feature for the camera; later switch
 * changes wait for TryRebuild, which must run before the chain draws. OnDisable takes the feature
 * out again, but materials and curve texture stay for the next enable. The shader property ids are
 * static and so shared by all instances.
 */
using Orrin;
using Tovik.Rendering.SRP;

/// <summary>
/// A camera's fixed chain of screen effects that scripts switch and animate: a quarter-size bloom, colour
/// curves, saturation, vignette, a blur with a wave, motion blur and radial blur. While at least one effect is
/// on, the component is enabled and its <see cref="SRPPostEffects"/> feature redraws the camera's image through
/// the chain before the pipeline's own post-processing.
/// </summary>
public sealed class PostEffects : Behaviour
{
    public const string BloomAddKeyword = "_BLOOM_ADD";
    public const string BloomScreenKeyword = "_BLOOM_SCREEN";
    public const string ColorCurveKeyword = "_COLOR_CURVE";
    public const string SaturationKeyword = "_SATURATION";
    public const string VignetteKeyword = "_VIGNETTE_INTENSITY";

    /// <summary>
    /// In these ids -1 means not looked up yet; Id replaces it on the first read of the matching
    /// property.
    /// </summary>
    private static int threshholdID = -1;
    private static int offsetsID = -1;
    private static int waveStrengthID = -1;
    private static int bloomTexID = -1;
    private static int bloomIntensityID = -1;
    private static int saturationID = -1;
    private static int curveTexID = -1;
    private static int vignetteIntensityID = -1;
    private static int motionBlurDistID = -1;
    private static int motionBlurStrengthID = -1;
    private static int radialBlurSampleCountID = -1;
    private static int radialBlurFactorID = -1;
    private static int radialBlurCenterID = -1;
    private static int radialBlurMaskTexID = -1;
    private static int radialBlurTexID = -1;
    private static int radialBlurLerpFactorID = -1;

    /// <summary>
    /// A shader is read when its material is first made, so assigning another one afterwards does
    /// not change a material that already exists.
    /// </summary>
    public Shader? downSampleShader;
    public Shader? brightPassShader;
    public Shader? blurPassShader;
    public Shader? combinePassShader;
    public Shader? wavePassShader;
    public Shader? motionBlurPassShader;
    public Shader? radialBlurPassShader;
    public Shader? radialBlurPassLerpShader;

    /// <summary>
    /// Writing an enable field directly neither marks the resources stale nor updates Enabled; the
    /// properties of the same names do both through Switch.
    /// </summary>
    public bool enableBloom;
    /// <summary>
    /// Reaches the combine material only when SetupResource next runs, because the mode is turned
    /// into keywords there.
    /// </summary>
    public BloomBlendMode bloomBlendMode = BloomBlendMode.Add;
    public float bloomIntensity = 0.5f;
    public float bloomThreshold = 0.5f;
    public Color bloomThresholdColor = new(1f, 1f, 1f, 1f);
    public float bloomBlurSpread = 2.5f;
    public bool enableColorCurve;
    /// <summary>
    /// The three curves are copied into the curve texture during setup, so a changed curve shows
    /// only after the next setup with the colour curves on.
    /// </summary>
    public AnimationCurve? redChannelCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve? greenChannelCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve? blueChannelCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public bool enableSaturation;
    public float saturation = 1f;
    public bool enableVignette;
    public float vignetteIntensity = 0.375f;
    public bool enableBlur;
    public bool enableMotionBlur;
    public float motionBlurDist = 0.3f;
    public float motionBlurStrength = 3.5f;
    public float blurSpread = 2.5f;
    public float waveStrength = 0.02f;
    public float waveTotalFactor = 20f;
    public bool enableRadialBlur;
    public int radialBlurSampleCount = 5;
    public float radialBlurFactor;
    public float radialBlurLerpFactor = 0.5f;
    public int radialBlurDownSample = 2;
    public Vector2 radialBlurCenter = new(0.5f, 0.5f);
    public Texture? radialBlurMaskTex;

    private SRPPostEffects? srpPostEffects;
    private Camera? camera;
    private Camera? childCamera;
    private RenderTexture? displayTexture;
    /// <summary>
    /// Starts true so that a TryRebuild before any setup would do the work; OnEnable clears it
    /// after its own setup.
    /// </summary>
    private bool rebuildResource = true;
    private Texture2D? curveTex;
    private Material? downSampleMaterial;
    private Material? brightPassMaterial;
    private Material? blurPassMaterial;
    private Material? combinePassMaterial;
    private Material? wavePassMaterial;
    private Material? motionBlurPassMaterial;
    private Material? radialBlurPassMaterial;
    private Material? radialBlurPassLerpMaterial;

    /// <summary>How the bloom is laid over the image.</summary>
    public enum BloomBlendMode
    {
        Screen = 0,
        Add = 1,
    }

    public static int ThreshholdID => Id(ref threshholdID, "_Threshhold");

    public static int OffsetsID => Id(ref offsetsID, "_Offsets");

    public static int WaveStrengthID => Id(ref waveStrengthID, "_WaveStrength");

    public static int BloomTexID => Id(ref bloomTexID, "_BloomTex");

    public static int BloomIntensityID => Id(ref bloomIntensityID, "_BloomIntensity");

    public static int SaturationID => Id(ref saturationID, "_Saturation");

    public static int CurveTexID => Id(ref curveTexID, "_CurveTex");

    public static int VignetteIntensityID => Id(ref vignetteIntensityID, "_VignetteIntensity");

    public static int MotionBlurDistID => Id(ref motionBlurDistID, "_fSampleDist");

    public static int MotionBlurStrengthID => Id(ref motionBlurStrengthID, "_fSampleStrength");

    public static int RadialBlurSampleCountID => Id(ref radialBlurSampleCountID, "_RadialBlurSampleCount");

    public static int RadialBlurFactorID => Id(ref radialBlurFactorID, "_RadialBlurFactor");

    public static int RadialBlurCenterID => Id(ref radialBlurCenterID, "_RadialBlurCenter");

    public static int RadialBlurMaskTexID => Id(ref radialBlurMaskTexID, "_RadialBlurMaskTex");

    public static int RadialBlurTexID => Id(ref radialBlurTexID, "_RadialBlurTex");

    public static int RadialBlurLerpFactorID => Id(ref radialBlurLerpFactorID, "_RadialBlurLerpFactor");

    public bool EnableBloom { get => enableBloom; set => Switch(ref enableBloom, value); }

    public bool EnableColorCurve { get => enableColorCurve; set => Switch(ref enableColorCurve, value); }

    public bool EnableSaturation { get => enableSaturation; set => Switch(ref enableSaturation, value); }

    public bool EnableVignette { get => enableVignette; set => Switch(ref enableVignette, value); }

    public bool EnableBlur { get => enableBlur; set => Switch(ref enableBlur, value); }

    public bool EnableMotionBlur { get => enableMotionBlur; set => Switch(ref enableMotionBlur, value); }

    public bool EnableRadialBlur { get => enableRadialBlur; set => Switch(ref enableRadialBlur, value); }

    /// <summary>
    /// This setter and the plain ones below only store a value. Nothing that SetupResource builds
    /// depends on them, so they need no rebuild.
    /// </summary>
    public float BlurSpread { get => blurSpread; set => blurSpread = value; }

    public float WaveStrength { get => waveStrength; set => waveStrength = value; }

    public float MotionBlurDist { set => motionBlurDist = value; }

    public float MotionBlurStrength { set => motionBlurStrength = value; }

    public int RadialBlurSampleCount { get => radialBlurSampleCount; set => radialBlurSampleCount = value; }

    public float RadialBlurFactor { get => radialBlurFactor; set => radialBlurFactor = value; }

    public float RadialBlurLerpFactor { get => radialBlurLerpFactor; set => radialBlurLerpFactor = value; }

    /// <summary>
    /// Backed by radialBlurDownSample, the field without Lerp in its name.
    /// </summary>
    public int RadialBlurLerpDownSample { get => radialBlurDownSample; set => radialBlurDownSample = value; }

    public Texture? RadialBlurMaskTex { get => radialBlurMaskTex; set => radialBlurMaskTex = value; }

    public Camera? Camera => camera;

    public Camera? ChildCamera => childCamera;

    /// <summary>The feature registered while the component is enabled.</summary>
    public SRPPostEffects? Feature => srpPostEffects;

    /// <summary>
    /// Null until a setup has run with the colour curves on and a combine material present.
    /// </summary>
    public Texture2D? CurveTex => curveTex;

    /// <summary>
    /// Each of these materials stays null until a setup finds an effect that needs it switched on
    /// and its shader assigned, so callers must allow for null.
    /// </summary>
    public Material? DownSampleMaterial => downSampleMaterial;

    public Material? BrightPassMaterial => brightPassMaterial;

    public Material? BlurPassMaterial => blurPassMaterial;

    public Material? CombinePassMaterial => combinePassMaterial;

    public Material? WavePassMaterial => wavePassMaterial;

    public Material? MotionBlurPassMaterial => motionBlurPassMaterial;

    public Material? RadialBlurPassMaterial => radialBlurPassMaterial;

    public Material? RadialBlurPassLerpMaterial => radialBlurPassLerpMaterial;

    /// <summary>True when any of the seven effects is switched on.</summary>
    public bool AnyEffectOn => enableBloom || enableColorCurve || enableSaturation || enableVignette || enableBlur || enableMotionBlur || enableRadialBlur;

    /// <summary>True when one of the effects that the combine material draws is on.</summary>
    internal bool AnyCombineOn => enableBloom || enableSaturation || enableColorCurve || enableVignette;

    internal bool RebuildResource => rebuildResource;

    public void SetWaveTotalFactor(float value) => waveTotalFactor = value;

    /// <summary>
    /// The tweens write only their value field and switch no effect on: a blur spread animated
    /// while enableBlur is false leaves the component's enabled state as it was.
    /// </summary>
    public Tweener<float> DoBlurSpread(float endValue, float duration) => Tweens.To(() => blurSpread, v => blurSpread = v, endValue, duration);

    public Tweener<float> DoWave(float endValue, float duration) => Tweens.To(() => waveStrength, v => waveStrength = v, endValue, duration);

    public Tweener<float> DoMotionBlurStrength(float endValue, float duration) =>
        Tweens.To(() => motionBlurStrength, v => motionBlurStrength = v, endValue, duration);

    public Tweener<float> DoRadialBlur(float endValue, float duration) => Tweens.To(() => radialBlurFactor, v => radialBlurFactor = v, endValue, duration);

    /// <summary>Enables the component exactly while one of its effects is on.</summary>
    public void CheckEnabled() => Enabled = AnyEffectOn;

    /// <summary>Turns off what this machine cannot draw: the whole chain without a combine shader, the bloom without its three.</summary>
    public void CheckSupport()
    {
        // Tested first and whatever effects are on, so even a camera with motion blur alone is
        // turned off when the combine shader is missing or unsupported.
        if (!Usable(combinePassShader))
        {
            Log.Warning("The system does not support the combine pass shader.");
            Enabled = false;
            return;
        }

        if (!enableBloom)
        {
            return;
        }

        // Names only the first unusable shader in this order, so with both the down sample and
        // blur pass shaders missing the warning mentions the down sample. Null means that all
        // three are usable.
        var missing = !Usable(downSampleShader) ? "down sample" : !Usable(brightPassShader) ? "bright pass" : !Usable(blurPassShader) ? "blur pass" : null;
        if (missing != null)
        {
            Log.Warning($"The system does not support the {missing} shader, turn off the bloom.");
            // Written straight to the field, without Switch, so Enabled is not updated here;
            // OnEnable calls CheckEnabled afterwards to catch the case where bloom was the only
            // effect.
            enableBloom = false;
        }
    }

    /// <summary>Makes the materials the switched-on effects need, sets the combine keywords and fills the curve texture.</summary>
    public void SetupResource()
    {
        if (enableBloom)
        {
            MakeMaterial(ref downSampleMaterial, downSampleShader);
            MakeMaterial(ref brightPassMaterial, brightPassShader);
            MakeMaterial(ref blurPassMaterial, blurPassShader);
        }

        if (enableBlur)
        {
            // Bloom and blur share this material; when bloom has just made it, this call leaves it
            // alone.
            MakeMaterial(ref blurPassMaterial, blurPassShader);
            MakeMaterial(ref wavePassMaterial, wavePassShader);
        }

        // Made for every combination of effects, and before the keywords, which are set on this
        // material.
        MakeMaterial(ref combinePassMaterial, combinePassShader);
        SetCombineKeywords();
        if (enableMotionBlur)
        {
            MakeMaterial(ref motionBlurPassMaterial, motionBlurPassShader);
        }

        if (enableRadialBlur)
        {
            MakeMaterial(ref radialBlurPassMaterial, radialBlurPassShader);
            MakeMaterial(ref radialBlurPassLerpMaterial, radialBlurPassLerpShader);
        }
    }

    /// <summary>Sets up again when a switch changed since the last frame; the chain calls it before drawing.</summary>
    internal void TryRebuild()
    {
        // Several switch changes between two calls cost a single setup, since they all raise the
        // same mark.
        if (rebuildResource)
        {
            SetupResource();
            rebuildResource = false;
        }
    }

    protected override void Awake()
    {
        // May be null when the object has no camera; OnEnable then registers no feature.
        camera = GetComponent<Camera>();
        // Looked up once, so a child named "Camera" that is added later is not picked up.
        var child = Transform.Find("Camera");
        childCamera = child != null ? child.GetComponentInChildren<Camera>(true) : null;
    }

    protected override void OnEnable()
    {
        CheckSupport();
        // CheckSupport may have just switched the component off, and then nothing is to be built
        // or registered.
        if (!Enabled)
        {
            return;
        }

        SetupResource();
        rebuildResource = false;
        // Repeated after CheckSupport because that may have cleared enableBloom. With bloom as the
        // only effect and no blur pass shader, AnyEffectOn is now false, so the component goes off
        // and the feature is not registered.
        CheckEnabled();
        if (!Enabled || camera == null)
        {
            return;
        }

        srpPostEffects ??= new SRPPostEffects(this);
        // PostProcessing raises this event before it tests for a volume, so the chain runs even on
        // a camera without one.
        Features.Instance.AddFeature(srpPostEffects, camera, PassEvent.BeforeRenderingPostProcessing, FeaturesName.PostEffects, false, null);
    }

    protected override void OnDisable()
    {
        if (displayTexture != null)
        {
            displayTexture.Release();
            Destroy(displayTexture);
            displayTexture = null;
        }

        // Null when OnEnable returned early, for example for lack of a camera. Clearing the field
        // makes the next enable create a fresh feature.
        if (srpPostEffects != null)
        {
            Features.Instance.RemoveFeature(srpPostEffects);
            srpPostEffects = null;
        }
    }

    /// <summary>
    /// The curve texture outlives OnDisable so that turning effects off and on again reuses it; it
    /// is given up only here.
    /// </summary>
    protected override void OnDestroy()
    {
        if (curveTex != null)
        {
            Destroy(curveTex);
            curveTex = null;
        }
    }

    private static int Id(ref int id, string name)
    {
        if (id == -1)
        {
            id = Shader.PropertyToID(name);
        }

        return id;
    }

    private static bool Usable(Shader? shader) => shader != null && shader.IsSupported;

    private static void MakeMaterial(ref Material? material, Shader? shader)
    {
        // An existing material is kept, which makes repeated setups cheap; without a shader the
        // field stays null.
        if (material == null && shader != null)
        {
            material = new Material(shader) { Name = shader.Name };
        }
    }

    /// <summary>
    /// Setting the value already held does nothing, so scripts may assign a switch every frame
    /// without causing rebuilds.
    /// </summary>
    private void Switch(ref bool field, bool value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        // Set before CheckEnabled, so that an OnEnable brought about by that call can clear the
        // mark after its own setup. CheckEnabled in turn needs the new field value, as it reads
        // all seven switches.
        rebuildResource = true;
        CheckEnabled();
    }

    private void SetCombineKeywords()
    {
        var combine = combinePassMaterial;
        if (combine == null)
        {
            return;
        }

        // At most one of the two bloom keywords is on, and neither while bloom is off. Every
        // keyword is written on each setup, so one left from an earlier state is cleared.
        combine.SetKeyword(BloomScreenKeyword, enableBloom && bloomBlendMode == BloomBlendMode.Screen);
        combine.SetKeyword(BloomAddKeyword, enableBloom && bloomBlendMode == BloomBlendMode.Add);
        if (enableColorCurve)
        {
            FillCurveTexture();
        }

        combine.SetKeyword(ColorCurveKeyword, enableColorCurve);
        combine.SetKeyword(SaturationKeyword, enableSaturation);
        combine.SetKeyword(VignetteKeyword, enableVignette);
    }

    // Rows 0, 1 and 2 hold the red, green and blue curves sampled at x / 256; row 3 is not read.
    private void FillCurveTexture()
    {
        if (curveTex == null)
        {
            curveTex = new Texture2D(256, 4, TextureFormat.RGBA32, false)
            {
                Name = "PostEffects curves",
                WrapMode = TextureWrapMode.Clamp,
                FilterMode = FilterMode.Bilinear,
            };
        }

        // With any one curve missing no row is written, not even those of the other two, and the
        // texture keeps what it held.
        if (redChannelCurve == null || greenChannelCurve == null || blueChannelCurve == null)
        {
            return;
        }

        for (var x = 0; x < 256; x++)
        {
            // Column 128 samples the curve at 0.5 and the last column, 255, at about 0.996, so a
            // curve's value at exactly 1 is not sampled.
            var t = x / 256f;
            curveTex.SetPixel(x, 0, Grey(redChannelCurve.Evaluate(t)));
            curveTex.SetPixel(x, 1, Grey(greenChannelCurve.Evaluate(t)));
            curveTex.SetPixel(x, 2, Grey(blueChannelCurve.Evaluate(t)));
        }

        // Called once after the loop, since pixels set one by one reach the graphics card only
        // with Apply; false skips the mip levels, which this texture is made without.
        curveTex.Apply(false);
    }

    private static Color Grey(float value)
    {
        // Curves may overshoot their end points, but the texture's 8-bit channels hold only 0 to
        // 1: 1.3 is stored as 1 and -0.2 as 0.
        var v = Math.Clamp(value, 0f, 1f);
        return new Color(v, v, v, 1f);
    }
}
