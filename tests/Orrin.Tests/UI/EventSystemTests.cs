/*
 * Drives the event system with injected clicks and drags and compares the calls that UI objects
 * receive with an expected list. A journal component writes down pointer callbacks as text; the
 * Target helper pairs it with an image that rays can hit, and Events supplies the event system
 * with its input module. Input is queued for given frames and played as the test steps, so the
 * steps must cover the last queued frame. The final test sends no input and checks that idle
 * frames rebuild nothing.
 */
namespace Orrin.Tests.UI;

public sealed class EventSystemTests : UITest
{
    /// <summary>
    /// The list keeps arrival order, so one comparison checks which callbacks came, how often and
    /// in what sequence.
    /// </summary>
    private sealed class Journal : UIBehaviour, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Calls { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Calls.Add("down");

        public void OnPointerClick(PointerEventData eventData) => Calls.Add($"click {eventData.ClickCount}");

        public void OnBeginDrag(PointerEventData eventData) => Calls.Add("begin");

        public void OnDrag(PointerEventData eventData) => Calls.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Calls.Add("end");

        public void OnDrop(PointerEventData eventData) => Calls.Add($"drop {eventData.PointerDrag!.Name}");

        public void OnPointerEnter(PointerEventData eventData) => Calls.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Calls.Add("exit");
    }

    private sealed class LeftHalfOnly : UIBehaviour, ICanvasRaycastFilter
    {
        /// <summary>
        /// 400 is the middle of the 800 wide screen, in screen pixels.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => screenPoint.x < 400;
    }

    private static EventSystem Events()
    {
        var gameObject = new GameObject("events");
        var events = gameObject.AddComponent<EventSystem>();
        gameObject.AddComponent<StandaloneInputModule>();
        return events;
    }

    /// <summary>
    /// The position counts from the parent's centre: on the 800 by 600 screen, (-100, 0) puts the
    /// target's centre at (300, 300).
    /// </summary>
    private static Journal Target(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = Child(parent, name, size);
        rect.AnchoredPosition = position;
        rect.GameObject.AddComponent<RawImage>();
        return rect.GameObject.AddComponent<Journal>();
    }

    [Fact]
    public void Clicks_drags_and_drops_reach_the_front_most_handler_in_order()
    {
        using var input = new InjectedInput();
        var events = Events();
        var canvas = OverlayCanvas();
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        var back = Target(canvas.Transform, "back", Vector2.Zero, new Vector2(400, 400));
        // Front covers x 250 to 350 and back x 200 to 600, so both lie under (300, 300), and front
        // wins as the later sibling.
        var front = Target(canvas.Transform, "front", new Vector2(-100, 0), new Vector2(100, 100));

        input.Click(new Vector2(300, 300), atFrame: 1).Click(new Vector2(300, 300), atFrame: 3);
        input.Drag(new Vector2(300, 300), new Vector2(500, 300), frames: 4, atFrame: 6);
        TestEngine.Step(12);

        // The pointer leaves the front target before the drag's first step; the drag stays with it.
        Assert.Equal(["enter", "down", "click 1", "down", "click 2", "down", "exit", "begin", "drag", "drag", "drag", "drag", "end"], front.Calls);
        // The drop lands at (500, 300), over back only. The last press gives front no click, as it
        // is released elsewhere.
        Assert.Equal(["enter", "drop front"], back.Calls);
        Assert.True(events.IsPointerOverGameObject());
    }

    [Fact]
    public void A_graphic_is_hit_only_through_its_nearest_canvas_and_filters_can_refuse_hits()
    {
        using var input = new InjectedInput();
        Events();
        var canvas = OverlayCanvas();
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        var nested = Child(canvas.Transform, "nested", new Vector2(800, 600)).GameObject.AddComponent<Canvas>();
        var inner = Target(nested.Transform, "inner", Vector2.Zero, new Vector2(800, 600));
        var filtered = Target(canvas.Transform, "filtered", Vector2.Zero, new Vector2(800, 600));
        filtered.GameObject.AddComponent<LeftHalfOnly>();

        input.Click(new Vector2(100, 300), atFrame: 1).Click(new Vector2(700, 300), atFrame: 3);
        TestEngine.Step(5);
        // Inner covers the whole screen, but its canvas has no raycaster yet, so the clicks go
        // past it.
        Assert.Empty(inner.Calls);
        // The click at x 100 passes the filter; at x 700 it is refused, so the pointer counts as
        // having left.
        Assert.Equal(["enter", "down", "click 1", "exit"], filtered.Calls);

        nested.GameObject.AddComponent<GraphicRaycaster>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 1;
        input.Click(new Vector2(700, 300), atFrame: 1);
        TestEngine.Step(3);
        Assert.Equal(["enter", "down", "click 1"], inner.Calls);
    }

    [Fact]
    public void A_canvas_group_that_lets_raycasts_through_hides_its_graphics_from_the_pointer()
    {
        using var input = new InjectedInput();
        var events = Events();
        var canvas = OverlayCanvas();
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        var target = Target(canvas.Transform, "target", Vector2.Zero, new Vector2(100, 100));
        target.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        input.Click(new Vector2(400, 300), atFrame: 1);
        TestEngine.Step(3);

        Assert.Empty(target.Calls);
        Assert.False(events.IsPointerOverGameObject());
    }

    [Fact]
    public void An_unchanged_canvas_rebuilds_nothing()
    {
        var canvas = OverlayCanvas();
        for (var i = 0; i < 20; i++)
        {
            Target(canvas.Transform, $"image {i}", new Vector2(i * 10, 0), new Vector2(8, 8));
        }

        // The first frames do the initial building. The counters are static and carry counts from
        // earlier work, so they are compared with a snapshot and not with 0.
        TestEngine.Step(2);
        var (layouts, graphics, batches) = (CanvasUpdateRegistry.LayoutRebuildCount, CanvasUpdateRegistry.GraphicRebuildCount, CanvasBatches.RebuildCount);
        TestEngine.Step(5);

        Assert.Equal((layouts, graphics, batches), (CanvasUpdateRegistry.LayoutRebuildCount, CanvasUpdateRegistry.GraphicRebuildCount, CanvasBatches.RebuildCount));
        // The images have no texture set and differ only in name and position, so all twenty fit
        // one batch.
        Assert.Equal(1, CanvasBatches.For(canvas).BatchCount);
        Assert.Equal(20, CanvasBatches.For(canvas).ElementCount);
    }
}
