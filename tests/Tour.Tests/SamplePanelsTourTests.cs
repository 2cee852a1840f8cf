using EmojiTextSpace;
using Orrin;
using static Ardune.Tour.Tests.TourHelpers;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the sample's panels, opened from the HUD's menu button: the chat line the game server echoed, whose
/// wrapped link answers on both halves while a click beside it reaches the button behind, generated player noise,
/// the 10,000-row list scrolled and jumped with a screenful of cells, the paged list snapping to its next page, an
/// item dragged onto the gallery's stash, the accordion folding, and the panels closing again.
/// </summary>
public sealed class SamplePanelsTourTests
{
    private const int NoiseLines = 300;

    [Fact]
    public async Task The_panels_show_the_echoed_chat_the_lists_drag_and_drop_and_the_gallery()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
            new ConditionStop("panels-town", context => context.GameEntered && Hud() != null
                && GameObject.Find("Loading") == null && Lua<bool>(context, "panels.net ~= nil"))
            {
                MaxFrames = 1800,
                SettleFrames = 10,
            },
            new ConditionStop("panels-open", PanelsShown, context => context.ClickHud("Menu Button"))
            {
                SettleFrames = 30,
            },
            new ConditionStop("panels-chat-link", context => Lua<int>(context, "panels.linkClicks") == 2 && Lua<int>(context, "panels.behindClicks") == 0, ClickBothHalvesOfTheLink),
            new ConditionStop("panels-chat-beside", context => Lua<int>(context, "panels.behindClicks") == 1 && Lua<int>(context, "panels.linkClicks") == 2,
                context => context.Input.Click(BesideTheLink(), atFrame: 1)),
            new ConditionStop("panels-noise", context => Lua<int>(context, "panels.noiseLines") == NoiseLines,
                context => Lua<int>(context, $"panels.noise({NoiseLines})")),
            new ConditionStop("panels-list-scroll", context => Lua<int>(context, "panels.firstRow()") > 3 && FewCells(), ScrollTheLongList)
            {
                SettleFrames = 20,
            },
            new ConditionStop("panels-list-jump", context => Lua<bool>(context, "panels.jumped == true") && Lua<int>(context, "panels.firstRow()") == 9990 && FewCells(),
                context => context.Lua.DoString("package.loaded.panels.jumpTo(9990, 0.4, function() package.loaded.panels.jumped = true end)", "panels"))
            {
                SettleFrames = 5,
            },
            new ConditionStop("panels-page", TurnedToTheSecondPage, DragThePagesLeft)
            {
                SettleFrames = 20,
            },
            new ConditionStop("panels-drag-drop", DroppedAndBack, DragTheSwordToTheStash)
            {
                SettleFrames = 10,
            },
            new ConditionStop("panels-accordion", context => !Part("Gallery Panel", "Gallery Window/Accordion/Accordion Body").ActiveSelf,
                context => context.Input.Click(ScreenCentreOf(Part("Gallery Panel", "Gallery Window/Accordion/Accordion Header")), atFrame: 1))
            {
                SettleFrames = 10,
            },
            new ConditionStop("panels-closed", context => !Lua<bool>(context, "panels.isOpen or panels.chat.ActiveSelf or panels.gallery.ActiveSelf") && HudButton("Joystick").ActiveSelf,
                context => context.ClickHud("Menu Button")));

        tour.Run(servers);
    }

    private static T Lua<T>(TourContext context, string expression) => context.LuaValue<T>("panels", expression);

    private static GameObject Panel(string name)
    {
        var panel = TourHelpers.Find(name);
        return panel != null ? panel : throw new InvalidOperationException($"no '{name}' panel");
    }

    private static GameObject Part(string panel, string path) => Panel(panel).Transform.Find(path)!.GameObject;

    private static EmojiText ChatLine() => Part("Chat Panels", "Chat Window/Behind Button/Chat Line").GetComponent<EmojiText>()!;

    /// <summary>
    /// Open, wired and showing what the server echoed: the chat line with its emoji and a link wrapped over two
    /// lines, the HUD's action bar gone, the gallery's sprites, greying and skeleton in place.
    /// </summary>
    private static bool PanelsShown(TourContext context)
    {
        if (!Lua<bool>(context, "panels.ready() and panels.shown ~= nil") || context.Logged("[sample] the chat link") || HudButton("Joystick").ActiveSelf)
        {
            return false;
        }

        var chat = ChatLine();
        var echoed = context.Logged("[sample] the server says: chat:");
        var gallery = Panel("Gallery Panel");
        var puppet = gallery.Transform.Find("Gallery Window/Puppet")!.GameObject.GetComponent<SkeletonGraphic>()!;
        var grey = gallery.Transform.Find("Gallery Window/Grey Button")!.GameObject.GetComponent<RawImage>()!;
        return echoed && chat.ParsedText.Length > 20 && chat.Buttons.ButtonRects.TryGetValue(1, out var link) && link.Count == 2
            && EmojiText.EmojiTexture != null
            && Part("Gallery Panel", "Gallery Window/Mirror Image").GetComponent<Image>()!.Sprite != null
            && Part("Gallery Panel", "Gallery Window/Flip Image").GetComponent<Image>()!.Sprite != null
            && puppet.AnimationName == "wave" && grey.MaterialForRendering.IsKeywordEnabled("UIEFFECT_GRAYSCALE");
    }

    /// <summary>A screen point of the chat line, from a point in its local units.</summary>
    private static Vector2 OnScreen(RectTransform rect, Vector2 local)
    {
        var screen = Camera.Main!.WorldToScreenPoint(rect.TransformPoint(new Vector3(local.x, local.y, 0)));
        return new Vector2(screen.x, screen.y);
    }

    private static Vector2 ScreenCentreOf(GameObject target)
    {
        var rect = target.GetComponent<RectTransform>()!;
        return OnScreen(rect, rect.Rect.Center);
    }

    // The link's two rectangles, one per line, each given as left, top, width and height downward.
    private static void ClickBothHalvesOfTheLink(TourContext context)
    {
        var chat = ChatLine();
        var halves = chat.Buttons.ButtonRects[1];
        for (var i = 0; i < halves.Count; i++)
        {
            var r = halves[i];
            context.Input.Click(OnScreen(chat.RectTransform!, new Vector2(r.x + (r.width / 2), r.y - (r.height / 2))), atFrame: 1 + (i * 6));
        }
    }

    /// <summary>Below the chat line, on the channel button behind it.</summary>
    private static Vector2 BesideTheLink()
    {
        var label = Part("Chat Panels", "Chat Window/Behind Button/Behind Label").GetComponent<RectTransform>()!;
        return OnScreen(label, label.Rect.Center);
    }

    /// <summary>The stash has the sword's data, and the sword is back in the bag without its drag canvas.</summary>
    private bool DroppedAndBack(TourContext context)
    {
        var sword = Part("Chat Panels", "Bag Window/Items/Sword Item");
        return Lua<string>(context, "tostring(panels.drops[1])") == "sword" && sword.Transform.LocalPosition == swordPlace
            && sword.GetComponent<Canvas>() == null;
    }

    private static ScrollList LongList() => Part("Chat Panels", "Bag Window/Long List").GetComponent<ScrollList>()!;

    /// <summary>About a screenful of cells exists: the viewport holds five rows of 60 units.</summary>
    private static bool FewCells()
    {
        var list = LongList();
        return list.NumberOfCells == 10000 && list.ActiveCells.Count is > 0 and <= 8 && list.ActiveCells.Count + list.PooledCellCount <= 10;
    }

    private static void ScrollTheLongList(TourContext context)
    {
        var centre = ScreenCentreOf(LongList().GameObject);
        context.Input.MoveMouse(centre);
        for (var i = 0; i < 8; i++)
        {
            context.Input.Scroll(new Vector2(0, -1), atFrame: 1 + (i * 2));
        }
    }

    private static void DragThePagesLeft(TourContext context)
    {
        var centre = ScreenCentreOf(Part("Chat Panels", "Bag Window/Paged List"));
        context.Input.Drag(centre + new Vector2(80, 0), centre - new Vector2(80, 0), frames: 8);
    }

    private static bool TurnedToTheSecondPage(TourContext context)
    {
        var toggles = Part("Chat Panels", "Bag Window/Page Toggles").Transform;
        return Lua<int>(context, "panels.page()") == 1 && Lua<int>(context, "panels.pageJumps") >= 1
            && toggles.GetChild(1).GameObject.GetComponent<Toggle>()!.IsOn && !toggles.GetChild(0).GameObject.GetComponent<Toggle>()!.IsOn;
    }

    private Vector3 swordPlace;

    private void DragTheSwordToTheStash(TourContext context)
    {
        var sword = Part("Chat Panels", "Bag Window/Items/Sword Item");
        swordPlace = sword.Transform.LocalPosition;
        var from = ScreenCentreOf(sword);
        var to = ScreenCentreOf(Part("Gallery Panel", "Gallery Window/Stash Slot"));
        context.Input.Drag(from, to, frames: 30);
    }
}
