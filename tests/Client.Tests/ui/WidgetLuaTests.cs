/*
 * Builds widgets in C#, hands them to a Lua state as globals, runs one script against them and
 * checks the outcome on the C# objects or in globals the script left behind. The constructor
 * resets the engine, fixes the screen at 800 by 600 and makes the canvas that Add parents each
 * widget to. A widget has to be published with SetGlobal before DoString runs a script that names
 * it. Dispose closes the Lua state before it checks the log and resets the engine.
 */
using EmojiTextSpace;
using Orrin;
using Orrin.Lua;
using Pellucor;

namespace Client.Tests.UI;

/// <summary>The widgets' Lua faces, driven from one script each: greying, gradients, adapters, followers, lists, skeletons.</summary>
public sealed class WidgetLuaTests : IDisposable
{
    private readonly LuaState lua;
    private readonly Canvas canvas;

    public WidgetLuaTests()
    {
        TestEngine.Reset();
        Screen.SetResolution(800, 600, false);
        lua = new LuaState();
        lua.OpenStandardModules();
        canvas = new GameObject("canvas").AddComponent<Canvas>();
        lua.SetGlobal("canvas", canvas);
    }

    public void Dispose()
    {
        lua.Dispose();
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    /// <summary>
    /// The RectTransform comes first so that parent and size are set whatever T is. When T is
    /// RectTransform itself the cast returns that one; otherwise T is added to the same object.
    /// </summary>
    private T Add<T>(string name)
        where T : Component
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(100, 40);
        return rect as T ?? rect.GameObject.AddComponent<T>();
    }

    [Fact]
    public void Lua_greys_a_widget_sets_gradient_colours_and_reads_the_emoji_text()
    {
        var image = Add<RawImage>("icon");
        var gray = image.GameObject.AddComponent<UIGrayscale>();
        var gradient = Add<Text>("title").GameObject.AddComponent<UIGradient>();
        var text = Add<EmojiText>("chat");
        text.Font = Font.FromFile(EmojiTextTests.FontPath);
        lua.SetGlobal("gray", gray);
        lua.SetGlobal("gradient", gradient);
        lua.SetGlobal("chat", text);
        // In a raw string C# leaves \n and \t alone, so Lua turns them into line breaks and tabs:
        // the emoji table is a header line and one row of tab-separated fields.
        lua.DoString("""
            gray.GrayScale = 255
            gradient.Color1 = Color(1, 0, 0, 1)
            EmojiTextSpace.EmojiText.BuildEmojiLookUp("h\n1\tsmile\t1\t0\t0\t0.0625\t0.0625\t1\n")
            chat.Value = "hi [smile]"
            parsed = chat.ParsedText
            size = chat:GetRectSize()
            """, "test");
        TestEngine.Step();

        Assert.True(image.MaterialForRendering.IsKeywordEnabled("UIEFFECT_GRAYSCALE"));
        Assert.Equal(new Color(1, 0, 0, 1), gradient.Color1);
        // The ten characters of "hi [smile]" come back as four: the space as a no-break space, the
        // whole tag as one character.
        Assert.Equal("hi\u00A0%", lua.DoString<string>("return parsed", "test"));
        Assert.True(lua.DoString<double>("return size.x", "test") > 20);
    }

    [Fact]
    public void Lua_binds_the_safe_area_turns_font_refresh_on_and_places_followers()
    {
        var panel = Add<RectTransform>("hud");
        var target = new GameObject("actor").Transform;
        var plate = Add<UIAttachName>("name");
        lua.SetGlobal("hud", panel.GameObject);
        lua.SetGlobal("hudRect", panel);
        // Any scale but one will do: the check for Vector3.One then passes only if hudRect:Reset()
        // has run.
        panel.LocalScale = new Vector3(2f, 2f, 2f);
        lua.SetGlobal("actor", target);
        lua.SetGlobal("plate", plate);
        lua.DoString("""
            adapter = Pellucor.SafeAreaAdpater.Bind(hud)
            again = Pellucor.SafeAreaAdpater.Bind(hud)
            Pellucor.SafeAreaAdpater.SetSafeAreaChangeCallBack(function() end)
            Pellucor.FontTextureReBuild.SetFunctionOpenParam(true, true)
            plate.Target = actor
            hudRect:Reset()
            """, "test");

        Assert.Same(panel.GameObject.GetComponent<SafeAreaAdpater>(), lua.DoString<SafeAreaAdpater>("return adapter", "test"));
        // A second Bind on the same object must return the adapter it already has.
        Assert.True(lua.DoString<bool>("return adapter == again", "test"));
        Assert.True(FontTextureReBuild.HasInstance);
        Assert.Same(target, plate.Target);
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    [Fact]
    public void Lua_plays_a_skeleton_and_jumps_a_list()
    {
        var skeleton = Add<SkeletonGraphic>("hero");
        var data = new SkeletonDataAsset();
        data.bones.Add(new SkeletonBoneData { name = "root" });
        // The name must match the one the script passes to Play.
        data.animations.Add(new SkeletonAnimationData { name = "idle", duration = 1 });
        skeleton.SkeletonDataAsset = data;
        var view = Add<ScrollRect>("list");
        view.Content = Add<RectTransform>("content");
        // Add has parented the content to the canvas, so it is moved under its view here.
        view.Content.SetParent(view.Transform, false);
        var list = view.GameObject.AddComponent<ScrollList>();
        lua.SetGlobal("skeleton", skeleton);
        lua.SetGlobal("list", list);
        lua.DoString("""
            played = skeleton:Play("idle", true)
            skeleton.TimeScale = 2
            list:ReloadData()
            count = list.NumberOfCells
            """, "test");

        Assert.True(lua.DoString<bool>("return played", "test"));
        Assert.Equal(("idle", 2f), (skeleton.AnimationName, skeleton.TimeScale));
        // The list was given nothing to show, so reloading it must leave a count of 0.
        Assert.Equal(0, lua.DoString<double>("return count", "test"));
    }
}
