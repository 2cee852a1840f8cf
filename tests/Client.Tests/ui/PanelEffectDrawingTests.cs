using Client.Tests.Render;
using Orrin;
using Pellucor;

namespace Client.Tests.UI;

/// <summary>
/// Effects drawn in panels through the client's pipeline, on GL pixels: a faded effect clipped by a scrolling
/// view, drawn above the panel's background and below a later sub-canvas; an effect under a round stencil mask
/// that shows only inside it; and a later panel whose own mask is not fooled by the stencil the effect kept.
/// </summary>
public sealed class PanelEffectDrawingTests(RenderWindow window) : RenderTest(window)
{
    private const int Width = 320;
    private const int Height = 240;

    private static readonly Color Blue = new(0f, 0f, 1f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 1f, 0f, 1f);

    private static Canvas Panel(string name, Camera camera, int order)
    {
        var root = new GameObject(name, typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 5f;
        canvas.SortingOrder = order;
        root.AddComponent<CanvasScaler>();
        return canvas;
    }

    private static T Graphic<T>(string name, Transform parent, Vector2 position, Vector2 size, Color color)
        where T : Graphic
    {
        var graphic = UIEffectTests.Node(name, parent, position, size).GameObject.AddComponent<T>();
        graphic.Color = color;
        return graphic;
    }

    /// <summary>An effect holding one square of the particle shader, <paramref name="side"/> canvas units wide.</summary>
    private static UIEffect Effect(string name, Transform parent, Vector2 position, float side, Color color)
    {
        var rect = UIEffectTests.Node(name, parent, position, new Vector2(side, side));
        var quad = new GameObject(name + " quad");
        quad.Transform.SetParent(rect, false);
        quad.Transform.LocalScale = new Vector3(side, side, 1f);
        quad.AddComponent<MeshFilter>().SharedMesh = Primitives.Quad();
        var material = new Material(Orrin.Resources.Load<Shader>("shaders/particle")!) { Name = name };
        material.SetColor("_Color", color);
        material.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
        quad.AddComponent<MeshRenderer>().SharedMaterial = material;
        return rect.GameObject.AddComponent<UIEffect>();
    }

    [Fact]
    public void Effects_are_clipped_faded_and_masked_within_their_band_and_later_panels_draw_whole()
    {
        var target = new RenderTexture(Width, Height, 24);
        var camera = MakeCamera("ui camera", new Vector3(0f, 0f, -10f), Vector3.Zero, target: target);
        camera.Orthographic = true;
        camera.OrthographicSize = Height / 2f;

        var panel = Panel("panel", camera, 100);
        Graphic<Image>("background", panel.Transform, Vector2.Zero, new Vector2(Width, Height), Blue);
        var view = UIEffectTests.Node("view", panel.Transform, new Vector2(-60, 0), new Vector2(100, 100));
        view.GameObject.AddComponent<RectMask2D>();
        var fader = UIEffectTests.Node("fader", view, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<CanvasGroup>();
        fader.Alpha = 0.5f;
        Effect("sparks", fader.Transform, Vector2.Zero, 200f, Red);
        var sub = UIEffectTests.Node("sub canvas", panel.Transform, new Vector2(-60, 0), new Vector2(20, 20));
        sub.GameObject.AddComponent<Canvas>();
        sub.GameObject.AddComponent<UIOverrideOrder>();
        Graphic<Image>("badge", sub, Vector2.Zero, new Vector2(20, 20), Color.Green);

        var round = Graphic<CircleImage>("round mask", panel.Transform, new Vector2(80, 0), new Vector2(100, 100), Color.White);
        round.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        Effect("glow", round.Transform, Vector2.Zero, 200f, Yellow).SetIsSupportMask(true);

        var later = Panel("later panel", camera, 200);
        var strip = Graphic<Image>("strip", later.Transform, new Vector2(80, 0), new Vector2(40, 100), Color.White);
        strip.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        Graphic<Image>("strip fill", strip.Transform, Vector2.Zero, new Vector2(300, 300), Color.White);

        // Members join at their first frame; the band is handed out at the manager's next update.
        TestEngine.Step();
        OverrideOrderGroupMgr.Instance.Update();
        TestEngine.Step();
        RenderFrame();
        var image = target.ReadPixels();

        Save(image, "panel-effects");

        // Clipped at the view's edge, faded by the group, above the background.
        AssertColor(new Color32(128, 0, 127, 255), image.GetPixel(140, 160), 3);
        AssertColor(new Color32(0, 0, 255, 255), image.GetPixel(40, 120));
        AssertColor(new Color32(0, 0, 255, 255), image.GetPixel(100, 180));

        // The later sub-canvas covers the effect.
        AssertColor(new Color32(0, 255, 0, 255), image.GetPixel(100, 120));

        // Inside the circle only; the later panel's strip draws whole, and its mask is not widened by the circle.
        AssertColor(new Color32(255, 255, 0, 255), image.GetPixel(275, 120));
        AssertColor(new Color32(0, 0, 255, 255), image.GetPixel(280, 160));
        AssertColor(new Color32(255, 255, 255, 255), image.GetPixel(240, 120));
        AssertColor(new Color32(255, 255, 255, 255), image.GetPixel(240, 165));
        AssertColor(new Color32(255, 255, 0, 255), image.GetPixel(205, 120));
    }
}
