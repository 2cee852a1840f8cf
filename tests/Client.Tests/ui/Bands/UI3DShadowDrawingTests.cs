using Client.Tests.Render;
using Orrin;
using Pellucor;
using Tovik.Rendering.SRP;
using ShaderProperty = Tovik.Rendering.SRP.ShaderProperty;

namespace Client.Tests.UI.Bands;

/// <summary>
/// The blob shadow of a model hosted in a camera panel, drawn through the client's pipeline: the model casts
/// from the UI 3D layer along the light below the shadow, and its hosted ground receives it during the UI
/// camera's transparent drawing.
/// </summary>
public sealed class UI3DShadowDrawingTests(RenderWindow window) : RenderTest(window)
{
    private static readonly Color32 Grey = new(170, 170, 170, 255);

    // The box stands left of the centre; the light shines past it, to the right and into the screen, onto a
    // wall behind it, where the shadow falls right of the box.
    private static readonly Vector3 BoxAt = new(-8f, 0f, 0f);
    private static readonly Vector3 LightAlong = new(1f, 0f, 1f);
    private Camera camera = null!;

    [Fact]
    public void A_hosted_model_s_shadow_falls_on_its_hosted_ground_along_its_own_light_not_the_scene_sun()
    {
        var (host, shadow) = MakePanel(withShadow: true);

        var image = Draw("ui-3d-shadow");
        var beside = At(image, 2, 14);
        AssertShadow(image, 2, 0, beside, "the wall behind the box darkens where its shadow falls");
        AssertColor(beside, At(image, -4, 14), 3);
        var box = At(image, (int)BoxAt.x, 0);
        Assert.True(box.b > 150 && box.r < 100, $"the box itself draws: {box}");

        // Enabled again, the projector still looks along the panel's light, not along the town's sun.
        shadow.Projector!.Enabled = false;
        shadow.Projector.Enabled = true;
        AssertShadow(Draw("ui-3d-shadow-again"), 2, 0, beside, "the shadow is there again");

        // The ground taken in afresh, after the shadow drew, follows the box as the first instance did.
        var ground = GameObject.Find("ground")!;
        host.OnRemoveGameObject(ground);
        host.OnAddGameobject(ground);
        GameObject.Find("box")!.Transform.LocalPosition = BoxAt + new Vector3(0f, 10f, 0f);
        image = Draw("ui-3d-shadow-moved");
        AssertShadow(image, 2, 10, beside, "the shadow follows the box");
        AssertColor(beside, At(image, 2, 0), 3);

        // With the projector off there is no shadow texture this frame: the ground stays clear.
        shadow.Projector.Enabled = false;
        AssertColor(beside, At(Draw("ui-3d-shadow-off"), 2, 10), 3);
    }

    [Fact]
    public void Without_the_ui_shadow_the_projector_casts_nothing_from_the_panel()
    {
        MakePanel(withShadow: false);

        var image = Draw("ui-3d-shadow-none");
        AssertColor(At(image, 2, 14), At(image, 2, 0), 3);
    }

    private static void AssertShadow(PixelImage image, int x, int y, Color32 lit, string what)
    {
        var seen = At(image, x, y);
        Assert.True(seen.r < lit.r - 40 && seen.b < lit.b - 40, $"{what}: {seen} against {lit}");
    }

    private PixelImage Draw(string name)
    {
        TestEngine.Step(3);
        RenderFrame();
        var image = ReadScreen();
        Save(image, name);
        return image;
    }

    private (UI3DModel Host, UI3DShadow Shadow) MakePanel(bool withShadow)
    {
        _ = Scheduler.Instance;
        OverrideOrderGroupMgr.Instance.OnGameStartup();
        GameLayers.NameLayers();
        var settings = new ZorviFeaturesSettings { Name = "features" };
        settings.TryAddFeatureSettings();
        settings.shadowProjector.enable = true;
        Asset.featuresSetting = settings;

        // The town's sun looks straight down: a panel's shadow that followed it would fall below the box.
        var weath = new GameObject("weath");
        var sun = new GameObject("sun");
        sun.Transform.SetParent(weath.Transform, false);
        sun.Transform.Rotation = Quaternion.LookRotation(Vector3.Down, Vector3.Forward);

        camera = MakeCamera("ui camera", new Vector3(0f, 0f, -10f), Vector3.Zero, tag: "UICamera");
        camera.Orthographic = true;
        camera.OrthographicSize = RenderWindow.Height / 2f;
        var panel = Node("panel", null).AddComponent<Canvas>();
        panel.RenderMode = RenderMode.ScreenSpaceCamera;
        panel.WorldCamera = camera;
        panel.PlaneDistance = 5f;
        panel.GameObject.AddComponent<CanvasScaler>();
        var background = Node("background", panel.Transform).AddComponent<RawImage>();
        ((RectTransform)background.Transform).SizeDelta = new Vector2(RenderWindow.Width, RenderWindow.Height);
        background.Color = Grey;

        var hostNode = Node("host", panel.Transform);
        hostNode.SetActive(false);
        var host = hostNode.AddComponent<UI3DModel>();
        host.virtualLightDir = Vector3.Forward;

        var stage = Node("stage", hostNode.Transform);
        stage.SetActive(false);
        var light = Node("light", stage.Transform);
        light.AddComponent<Light>();
        light.Transform.Rotation = Quaternion.LookRotation(LightAlong);
        light.SetActive(false);
        var box = Child("box", stage.Transform, Primitives.Cube(), BoxAt, new Vector3(8f, 8f, 2f), Colored(Lit, new Color(0.2f, 0.3f, 0.9f, 1f)));
        box.RenderingLayerMask = (uint)(RenderingLayerMask.Default | RenderingLayerMask.ShadowProjector);
        box.SharedMaterial!.SetFloat(ShaderProperty.EnableVirtualLightDir, 1f);
        var receive = new Material(FeatureShader("projectorreceiver"));
        var ground = Child("ground", stage.Transform, Primitives.Quad(), new Vector3(0f, 0f, 10f), new Vector3(80f, 60f, 1f), receive);
        ground.GameObject.Layer = GameLayers.UI3DTerrain;

        var projectorNode = Node("projector", stage.Transform);
        var projector = projectorNode.AddComponent<Projector>();
        projector.Orthographic = true;
        projector.OrthographicSize = 12f;
        projector.NearClipPlane = 0.1f;
        projector.FarClipPlane = 50f;
        var shadowProjector = projectorNode.AddComponent<ShadowProjector>();
        shadowProjector.isUIProjector = true;
        shadowProjector.offset = -6f;
        shadowProjector.shadowCaster = new Material(FeatureShader("projectorcaster"));
        shadowProjector.shadowReceive = receive;
        var shadow = withShadow ? stage.AddComponent<UI3DShadow>() : null;
        stage.SetActive(true);
        hostNode.SetActive(true);
        if (shadow != null)
        {
            shadow.SetTarget(box.Transform);
        }
        else
        {
            shadowProjector.target = box.Transform;
        }
        return (host, shadow!);
    }

    // Pixels by canvas position: the canvas fills the screen at one unit per pixel, centred.
    private static Color32 At(PixelImage image, int x, int y) =>
        image.GetPixel(x + (RenderWindow.Width / 2), y + (RenderWindow.Height / 2));

    private static GameObject Node(string name, Transform? parent)
    {
        var node = new GameObject(name);
        node.AddComponent<RectTransform>().SetParent(parent, false);
        return node;
    }

    private static MeshRenderer Child(string name, Transform parent, Mesh mesh, Vector3 position, Vector3 size, Material material)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent, false);
        node.Transform.LocalPosition = position;
        node.Transform.LocalScale = size;
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static Shader FeatureShader(string name) => Orrin.Resources.Load<Shader>("shaders/features/" + name)!;
}
