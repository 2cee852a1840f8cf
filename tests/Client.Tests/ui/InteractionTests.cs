/*
 * Runs UI components in a test engine whose frames advance when a test calls Step or StepSeconds.
 * The constructor sets up the screen, a Lua state, injected input, an event system and a canvas
 * that can be hit by rays; Rect and Item then place objects on that canvas. Some tests send a
 * pointer through the input and the raycaster, while others call the event handlers directly with
 * their own event data. Errors that a component logs are judged in Dispose, so a test without a
 * final assertion can still fail there.
 */
using Orrin;
using Orrin.Lua;
using Pellucor;

namespace Client.Tests.UI;

/// <summary>Drag and drop, press feedback, drop-down status, weighted input limits, the guide mask and toggle companions.</summary>
public sealed class InteractionTests : IDisposable
{
    private readonly LuaState lua;
    private readonly InjectedInput input;
    private readonly Canvas canvas;

    public InteractionTests()
    {
        TestEngine.Reset();
        // A fixed screen makes positions predictable: the canvas centre is at (400, 300), so an
        // object anchored at (-200, 0) is under the pointer at (200, 300).
        Screen.SetResolution(800, 600, false);
        lua = new LuaState();
        lua.OpenStandardModules();
        input = new InjectedInput();
        // Injected pointer input reaches a component through the input module, the event system
        // and the canvas's raycaster, so the drag tests need the three of them.
        var events = new GameObject("events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        canvas = new GameObject("canvas").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<GraphicRaycaster>();
    }

    public void Dispose()
    {
        // Input and Lua are disposed before the log is checked, so errors raised while they shut
        // down count too.
        input.Dispose();
        lua.Dispose();
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    /// <summary>
    /// Parenting without keeping the world position leaves the local values alone; size and
    /// position are then set relative to the parent, which is the canvas unless one is given.
    /// </summary>
    private RectTransform Rect(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent ?? canvas.Transform, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private T Item<T>(string name, Vector2 position, Vector2 size, Transform? parent = null)
        where T : Component
    {
        var gameObject = new GameObject(name);
        var rect = gameObject.AddComponent<RectTransform>();
        rect.SetParent(parent ?? canvas.Transform, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        // A ray needs a graphic to hit. Components that are not graphics themselves get a
        // RawImage, added before T so that it is there when T wakes; a T that is a graphic serves
        // as its own target.
        if (gameObject.GetComponent<Graphic>() == null && !typeof(Graphic).IsAssignableFrom(typeof(T)))
        {
            gameObject.AddComponent<RawImage>();
        }

        return gameObject.AddComponent<T>();
    }

    [Fact]
    public void An_item_dragged_onto_another_panel_drops_its_data_into_lua_and_goes_back()
    {
        var item = Item<UIDrag>("item", new Vector2(-200, 0), new Vector2(80, 80));
        var target = Item<UIDrag>("slot", new Vector2(200, 0), new Vector2(120, 120));
        item.SetIsCanDrag(true);
        target.SetIsCanDrop(true);
        lua.SetGlobal("item", item);
        lua.SetGlobal("slot", target);
        // The data set on the item is handed to the slot's callback together with the dragged
        // object, so Lua sees both what was dropped and what carried it.
        lua.DoString("""
            item:SetDragData("sword")
            began = 0
            item:ListenBeginDragCallback(function() began = began + 1 end)
            slot:ListenDropCallback(function(data, dragged) dropped = data droppedName = dragged.Name end)
            """, "test");
        TestEngine.Step();
        var start = item.Transform.Position;

        // The pointer goes from the centre of the item to the centre of the slot in ten frames,
        // starting at frame 1.
        input.Drag(new Vector2(200, 300), new Vector2(600, 300), frames: 10, atFrame: 1);
        // Five steps stop in the middle of the drag, where the item has left its place and is
        // sorted above the rest. The twelve steps below carry it past the release.
        TestEngine.Step(5);
        Assert.Equal(999999, item.GameObject.GetComponent<Canvas>()!.SortingOrder);
        Assert.NotEqual(start, item.Transform.Position);
        TestEngine.Step(12);

        Assert.Equal("sword", lua.DoString<string>("return dropped", "test"));
        Assert.Equal("item", lua.DoString<string>("return droppedName", "test"));
        Assert.Equal(1, lua.DoString<double>("return began", "test"));
        Assert.Equal(start, item.Transform.Position);
        TestEngine.Step();
        // Item gave the object no canvas, so the one that raised its sorting during the drag must
        // be gone again.
        Assert.True(item.GameObject.GetComponent<Canvas>() == null);
    }

    [Fact]
    public void A_dragged_item_goes_back_to_its_place_in_a_panel_that_moved_during_the_drag()
    {
        var panel = Rect("panel", new Vector2(-200, 0), new Vector2(200, 200));
        var item = Item<UIDrag>("item", Vector2.Zero, new Vector2(80, 80), panel);
        item.SetIsCanDrag(true);
        TestEngine.Step();

        input.Drag(new Vector2(200, 300), new Vector2(500, 300), frames: 10, atFrame: 1);
        TestEngine.Step(5);
        // The panel moves by (50, 40) while the item is held. An item put back at its old world
        // position would end at local (-50, -40), so the zero below shows that the local place is
        // what gets restored.
        panel.AnchoredPosition = new Vector2(-150, 40);
        TestEngine.Step(12);

        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
    }

    [Fact]
    public void A_drag_keeps_a_canvas_the_item_had_and_gives_back_its_sorting()
    {
        // This canvas belongs to the item before the drag, so the end of the drag must restore its
        // two sorting values and not remove it.
        var item = Item<UIDrag>("item", Vector2.Zero, new Vector2(80, 80));
        var own = item.GameObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = 12;
        item.SetIsCanDrag(true);

        item.OnBeginDrag(new PointerEventData(EventSystem.Current));
        Assert.Equal(999999, own.SortingOrder);
        item.OnEndDrag(new PointerEventData(EventSystem.Current));
        // A step gives a delayed removal time to show before the canvas is checked.
        TestEngine.Step();

        Assert.True(own != null);
        Assert.Equal((true, 12), (own.OverrideSorting, own.SortingOrder));
    }

    [Fact]
    public void A_drop_of_an_item_without_a_drag_component_calls_nothing()
    {
        // Dropping is allowed on the slot, so the missing UIDrag on the dragged object is the one
        // reason left for the callback to stay silent.
        var target = Item<UIDrag>("slot", Vector2.Zero, new Vector2(120, 120));
        target.SetIsCanDrop(true);
        var calls = 0;
        target.ListenDropCallback((_, _) => calls++);

        target.OnDrop(new PointerEventData(EventSystem.Current) { PointerDrag = new GameObject("plain") });

        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_pressed_button_shrinks_only_while_interactable_and_always_springs_back()
    {
        var button = Item<Button>("button", Vector2.Zero, new Vector2(100, 40));
        var scale = button.GameObject.AddComponent<ButtonClickScale>();
        var data = new PointerEventData(EventSystem.Current);

        // The handlers are called directly, without the event system, so the button's own press
        // handling takes no part.
        scale.OnPointerDown(data);
        TestEngine.StepSeconds(0.1);
        Assert.Equal(0.9f, button.Transform.LocalScale.x, 4);

        // The button is disabled while still pressed. The release must bring it back all the same,
        // and the next press must do nothing; a failure of either would leave the scale at 0.9
        // instead of 1.
        button.Interactable = false;
        scale.OnPointerUp(data);
        TestEngine.StepSeconds(0.1);
        scale.OnPointerDown(data);
        TestEngine.StepSeconds(0.1);
        Assert.Equal(1f, button.Transform.LocalScale.x, 4);
        Assert.Equal(SelectableTransition.None, button.Transition);
    }

    /// <summary>
    /// Nine Latin letters fit a limit of 6, and so do six Chinese characters, so a letter weighs
    /// less than one. In the third row a ninth letter would still fit, yet x is dropped along with
    /// the emoji: the cut falls at the first character that does not fit and leaves no half of a
    /// pair behind.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", "abcdefghi")]
    [InlineData("一二三四五六七", "一二三四五六")]
    [InlineData("abcdefgh\uD83D\uDE00x", "abcdefgh")]
    [InlineData("ab", "ab")]
    public void Input_is_cut_by_weighted_count_and_a_surrogate_pair_goes_whole(string typed, string kept)
    {
        Assert.Equal(kept, TextInputLimitChar.Trim(typed, 6));
    }

    [Fact]
    public void A_dropdown_reports_its_list_opening_and_closing_and_switches_objects()
    {
        var dropdown = Item<DropdownEx>("dropdown", Vector2.Zero, new Vector2(160, 30));
        // The list is built from a template that holds a Toggle as its item. The template stays
        // inactive, being a pattern and not the list itself.
        var template = Rect("template", new Vector2(0, -60), new Vector2(160, 90), dropdown.Transform);
        Item<Toggle>("item", Vector2.Zero, new Vector2(160, 30), template);
        template.GameObject.SetActive(false);
        dropdown.Template = template;
        var shownWithList = new GameObject("arrow up");
        var hiddenWithList = new GameObject("arrow down");
        // The first array is active while the list is open, the second while it is closed.
        dropdown.SetStatusObjects([shownWithList], [hiddenWithList]);
        var changes = new List<bool>();
        dropdown.AddListChangeListener(changes.Add);

        dropdown.Show();
        Assert.True(dropdown.ListShowStatus);
        Assert.Equal((true, false), (shownWithList.ActiveSelf, hiddenWithList.ActiveSelf));
        dropdown.Hide();

        // No step comes between Hide and this check, so the closing must be reported within the
        // call.
        Assert.Equal([true, false], changes);
        Assert.Equal((false, true), (shownWithList.ActiveSelf, hiddenWithList.ActiveSelf));
    }

    [Fact]
    public void The_guide_hole_closes_in_on_its_element_and_stops_at_the_least_radius()
    {
        // The arguments are the element's size as a share of the root: 160 / 800 is 0.2 and 60 /
        // 600 is 0.1. The same pair is used for the final radius below.
        Assert.Equal(0.2288f, GuideMask.MinRadius(0.2f, 0.1f), 4);
        var camera = new GameObject("ui camera").AddComponent<Camera>();
        var root = Rect("root", Vector2.Zero, new Vector2(800, 600));
        var element = Rect("element", new Vector2(100, 50), new Vector2(160, 60));
        var mask = Item<Image>("mask", Vector2.Zero, new Vector2(800, 600));
        // The material is set before GuideMask is added, because a mask that finds no such
        // material logs an error, as the next test expects.
        mask.Material = new Material(Orrin.Resources.Load<Shader>("shaders/ui/guide-mask")!);
        var guide = mask.GameObject.AddComponent<GuideMask>();
        guide.Root = root;
        guide.Highlighted = element;
        guide.Camera = camera;
        guide.Speed = 4f;
        // Starts the effect, so the root, element, camera and speed have to be set by now.
        guide.DoChangeEffect();
        TestEngine.Step();

        TestEngine.StepSeconds(0.5);
        Assert.Equal(2f, guide.CurrentRadius);
        // Five seconds are far more than the hole needs, so the radius rests on its lower limit
        // and no longer depends on time.
        TestEngine.StepSeconds(5);
        Assert.Equal(GuideMask.MinRadius(0.2f, 0.1f), guide.CurrentRadius, 4);
        Assert.Same(guide, GuideMask.Instance);

        // With the element destroyed, starting and running the effect must log no error; Dispose
        // is what checks that.
        EngineObject.Destroy(element.GameObject);
        guide.DoChangeEffect();
        TestEngine.StepSeconds(2);
    }

    [Fact]
    public void A_guide_without_its_material_reports_the_missing_shader()
    {
        // Announced before the component is added, since the error may come at once or in the step
        // that follows.
        TestEngine.Log.Expect(LogType.Error, "Can not find GuideMaskShader!");
        Item<Image>("mask", Vector2.Zero, new Vector2(800, 600)).GameObject.AddComponent<GuideMask>();
        TestEngine.Step();
    }

    [Fact]
    public void A_fade_shows_and_hides_through_the_canvas_group_and_an_object_without_one_switches_at_once()
    {
        var toggle = Item<Toggle>("tab", Vector2.Zero, new Vector2(40, 40));
        var faded = new GameObject("faded");
        var group = faded.AddComponent<CanvasGroup>();
        var plain = new GameObject("plain");
        var activator = toggle.GameObject.AddComponent<ToggleActivator>();
        activator.TransitionMode = ToggleActivator.TransitionModeEnum.Fade;
        activator.TransitionTime = 0.2f;
        // The first array is shown while the toggle is on; null means there are no objects for the
        // off state.
        activator.SetObjects([faded, plain], null);
        toggle.IsOn = true;
        // Fades last 0.2 seconds, and 0.3 lets one finish whatever the frame length rounds to.
        TestEngine.StepSeconds(0.3);

        toggle.IsOn = false;
        // Without a CanvasGroup there is nothing to fade, so the object is switched off within the
        // same call, while the faded one must stay active to be seen fading.
        Assert.False(plain.ActiveSelf);
        Assert.True(faded.ActiveSelf);
        TestEngine.StepSeconds(0.1);
        // Halfway through the fade alpha is near 0.5; the wide range allows for whole frames.
        Assert.InRange(group.Alpha, 0.2f, 0.8f);
        TestEngine.StepSeconds(0.2);
        Assert.Equal((0f, false), (group.Alpha, faded.ActiveSelf));

        toggle.IsOn = true;
        // Showing again starts from alpha 0, so the object does not flash at full strength before
        // its fade.
        Assert.Equal(0f, group.Alpha);
        TestEngine.StepSeconds(0.3);
        Assert.Equal((1f, true), (group.Alpha, faded.ActiveSelf));
    }

    /// <summary>
    /// Builds a view 100 high whose stacked content is a 60 high block, a 30 high header and the
    /// body that the header opens. The body has five rows of 20 with four gaps of 4, which makes
    /// 116, and 206 for the whole content when open.
    /// </summary>
    private (AccordionElement Element, LayoutElement Content, ScrollRect Scroll) Accordion(Accordion.Transition transition, float duration)
    {
        var view = Item<ScrollRect>("view", Vector2.Zero, new Vector2(200, 100));
        view.GameObject.AddComponent<Pellucor.Accordion>();
        var accordion = view.GameObject.GetComponent<Pellucor.Accordion>()!;
        accordion.TransitionType = transition;
        accordion.TransitionDuration = duration;
        var scrollContent = Rect("content", Vector2.Zero, new Vector2(200, 100), view.Transform);
        // Anchored and pivoted at the top, the content grows downwards as the body opens, so what
        // is above the header keeps its place.
        scrollContent.AnchorMin = new Vector2(0, 1);
        scrollContent.AnchorMax = new Vector2(1, 1);
        scrollContent.Pivot = new Vector2(0.5f, 1);
        var stack = scrollContent.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.ChildControlHeight = true;
        scrollContent.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = scrollContent;
        Item<LayoutElement>("above", Vector2.Zero, new Vector2(200, 60), scrollContent).PreferredHeight = 60;
        var header = Item<LayoutElement>("header", Vector2.Zero, new Vector2(200, 30), scrollContent);
        header.PreferredHeight = 30;
        var content = Item<LayoutElement>("body", Vector2.Zero, new Vector2(200, 0), scrollContent);
        var rows = content.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 4f;
        rows.ChildControlHeight = true;
        for (var i = 0; i < 5; i++)
        {
            Item<LayoutElement>("row" + i, Vector2.Zero, new Vector2(200, 20), content.Transform).PreferredHeight = 20;
        }

        // The header is inactive while the element is added, so Content is already set when the
        // element wakes.
        header.GameObject.SetActive(false);
        var element = header.GameObject.AddComponent<AccordionElement>();
        element.Content = content;
        header.GameObject.SetActive(true);
        // Lets the layout settle before heights are read.
        TestEngine.Step(2);
        return (element, content, view);
    }

    [Fact]
    public void A_tweened_accordion_opens_to_its_full_height_every_time_and_collapses_to_nothing()
    {
        // The type is written with its namespace because in an expression the plain name finds the
        // helper method above.
        var (element, content, _) = Accordion(Pellucor.Accordion.Transition.Tween, 0.2f);
        var rows = content.GameObject.GetComponent<VerticalLayoutGroup>()!;

        // The second round starts from the collapsed height of 0 left by the first, so it shows
        // that the full height is measured anew. The spacing must come out unchanged as well.
        for (var round = 0; round < 2; round++)
        {
            element.IsOn = true;
            TestEngine.StepSeconds(0.4);
            Assert.Equal(116f, content.PreferredHeight);
            Assert.Equal(4f, rows.Spacing);
            Assert.True(content.GameObject.ActiveSelf);

            element.IsOn = false;
            TestEngine.StepSeconds(0.4);
            Assert.Equal((0f, false), (content.PreferredHeight, content.GameObject.ActiveSelf));
        }
    }

    [Fact]
    public void An_accordion_of_no_duration_opens_at_once_and_an_expanded_element_scrolls_into_view()
    {
        var (element, content, scroll) = Accordion(Pellucor.Accordion.Transition.Tween, 0f);
        element.IsOn = true;
        // Opened without a tween, the body has -1 as its own preferred height and not the measured
        // 116. The checks run without a step, so the change is made within the setter.
        Assert.Equal(-1f, content.PreferredHeight);
        Assert.True(content.GameObject.ActiveSelf);
        element.IsOn = false;
        Assert.Equal(0f, content.PreferredHeight);

        scroll.GameObject.GetComponent<Pellucor.Accordion>()!.TransitionDuration = 0.2f;
        // 1 is the top of the content. The header lies 60 below it and the scroll range is 206 -
        // 100 = 106, so bringing the header to the top of the view means 1 - 60 / 106, about 0.43.
        scroll.VerticalNormalizedPosition = 1f;
        element.IsOn = true;
        TestEngine.StepSeconds(1);

        // Taller than the view: the header goes to the view's top.
        Assert.Equal(1f - (60f / (206f - 100f)), scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void Blockers_catch_rays_over_their_rectangle_or_only_inside_their_polygon()
    {
        var block = Item<UIBlock>("block", Vector2.Zero, new Vector2(100, 100));
        // The point lies outside the block's rectangle, which covers 350 to 450 by 250 to 350 on
        // the screen. The block accepts it, so it adds no filter of its own here.
        Assert.True(block.IsRaycastLocationValid(new Vector2(123, 456), null));
        TestEngine.Step();
        Assert.Null(block.MainTexture);
        // The block draws nothing: it has no mesh, or one without vertices.
        Assert.True(block.CanvasRenderer.Mesh == null || block.CanvasRenderer.Mesh!.VertexCount == 0);

        var polygon = Item<UIBlockPolygon>("polygon", Vector2.Zero, new Vector2(100, 100));
        // With the object at the origin, the collider's points can be read as screen points.
        polygon.Transform.Position = Vector3.Zero;
        var collider = polygon.GameObject.AddComponent<PolygonCollider2D>();
        collider.Points = [new(0, 0), new(50, 0), new(0, 50)];
        Assert.True(polygon.IsRaycastLocationValid(new Vector2(10, 10), null));
        // (40, 40) is inside the rectangle, which reaches 50 each way, but beyond the triangle's
        // slanted side, where x + y is 50. (10, 10) lies within both.
        Assert.False(polygon.IsRaycastLocationValid(new Vector2(40, 40), null));
    }
}
