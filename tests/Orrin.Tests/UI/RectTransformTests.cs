/*
 * Checks how a rect transform turns anchors, pivot, offsets and size into a local position and
 * rectangle, and how screen points map onto it. A test builds a parent of known size, hangs
 * children from it, changes one input and compares the result with values worked out by hand.
 * Parents have a centred pivot, so a 200 by 100 panel spans -100 to 100 and -50 to 50 in its own
 * space. Most results are read straight after a setter, with no engine step between.
 */
namespace Orrin.Tests.UI;

public sealed class RectTransformTests : UITest
{
    /// <summary>
    /// Counts size callbacks. Tests add it after the rectangle has been set up, so the count starts
    /// with the change under test.
    /// </summary>
    private sealed class SizeJournal : UIBehaviour
    {
        public int Changes { get; private set; }

        protected internal override void OnRectTransformDimensionsChange() => Changes++;
    }

    /// <summary>
    /// The panel has no parent, so its size delta is its whole size.
    /// </summary>
    private static RectTransform Panel(float width, float height)
    {
        var panel = new GameObject("panel").AddComponent<RectTransform>();
        panel.SizeDelta = new Vector2(width, height);
        return panel;
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_a_child_in_its_parent()
    {
        var panel = Panel(200, 100);
        var fill = Stretched(panel, "fill");
        fill.OffsetMin = new Vector2(10, 10);
        fill.OffsetMax = new Vector2(-10, -20);

        var corner = Child(panel, "corner", new Vector2(50, 20));
        corner.AnchorMin = corner.AnchorMax = new Vector2(0, 1);
        corner.Pivot = new Vector2(0, 1);
        corner.AnchoredPosition = new Vector2(5, -5);

        // The fill's edges are the panel's moved by the offsets: x from -100 + 10 to 100 - 10, y
        // from -50 + 10 to 50 - 20. That gives 180 by 70 centred on (0, -5), and a size delta of
        // OffsetMax minus OffsetMin.
        Assert.Equal(new Rect(-90, -35, 180, 70), fill.Rect);
        Assert.Equal(new Vector3(0, -5, 0), fill.LocalPosition);
        Assert.Equal(new Vector2(-20, -30), fill.SizeDelta);
        // Anchor (0, 1) is the panel's top left, (-100, 50); adding (5, -5) gives (-95, 45). With
        // the pivot also at the top left, the rectangle hangs below its own origin, so its y
        // starts at -20.
        Assert.Equal(new Vector3(-95, 45, 0), corner.LocalPosition);
        Assert.Equal(new Rect(0, -20, 50, 20), corner.Rect);

        var corners = new Vector3[4];
        panel.LocalPosition = new Vector3(1000, 0, 0);
        corner.GetWorldCorners(corners);
        // World corners run bottom left, top left, top right, bottom right. The panel's move adds
        // 1000 to x: 1000 - 95 = 905, and the width of 50 reaches 955.
        Assert.Equal([new Vector3(905, 25, 0), new Vector3(905, 45, 0), new Vector3(955, 45, 0), new Vector3(955, 25, 0)], corners);
    }

    [Fact]
    public void Resizing_the_parent_refits_children_and_an_unchanged_size_raises_nothing()
    {
        var panel = Panel(200, 100);
        var panelJournal = panel.GameObject.AddComponent<SizeJournal>();
        var fill = Stretched(panel, "fill");
        var fillJournal = fill.GameObject.AddComponent<SizeJournal>();
        var pinned = Child(panel, "pinned", new Vector2(10, 10));
        pinned.AnchorMin = pinned.AnchorMax = Vector2.One;
        var pinnedJournal = pinned.GameObject.AddComponent<SizeJournal>();

        panel.SizeDelta = new Vector2(300, 100);

        Assert.Equal(new Vector2(300, 100), fill.Size);
        Assert.Equal(new Vector3(150, 50, 0), pinned.LocalPosition);
        // The pinned child moves with the panel's top right corner, from (100, 50) to (150, 50),
        // but keeps its size, so its journal stays at 0.
        Assert.Equal((1, 1, 0), (panelJournal.Changes, fillJournal.Changes, pinnedJournal.Changes));

        // None of these four assignments alters a size: the first three repeat the current values
        // and the last only moves the panel.
        panel.SizeDelta = new Vector2(300, 100);
        fill.OffsetMin = Vector2.Zero;
        pinned.AnchoredPosition = Vector2.Zero;
        panel.AnchoredPosition = new Vector2(40, 40);
        Assert.Equal((1, 1, 0), (panelJournal.Changes, fillJournal.Changes, pinnedJournal.Changes));
    }

    [Fact]
    public void A_local_position_moved_from_outside_becomes_the_anchored_position()
    {
        var panel = Panel(200, 100);
        var child = Child(panel, "child", new Vector2(10, 10));
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.AnchoredPosition = new Vector2(20, 20);
        Assert.Equal(new Vector3(-80, -30, 0), child.LocalPosition);

        // The anchor lies at (-100, -50), so local x -70 reads back as anchored x 30. Anchored
        // position has no z, but the 5 must survive the later refit.
        child.LocalPosition = new Vector3(-70, -30, 5);
        Assert.Equal(new Vector2(30, 20), child.AnchoredPosition);

        panel.SizeDelta = new Vector2(400, 100);
        // At width 400 the anchor moves to x -200, and the anchored 30 then puts the child at
        // -170. Had the outside move not been taken over as anchored position, the refit would use
        // the old 20 and give -180.
        Assert.Equal(new Vector3(-170, -30, 5), child.LocalPosition);
        Assert.Equal(new Vector2(30, 20), child.AnchoredPosition);
    }

    [Fact]
    public void Edge_insets_and_sizes_with_current_anchors()
    {
        var panel = Panel(200, 100);
        var bar = Child(panel, "bar", new Vector2(10, 10));
        bar.SetInsetAndSizeFromParentEdge(RectEdge.Top, 5, 30);
        bar.SetInsetAndSizeFromParentEdge(RectEdge.Left, 0, 200);
        // An inset of 5 from the top puts the upper edge at 45 and the lower at 15, hence a centre
        // of 30. Setting the left edge afterwards must leave that axis alone.
        Assert.Equal(new Vector3(0, 30, 0), bar.LocalPosition);
        Assert.Equal(new Vector2(200, 30), bar.Size);

        var fill = Stretched(panel, "fill");
        fill.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 150);
        // Across stretched anchors the size delta is the wanted size less the parent's: 150 - 200
        // = -50.
        Assert.Equal(new Vector2(-50, 0), fill.SizeDelta);
        Assert.Equal(150, fill.Rect.width);
    }

    [Fact]
    public void A_tracker_marks_what_its_controller_drives_until_cleared()
    {
        var panel = Panel(10, 10);
        // The journal's counter is not used here; it only serves as a component to name as the
        // driver.
        var driver = new GameObject("driver").AddComponent<SizeJournal>();
        var tracker = default(DrivenRectTransformTracker);
        tracker.Add(driver, panel, DrivenTransformProperties.SizeDelta);
        Assert.Same(driver, panel.DrivenByObject);
        Assert.Equal(DrivenTransformProperties.SizeDelta, panel.DrivenProperties);
        tracker.Clear();
        Assert.Equal(DrivenTransformProperties.None, panel.DrivenProperties);
    }

    [Fact]
    public void Screen_points_convert_on_overlay_canvases_and_through_a_camera()
    {
        var canvas = OverlayCanvas();
        var button = Child(canvas.Transform, "button", new Vector2(100, 50));
        button.AnchoredPosition = new Vector2(100, 0);

        // The button's centre is 100 right of the middle of the screen, at (500, 300), so it
        // covers x 450 to 550 and y 275 to 325. Overlay canvases take a null camera.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(button, new Vector2(520, 320), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(button, new Vector2(420, 320), null));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(button, new Vector2(510, 310), null, out var local));
        Assert.Equal(new Vector2(10, 10), local);

        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60;
        var world = new GameObject("world").AddComponent<Canvas>();
        world.RenderMode = RenderMode.ScreenSpaceCamera;
        world.WorldCamera = camera;
        // Gives the canvas its place and size for this camera now, since no engine step runs
        // before the positions are read.
        Canvas.ForceUpdateCanvases();
        var target = Child(world.Transform, "target", new Vector2(100, 100));
        target.AnchoredPosition = new Vector2(-200, 100);

        var centre = RectTransformUtility.WorldToScreenPoint(camera, target.Position);
        // The middle of the 800 by 600 screen is (400, 300), and the target's offset of (-200,
        // 100) leads to (200, 400). The projection brings rounding, so two decimals are compared.
        Assert.Equal(200f, centre.x, 2);
        Assert.Equal(400f, centre.y, 2);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(target, centre + new Vector2(30, -20), camera, out var hit));
        Assert.Equal(30f, hit.x, 2);
        Assert.Equal(-20f, hit.y, 2);
        Assert.Equal(new Vector2(800, 600), world.RectTransform.Size);
    }
}
