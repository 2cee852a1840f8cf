/*
 * Sets the screen to 800 by 600 before each test, as xUnit makes a new instance for every one, and
 * builds canvases and rectangles for tests to lay out.
 */
namespace Orrin.Tests.UI;

/// <summary>A test with a screen of a known size and helpers that build UI trees.</summary>
public abstract class UITest : EngineTest
{
    protected UITest()
    {
        Screen.SetResolution(800, 600, false);
    }

    protected static Canvas OverlayCanvas(string name = "canvas")
    {
        var gameObject = new GameObject(name);
        var canvas = gameObject.AddComponent<Canvas>();
        Canvas.ForceUpdateCanvases();
        return canvas;
    }

    protected static RectTransform Child(Transform parent, string name, Vector2 size)
    {
        var gameObject = new GameObject(name);
        var rect = gameObject.AddComponent<RectTransform>();
        // False keeps the local values instead of preserving the world position.
        rect.SetParent(parent, false);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Anchors in opposite corners with a zero size delta give the rect its parent's size, such as
    /// 800 by 600.
    /// </summary>
    protected static RectTransform Stretched(Transform parent, string name)
    {
        var rect = Child(parent, name, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return rect;
    }
}
