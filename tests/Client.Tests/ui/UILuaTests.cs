/*
 * Checks the Lua-facing methods of UI controls and audio sources from both ends: C# builds the
 * control and publishes it as a Lua global, a script registers handlers, simulated mouse and
 * keyboard input plays over several frames, and results are read back from Lua variables and the
 * control. The constructor provides the event system, raycaster and canvas that pointer input
 * needs. Scheduling only queues input and Step plays it, so handlers have to be registered before
 * the step that reaches their frame. One test drives a scroll tween from C# alone.
 */
using Orrin;
using Orrin.Lua;
using Pellucor;

namespace Client.Tests.UI;

/// <summary>Injected input drives real controls on an overlay canvas, and the controls reach Lua functions.</summary>
public sealed class UILuaTests : IDisposable
{
    private readonly LuaState lua;
    private readonly InjectedInput input;
    private readonly Canvas canvas;

    public UILuaTests()
    {
        TestEngine.Reset();
        Screen.SetResolution(800, 600, false);
        lua = new LuaState();
        lua.OpenStandardModules();
        input = new InjectedInput();
        var events = new GameObject("events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        canvas = new GameObject("canvas").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<GraphicRaycaster>();
    }

    public void Dispose()
    {
        input.Dispose();
        lua.Dispose();
        // Checked after the input and Lua are disposed, so an unexpected error logged while they
        // shut down fails the test as well.
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    /// <summary>
    /// The position counts from the canvas centre at (400, 300) with y up, so (-100, 0) is screen
    /// point (300, 300), where a test must click. The RawImage gives the raycaster something to
    /// hit; without a graphic the pointer would find nothing.
    /// </summary>
    private T Control<T>(string name, Vector2 position, Vector2 size)
        where T : Component
    {
        var gameObject = new GameObject(name);
        var rect = gameObject.AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        gameObject.AddComponent<RawImage>();
        return gameObject.AddComponent<T>();
    }

    [Fact]
    public void Lua_sets_up_an_audio_source_in_one_call()
    {
        var source = new GameObject("sound").AddComponent<AudioSource>();
        lua.SetGlobal("source", source);

        // The nil is the clip. The numbers all differ, so two swapped numeric arguments would show
        // in the comparison below.
        lua.DoString("Pellucor.AudioSourceExtensions.SetParams(source, nil, true, true, false, true, false, true, 10, 0.5, 1.5, -0.5, 1, 0.8, 2, 90, 3, 40)", "test");

        Assert.Equal(
            (true, true, false, true, false, true, 10, 0.5f, 1.5f, -0.5f, 1f, 0.8f, 2f, 90f, 3f, 40f),
            (source.Mute, source.BypassEffects, source.BypassListenerEffects, source.BypassReverbZones, source.PlayOnAwake, source.Loop, source.Priority,
                source.Volume, source.Pitch, source.PanStereo, source.SpatialBlend, source.ReverbZoneMix, source.DopplerLevel, source.Spread, source.MinDistance, source.MaxDistance));
        Assert.Null(source.Clip);
    }

    [Fact]
    public void A_click_reaches_the_one_lua_click_listener_and_the_template_listener_survives()
    {
        var button = Control<Button>("button", new Vector2(-100, 0), new Vector2(100, 40));
        var templateClicks = 0;
        // Two kinds of listener: the persistent call is data stored on the event, while the lambda
        // below is added at run time. AddClickListener drops the run-time ones, earlier Lua
        // handlers included, and keeps the persistent one.
        button.OnClick.persistentCalls.Add(new PersistentCall { target = button, methodName = nameof(Button.Select) });
        button.OnClick.AddListener(() => templateClicks++);
        lua.SetGlobal("button", button);
        lua.DoString("clicks = 0 button:AddClickListener(function() clicks = clicks + 1 end) button:AddClickListener(function() clicks = clicks + 10 end)", "test");

        input.Click(new Vector2(300, 300), atFrame: 1);
        TestEngine.Step(4);

        // 10 rather than 11 shows that the second Lua handler replaced the first.
        Assert.Equal(10, lua.DoString<double>("return clicks", "test"));
        Assert.Equal(0, templateClicks);
        Assert.Same(button.GameObject, EventSystem.Current!.CurrentSelectedGameObject);

        // The listeners go before the invoke; a Lua handler still attached would raise clicks to
        // 20.
        lua.DoString("button:ClearOnClickListenersAndInvoke()", "test");
        Assert.Equal(10, lua.DoString<double>("return clicks", "test"));
        Assert.Equal(1, button.OnClick.GetPersistentEventCount());
    }

    [Fact]
    public void A_failing_lua_toggle_handler_runs_again_on_the_next_switch_on()
    {
        var toggle = Control<Toggle>("toggle", new Vector2(100, 0), new Vector2(40, 40));
        lua.SetGlobal("toggle", toggle);
        lua.DoString("calls = 0 toggle:AddClickListener(function(on) calls = calls + 1 error('handler broke') end)", "test");
        // Registered before the clicks, so that the handler's error does not count as unexpected
        // in Dispose.
        TestEngine.Log.Expect(LogType.Exception, "handler broke");

        // Three clicks switch the toggle on, off and on. The handler runs only for switching on,
        // so calls ends at 2, and the error in its first run has not detached it.
        input.Click(new Vector2(500, 300), atFrame: 1).Click(new Vector2(500, 300), atFrame: 4).Click(new Vector2(500, 300), atFrame: 7);
        TestEngine.Step(10);

        Assert.True(toggle.IsOn);
        Assert.Equal(2, lua.DoString<double>("return calls", "test"));
    }

    [Fact]
    public void A_drag_moves_a_slider_and_the_wheel_scrolls_a_view_and_both_reach_lua()
    {
        var slider = Control<Slider>("slider", new Vector2(0, -200), new Vector2(200, 20));
        var area = new GameObject("handle area").AddComponent<RectTransform>();
        area.SetParent(slider.Transform, false);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        // With anchors at opposite corners and no extra size the area fills the slider, so the
        // handle's travel is the full 200 pixels from x 300 to 500.
        area.SizeDelta = Vector2.Zero;
        var handle = new GameObject("handle").AddComponent<RectTransform>();
        handle.SetParent(area, false);
        handle.SizeDelta = new Vector2(20, 0);
        slider.HandleRect = handle;
        lua.SetGlobal("slider", slider);
        lua.DoString("last = -1 slider:AddValueChangedListener(function(v) last = v end)", "test");

        var view = Control<ScrollRect>("view", new Vector2(0, 150), new Vector2(200, 100));
        var content = new GameObject("content").AddComponent<RectTransform>();
        content.SetParent(view.Transform, false);
        // Stretched along the top edge with its pivot there, the content starts at the top, where
        // the normalized position is 1. It is 500 high in a view of 100, which leaves 400 to
        // scroll.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 500);
        view.Content = content;
        view.Horizontal = false;
        view.ScrollSensitivity = 50;
        lua.SetGlobal("view", view);
        lua.DoString("scrolled = nil view:AddValueChangedListener(function(p) scrolled = p.y end)", "test");
        TestEngine.Step();
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

        // The drag ends at x 450, and (450 - 300) / 200 is 0.75.
        input.Drag(new Vector2(310, 100), new Vector2(450, 100), frames: 4, atFrame: 1);
        // The pointer must be over the view before the wheel turns. Two notches down at
        // sensitivity 50 move the content 100 pixels, and 1 - 100 / 400 is again 0.75.
        input.MoveMouse(new Vector2(400, 450), atFrame: 8).Scroll(new Vector2(0, -2), atFrame: 9);
        TestEngine.Step(12);

        Assert.Equal(0.75, lua.DoString<double>("return last", "test"), 2);
        Assert.Equal(0.75f, slider.Value, 2);
        Assert.Equal(100f, content.AnchoredPosition.y, 2);
        Assert.Equal(0.75, lua.DoString<double>("return scrolled", "test"), 2);
    }

    [Fact]
    public void The_vertical_position_tween_clamps_its_ends_and_calls_back()
    {
        var view = Control<ScrollRect>("view", Vector2.Zero, new Vector2(200, 100));
        var content = new GameObject("content").AddComponent<RectTransform>();
        content.SetParent(view.Transform, false);
        content.SizeDelta = new Vector2(200, 300);
        view.Content = content;
        var done = false;

        // The ends -0.5 and 2 clamp to 0 and 1. Half-way through the 0.5 seconds, linear easing
        // then gives 0.5; unclamped ends would give 0.75.
        view.DoVerticalPosition(-0.5f, 2f, 0.5f, () => done = true).SetEase(Ease.Linear);
        TestEngine.Step(1, 0.25);
        Assert.Equal(0.5f, view.VerticalNormalizedPosition, 3);
        TestEngine.Step(1, 0.25);

        Assert.True(done);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Typed_text_composition_and_editing_keys_reach_lua_through_an_input_field()
    {
        var field = Control<InputField>("field", new Vector2(0, -100), new Vector2(300, 40));
        lua.SetGlobal("field", field);
        lua.DoString("changes = {} ended = nil field:AddValueChangedListener(function(t) changes[#changes + 1] = t end) field:AddEndEditListener(function(t) ended = t end)", "test");

        // The click gives the field focus before any text arrives. The composition "wo" is
        // unfinished input: it reports no change and leaves nothing in the text. The two letters
        // typed in one frame count as one change, and Return ends the edit.
        input.Click(new Vector2(400, 200), atFrame: 1).Type("你好", atFrame: 3).Compose("wo", 2, atFrame: 4)
            .Type("!", atFrame: 5).Press(KeyCode.Backspace, atFrame: 6).Type("ab", atFrame: 8).Press(KeyCode.Return, atFrame: 10);
        // Plays frames 0 to 3, by which time the focused field must have switched text input on.
        TestEngine.Step(4);
        Assert.True(input.TextInputEnabled);
        TestEngine.Step(9);

        Assert.Equal("你好ab", field.Text);
        Assert.Equal("你好ab", lua.DoString<string>("return ended", "test"));
        Assert.Equal("你好,你好!,你好,你好ab", lua.DoString<string>("return table.concat(changes, ',')", "test"));
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_dropdown_filled_from_lua_opens_its_list_and_a_click_on_an_item_reaches_lua()
    {
        var dropdown = Control<Dropdown>("dropdown", new Vector2(0, 200), new Vector2(200, 40));
        var template = new GameObject("template").AddComponent<RectTransform>();
        template.SetParent(dropdown.Transform, false);
        template.SizeDelta = new Vector2(200, 120);
        template.AnchoredPosition = new Vector2(0, -80);
        var item = new GameObject("item").AddComponent<RectTransform>();
        item.SetParent(template, false);
        item.SizeDelta = new Vector2(200, 30);
        // The template is 120 high, so 45 above its centre puts this 30-high item flush with the
        // top edge.
        item.AnchoredPosition = new Vector2(0, 45);
        item.GameObject.AddComponent<RawImage>();
        item.GameObject.AddComponent<Toggle>();
        template.GameObject.SetActive(false);
        dropdown.Template = template;
        lua.SetGlobal("dropdown", dropdown);
        // The option added before BeginAddOption does not stay; the three between Begin and End
        // make up the list.
        lua.DoString("chosen = -1 dropdown:AddOption('ignored') dropdown:BeginAddOption() dropdown:AddOption('一') dropdown:AddOption('二') dropdown:AddOption('三') dropdown:EndAddOption() dropdown:AddValueChangedListener(function(i) chosen = i end)", "test");
        Assert.Equal(3, dropdown.OptionCount);

        // The open list is centred at y 420 and its first item at 465. Items follow every 30
        // pixels, so 405 is the third one, index 2.
        input.Click(new Vector2(400, 500), atFrame: 1).Click(new Vector2(400, 420 + 45 - 60), atFrame: 4);
        TestEngine.Step(3);
        Assert.True(dropdown.IsExpanded);
        TestEngine.Step(4);

        Assert.Equal(2, lua.DoString<double>("return chosen", "test"));
        Assert.False(dropdown.IsExpanded);
    }
}
