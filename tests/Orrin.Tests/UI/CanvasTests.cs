/*
 * Tests how a canvas gets its scale and size from the screen, its place in the drawing order, and
 * its alpha and input switches from canvas groups. Scaling and resizing are checked after a
 * stepped frame; sorting and group queries are read straight after the properties are set, with no
 * step between.
 */
namespace Orrin.Tests.UI;

public sealed class CanvasTests : UITest
{
    /// <summary>
    /// With match 0 the factor is the width ratio, 1920 / 1334 = 1.43928; with match 1 it is the
    /// height ratio, 1000 / 500 = 2; with 0.5 it lies halfway between 1.43928 and 1.44.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 1334, 750, 0.5f, 1f)]
    [InlineData(1920, 1080, 1334, 750, 0.5f, 1.4396402f)]
    [InlineData(1920, 1080, 1334, 750, 0f, 1.4392804f)]
    [InlineData(1000, 1000, 1000, 500, 1f, 2f)]
    public void A_scaler_fits_the_reference_resolution_to_the_screen(int width, int height, float refWidth, float refHeight, float match, float expected)
    {
        Screen.SetResolution(width, height, false);
        var canvas = OverlayCanvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(refWidth, refHeight);
        scaler.MatchWidthOrHeight = match;

        TestEngine.Step();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, canvas.RectTransform.Size.x, 2);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), canvas.Transform.Position);
    }

    [Fact]
    public void A_resized_screen_resizes_the_overlay_canvas_and_its_stretched_children_at_the_next_frame()
    {
        var canvas = OverlayCanvas();
        var panel = Stretched(canvas.Transform, "panel");
        Assert.Equal(new Vector2(800, 600), panel.Size);

        Screen.SetResolution(1334, 750, false);
        TestEngine.Step();

        Assert.Equal(new Vector2(1334, 750), panel.Size);
        Assert.Equal(new Vector3(667, 375, 0), panel.Position);
    }

    [Fact]
    public void Canvases_sort_by_their_own_order_and_nested_ones_only_when_overriding()
    {
        // The extreme orders catch a comparison by subtraction, which would overflow. First and
        // second tie at 0 and keep their creation order.
        var low = OverlayCanvas("low");
        low.SortingOrder = int.MinValue;
        var high = OverlayCanvas("high");
        high.SortingOrder = int.MaxValue;
        var first = OverlayCanvas("first");
        var second = OverlayCanvas("second");
        var nested = new GameObject("nested").AddComponent<Canvas>();
        nested.Transform.SetParent(first.Transform, false);
        var overriding = new GameObject("overriding").AddComponent<Canvas>();
        overriding.Transform.SetParent(low.Transform, false);
        overriding.OverrideSorting = true;
        overriding.SortingOrder = 5;

        var sorted = new List<Canvas>();
        Canvas.GetSortedCanvases(sorted, RenderMode.ScreenSpaceOverlay);

        Assert.Equal(["low", "first", "second", "overriding", "high"], sorted.Select(c => c.Name));
        // Without OverrideSorting a nested canvas is left out of the list and reports its root's
        // order, 0 now and 9 below.
        Assert.Equal(0, nested.SortingOrder);
        Assert.Same(first, nested.RootCanvas);
        Assert.False(nested.IsRootCanvas);
        first.SortingOrder = 9;
        Assert.Equal(9, nested.SortingOrder);
    }

    [Fact]
    public void Canvas_groups_multiply_alphas_and_combine_switches_up_to_one_that_ignores_its_parents()
    {
        var canvas = OverlayCanvas();
        var outer = canvas.GameObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        outer.Interactable = false;
        var middle = Child(canvas.Transform, "middle", Vector2.One);
        middle.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var leaf = Child(middle, "leaf", Vector2.One);

        // Alpha is 0.5 * 0.4 = 0.2, and one non-interactable ancestor is enough to switch the leaf
        // off.
        Assert.Equal(0.2f, CanvasGroup.GetGroupAlpha(leaf), 5);
        Assert.False(CanvasGroup.IsInteractable(leaf));
        Assert.True(CanvasGroup.IsBlockingRaycasts(leaf));

        var isolated = leaf.GameObject.AddComponent<CanvasGroup>();
        isolated.IgnoreParentGroups = true;
        isolated.Alpha = 0.5f;
        // The leaf's own 0.5 alone counts; multiplied with its parents it would be 0.1.
        Assert.Equal(0.5f, CanvasGroup.GetGroupAlpha(leaf), 5);
        Assert.True(CanvasGroup.IsInteractable(leaf));
    }
}
