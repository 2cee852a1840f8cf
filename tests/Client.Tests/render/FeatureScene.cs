/*
 * Builds a ready-made scene that a test can render to exercise the render features together. Build
 * first installs the feature settings and materials on the pipeline asset, then creates the
 * camera, then the objects each feature works on, and returns the camera component. Components
 * that need shaders, materials or targets are added to an inactive object, which is activated once
 * they are filled in. The hero cube ties several features together: it casts the projector shadow,
 * and its rendering layers include the reflection one.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

/// <summary>
/// A small scene with every render feature at work on its main camera: reflecting water, a lens flare, a
/// distortion source, a projector shadow under a cube, a snapshot blur, and the post-effect chain with all seven
/// effects on.
/// </summary>
internal static class FeatureScene
{
    /// <summary>
    /// Used for the hero's layer and again for the projector's ignore mask; the two must stay
    /// equal, or the shadow would also fall on the cube that casts it.
    /// </summary>
    public const int CastShadowLayer = 8;

    /// <summary>
    /// Changes the asset it is given, replacing its feature settings and lens flare material, so a
    /// caller that shares the asset sees the change. The asset must already have built-in
    /// resources.
    /// </summary>
    public static Camera Build(TovikRenderPipelineAsset asset)
    {
        LayerMask.SetLayerName(CastShadowLayer, "CastShadow");
        var settings = new ZorviFeaturesSettings { Name = "every feature" };
        settings.TryAddFeatureSettings();
        // Having an entry in the settings is not enough: each feature is switched on by its own
        // enable flag.
        settings.shadowProjector.enable = settings.lensFlare.enable = settings.reflection.enable = true;
        settings.postEffects.enable = settings.distortion.enable = true;
        settings.distortion.blitMaterial = new Material(Load("features/distortioncompose"));
        asset.featuresSetting = settings;
        asset.builtinResources!.featureMaterials.lensFlare = new Material(Load("features/lensflare"));

        var camera = new GameObject("main") { Tag = "MainCamera" };
        // Kept inactive until AddPostEffects has assigned the shaders, so the effects component is
        // not live while they are still missing.
        camera.SetActive(false);
        camera.Transform.Position = new Vector3(0f, 2f, -4f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        var view = camera.AddComponent<Camera>();
        view.ClearFlags = CameraClearFlags.SolidColor;
        view.BackgroundColor = new Color(0.2f, 0.25f, 0.3f, 1f);
        AddPostEffects(camera);
        camera.SetActive(true);
        // The snapshot is registered directly for this one camera, with no trigger, and runs after
        // the transparent objects. It has no entry among the settings switched on above.
        Features.Instance.AddFeature(new Snapshot(Load("features/snapshotblur")), view, PassEvent.AfterRenderingTransparents, false, null);
        camera.AddComponent<DistortionEffectCom>();

        var water = Renderer("water", Primitives.Plane(8f), new Material(Load("features/water")), Vector3.Zero, 1f);
        water.AddComponent<ReflectionCom>();
        var hero = Renderer("hero", Primitives.Cube(), Unlit(new Color(0.9f, 0.3f, 0.2f, 1f)), new Vector3(0f, 0.8f, 0f), 0.6f);
        hero.Layer = CastShadowLayer;
        // Default is kept beside the two feature layers so that the cube is still drawn normally
        // as well as by the reflection and shadow passes.
        hero.GetComponent<MeshRenderer>()!.RenderingLayerMask =
            (uint)(RenderingLayerMask.Default | RenderingLayerMask.Reflection | RenderingLayerMask.ShadowProjector);
        Renderer("haze", Primitives.Quad(), new Material(Load("features/distortionsource")), new Vector3(-1f, 0.8f, -0.5f), 1f);
        AddSun();
        AddShadow(hero.Transform);
        AddFlare();
        return view;
    }

    /// <summary>
    /// Eight shaders serve the seven switches below; radial blur alone has two, the plain one and
    /// the lerp one.
    /// </summary>
    private static void AddPostEffects(GameObject camera)
    {
        var effects = camera.AddComponent<PostEffects>();
        effects.downSampleShader = Load("posteffect/downsample");
        effects.brightPassShader = Load("posteffect/brightpass");
        effects.blurPassShader = Load("posteffect/blurpass");
        effects.combinePassShader = Load("posteffect/combine");
        effects.wavePassShader = Load("posteffect/wave");
        effects.motionBlurPassShader = Load("posteffect/motionblur");
        effects.radialBlurPassShader = Load("posteffect/radialblur");
        effects.radialBlurPassLerpShader = Load("posteffect/radialblurlerp");
        effects.enableBloom = effects.enableColorCurve = effects.enableSaturation = effects.enableVignette = true;
        effects.enableBlur = effects.enableMotionBlur = effects.enableRadialBlur = true;
    }

    /// <summary>
    /// The sun is only a transform under a parent, with no light component. What it supplies is its
    /// rotation, pointing steeply down along (0.2, -1, 0.1).
    /// </summary>
    private static void AddSun()
    {
        var weath = new GameObject("weath");
        var sun = new GameObject("sun");
        sun.Transform.SetParent(weath.Transform, false);
        sun.Transform.Rotation = Quaternion.LookRotation(new Vector3(0.2f, -1f, 0.1f));
    }

    private static void AddShadow(Transform hero)
    {
        var shadow = new GameObject("shadow");
        shadow.SetActive(false);
        var projector = shadow.AddComponent<Projector>();
        projector.Orthographic = true;
        projector.OrthographicSize = 0.6f;
        projector.FarClipPlane = 6f;
        // A mask, not a layer number: 1 << 8 sets the single bit of the hero's layer.
        projector.IgnoreLayers = 1 << CastShadowLayer;
        var shadowProjector = shadow.AddComponent<ShadowProjector>();
        shadowProjector.target = hero;
        shadowProjector.offset = -3f;
        shadowProjector.shadowCaster = new Material(Load("features/projectorcaster"));
        shadowProjector.shadowReceive = new Material(Load("features/projectorreceiver"));
        shadow.SetActive(true);
    }

    private static void AddFlare()
    {
        var light = new GameObject("lamp");
        light.SetActive(false);
        // Behind the hero as seen from the camera at z = -4, and inside its view, so the flare has
        // something to show.
        light.Transform.Position = new Vector3(1.2f, 1.8f, 2f);
        var flare = light.AddComponent<LensFlareCom>();
        // Two sprites cover both kinds of entry: one with the default offset and no rotation, and
        // one with offset -1 that rotates.
        flare.lightData.asset = new LensFlareAsset
        {
            flareSprite = Texture2D.WhiteTexture,
            fadeWithScale = true,
            spriteBlocks =
            [
                new SpriteData { block = new Rect(0f, 0f, 1f, 1f), scale = 6f, color = new Color(1f, 0.9f, 0.6f, 1f) },
                new SpriteData { block = new Rect(0f, 0f, 1f, 1f), scale = 3f, offset = -1f, useRotation = true, color = new Color(0.5f, 0.7f, 1f, 1f) },
            ],
        };
        light.SetActive(true);
    }

    /// <summary>
    /// Uses the mesh and material as shared ones and scales equally on all axes, so a unit cube
    /// with scale 0.6 is 0.6 wide.
    /// </summary>
    private static GameObject Renderer(string name, Mesh mesh, Material material, Vector3 position, float scale)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = position;
        gameObject.Transform.LocalScale = new Vector3(scale, scale, scale);
        gameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        gameObject.AddComponent<MeshRenderer>().SharedMaterial = material;
        return gameObject;
    }

    private static Material Unlit(Color color)
    {
        var material = new Material(Load("unlit"));
        material.SetColor("_Color", color);
        return material;
    }

    /// <summary>
    /// Names are relative to the shaders folder. The exclamation mark checks nothing at run time,
    /// so a null result would be passed on to the material or component.
    /// </summary>
    private static Shader Load(string name) => Orrin.Resources.Load<Shader>("shaders/" + name)!;
}
