using Client.Tests.Render;
using Orrin;
using Pellucor;
using ShaderProperty = Tovik.Rendering.SRP.ShaderProperty;

namespace Client.Tests.UI.Bands;

/// <summary>
/// Models hosted in camera panels, drawn through the client's pipeline: clipped at their clip region's edge,
/// above their panel's background, below a later nested canvas and a later panel, and not hidden by an earlier
/// panel's models once that panel's depth-clearing canvas has drawn.
/// </summary>
public sealed class UI3DModelDrawingTests(RenderWindow window) : RenderTest(window)
{
    private static readonly Color32 Blue = new(40, 60, 200, 255);
    private static readonly Color32 Green = new(40, 200, 60, 255);
    private static readonly Color32 Yellow = new(230, 210, 40, 255);
    private Camera camera = null!;

    [Fact]
    public void A_hosted_model_is_clipped_sorted_in_its_band_and_later_panels_draw_over_it_whole()
    {
        _ = Scheduler.Instance;
        OverrideOrderGroupMgr.Instance.OnGameStartup();
        camera = MakeCamera("ui camera", new Vector3(0f, 0f, -10f), Vector3.Zero, tag: "UICamera");
        camera.Orthographic = true;
        camera.OrthographicSize = RenderWindow.Height / 2f;

        // The first panel: a blue background, a clipping viewport over its left part with a red box that
        // reaches past the viewport's right edge, a later nested canvas and the depth-clearing canvas.
        var first = Panel("first", 0);
        Image("background", first.Transform, Vector2.Zero, new Vector2(RenderWindow.Width, RenderWindow.Height), Blue);
        var viewport = Node("viewport", first.Transform, new Vector2(-14f, 0f), new Vector2(28f, 40f));
        viewport.AddComponent<RectMask2D>();
        var red = Box(Host("host", viewport.Transform, clip: true), new Vector3(12f, 0f, 7f), new Vector3(24f, 16f, 2f), new Color(0.9f, 0.1f, 0.1f, 1f));
        var later = Image("later", first.Transform, new Vector2(-11f, 8f), new Vector2(6f, 8f), Green);
        later.GameObject.AddComponent<Canvas>();
        later.GameObject.AddComponent<UIOverrideOrder>();
        var clear = Image("UIClearZDepth", first.Transform, Vector2.Zero, new Vector2(RenderWindow.Width, RenderWindow.Height), Color.White);
        clear.Material = new Material(Orrin.Resources.Load<Shader>("shaders/ui/depth-clear")!);
        clear.GameObject.AddComponent<Canvas>();

        // The second panel: a yellow patch over the box's lower left, and a white box of its own behind the red.
        var second = Panel("second", 200);
        Image("patch", second.Transform, new Vector2(-11f, -8f), new Vector2(6f, 8f), Yellow);
        Box(Host("host", second.Transform, clip: false), new Vector3(-4f, 0f, 15f), new Vector3(4f, 4f, 2f), Color.White);

        TestEngine.Step(3);
        RenderFrame();
        var screen = ReadScreen();
        Save(screen, "ui-3d-model-bands");

        var inside = At(screen, -10, 0);
        Assert.True(inside.r > 150 && inside.g < 90 && inside.b < 90, $"the box inside the viewport drew {inside}");
        AssertColor(Blue, At(screen, 5, 0), 6);
        AssertColor(Green, At(screen, -11, 6), 6);
        AssertColor(Yellow, At(screen, -11, -6), 6);
        var behind = At(screen, -4, 0);
        Assert.True(behind.r > 200 && behind.g > 200 && behind.b > 200, $"the second panel's box drew {behind}");
        Assert.Equal(1, red.SortingOrder);
        Assert.Equal(2, later.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(59, clear.GetComponent<Canvas>()!.SortingOrder);
    }

    // Pixels by canvas position: the canvases fill the screen at one unit per pixel, centred.
    private static Color32 At(PixelImage image, int x, int y) =>
        image.GetPixel(x + (RenderWindow.Width / 2), y + (RenderWindow.Height / 2));

    private Canvas Panel(string name, int order)
    {
        var canvas = Node(name, null, Vector2.Zero, Vector2.Zero).AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 5f;
        canvas.SortingOrder = order;
        canvas.GameObject.AddComponent<CanvasScaler>();
        return canvas;
    }

    private static GameObject Node(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var node = new GameObject(name);
        var rect = node.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    private static RawImage Image(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var image = Node(name, parent, position, size).AddComponent<RawImage>();
        image.Color = color;
        return image;
    }

    private static UI3DModel Host(string name, Transform parent, bool clip)
    {
        var node = Node(name, parent, Vector2.Zero, Vector2.Zero);
        node.SetActive(false);
        var host = node.AddComponent<UI3DModel>();
        host.isSupportClip = clip;
        host.virtualLightDir = Vector3.Forward;
        node.SetActive(true);
        return host;
    }

    private static MeshRenderer Box(UI3DModel host, Vector3 position, Vector3 size, Color color)
    {
        var material = new Material(Lit);
        material.SetColor("_Color", color);
        material.SetFloat("_Glossiness", 0f);
        material.SetFloat(ShaderProperty.EnableVirtualLightDir, 1f);
        var box = new GameObject("box");
        box.Transform.SetParent(host.Transform, false);
        box.Transform.LocalPosition = position;
        box.Transform.LocalScale = size;
        box.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        host.OnAddGameobject(box);
        return renderer;
    }
}
