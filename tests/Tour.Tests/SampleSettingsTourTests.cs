using Orrin;
using static Ardune.Tour.Tests.TourHelpers;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the sample's settings panel, opened with O and checked on the screen: the veil covers the whole
/// window though its picture is a small one, the window fits the window's height, the title is spread over its
/// width and the version's digits are set apart, the tab labels that the script found by name are written, the
/// locked skills and the save button are grey, the avatar's skeleton has come and its sparkles draw over it, and the
/// auto-battle switch is off. Switched on, its animator slides the knob over. A name typed too long is cut to
/// its weight when editing ends and lights the save button; a click on it clicks and saves, and a press on the
/// window leaves a ripple that goes again. The quality list turns its arrow while it is open, and the sound tab fades
/// its page in over the general one and takes the tab highlight with it; the news banner there is cut at the news
/// view's edge. The close button hides the panel.
/// </summary>
public sealed class SampleSettingsTourTests
{
    private const string Window = "Settings Window";
    private const string Page = Window + "/General Page";
    private const string TypedName = "Adventurers";

    private readonly ScreenGrab grab = new();
    private string seen = "";
    private Vector2 pressedAt;
    private Rect qualityArea;
    private int pressFrame;
    private int presses;

    [Fact]
    public async Task The_settings_panel_adapts_to_the_screen_and_its_widgets_answer()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
            new ConditionStop("settings-town", context => InTownWithHud(context) && context.Lua.IsOpen)
            {
                MaxFrames = 1800,
                SettleFrames = 20,
            },
            new ConditionStop("settings-open", context => Opened(context) && AvatarCame() && grab.Check(OpenedAsMeant),
                context => context.Input.Press(KeyCode.O, atFrame: 1))
            {
                SettleFrames = 10,
                Explain = _ => seen,
            },
            new ConditionStop("settings-name", context => Field().Text == "Adventure" && Lua<string>(context, "settings.heroName") == "Adventure"
                && grab.Check(image => NameCut(image) && SaveIs(image, grey: false)), TypeTheName)
            {
                SettleFrames = 5,
                Explain = context => $"field '{Field().Text}'; {seen}",
            },
            new ConditionStop("settings-save", context => Lua<string>(context, "tostring(settings.saved)") == "Adventure"
                && context.Logged("[sample] click sound sound/click"), context => context.Input.Click(Centre(Window + "/Save Button"), atFrame: 1)),
            new ConditionStop("settings-ripple", RippleShown, PressTheWindow)
            {
                Explain = _ => seen,
            },
            new ConditionStop("settings-ripple-gone", _ => ActiveRipples() == 0 && grab.Check(image => !RippleAround(image, pressedAt)))
            {
                Explain = _ => seen,
            },
            new ConditionStop("settings-quality-open", context => Part(Page + "/Quality/Dropdown List") != null
                && grab.Check(image => ArrowPointsUp(image) == true), context => context.Input.Click(Centre(Page + "/Quality"), atFrame: 1))
            {
                SettleFrames = 5,
                Explain = _ => seen,
            },
            new ConditionStop("settings-quality-chosen", context => Lua<int>(context, "settings.quality") == 3 && Part(Page + "/Quality/Dropdown List") == null
                && grab.Check(image => ArrowPointsUp(image) == false), context => context.Input.Click(Centre(Page + "/Quality/Dropdown List/Item 2: 高  High"), atFrame: 1))
            {
                SettleFrames = 5,
                Explain = _ => seen,
            },
            new ConditionStop("settings-auto-battle", context => Must(Page + "/Auto Switch").GetComponent<Toggle>()!.IsOn && grab.Check(image => KnobOnRight(image) == true),
                context => context.Input.Click(Centre(Page + "/Auto Switch"), atFrame: 1))
            {
                Explain = _ => seen,
            },
            new ConditionStop("settings-sound-tab", context => !Part(Page)!.ActiveSelf && Part(Window + "/Sound Page")!.GetComponent<CanvasGroup>()!.Alpha == 1f
                && ActiveRipples() == 0 && grab.Check(SoundPageShown), ChooseTheSoundTab)
            {
                Explain = _ => seen,
            },
            new ConditionStop("settings-closed", context => !Lua<bool>(context, "settings.isShown()") && !PanelRoot!.ActiveInHierarchy,
                context => context.Input.Click(Centre(Window + "/Close Button"), atFrame: 1)));

        tour.Run(servers);
    }

    // The panel's root, as the script holds it: the name "Settings" is not the panel's alone.
    private static GameObject? PanelRoot { get; set; }

    private static bool Opened(TourContext context)
    {
        PanelRoot = context.ModuleField<GameObject>("settings", "panel");
        return PanelRoot != null && Lua<bool>(context, "settings.isOpen()");
    }

    private static T Lua<T>(TourContext context, string expression) => context.LuaValue<T>("settings", expression);

    private static GameObject? Part(string path)
    {
        var panel = PanelRoot;
        var found = panel == null ? null : panel.Transform.Find(path);
        return found == null ? null : found.GameObject;
    }

    private static GameObject Must(string path) => Part(path) ?? throw new InvalidOperationException($"the settings panel has no '{path}'");

    private static Rect Area(string path) => TourContext.ScreenRect(Must(path));

    private static Vector2 Centre(string path) => Area(path).Center;

    private static InputField Field() => Must(Page + "/Name Input").GetComponent<InputField>()!;

    private static bool AvatarCame() => Must(Page + "/Avatar Frame/Avatar").GetComponent<SkeletonGraphic>()!.SkeletonDataAsset != null;

    /// <summary>A part of a screen rectangle, by shares of its width and height from its lower left corner.</summary>
    private static Rect Share(Rect area, float left, float bottom, float right, float top) =>
        Rect.MinMaxRect(area.XMin + (area.width * left), area.YMin + (area.height * bottom), area.XMin + (area.width * right), area.YMin + (area.height * top));

    private static bool IsGold(Color32 c) => c.r > 170 && c.g > 110 && c.b < 130 && c.r > c.b + 70;

    private static bool IsInk(Color32 c) => c.r > 170 && c.g > 170 && c.b > 150;

    private static bool IsColourful(Color32 c) => Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b)) > 40;

    private static bool IsGreyish(Color32 c) => !IsColourful(c);

    // The banner's burning edge colour, mixed a little with its orange picture.
    private static bool IsEmber(Color32 c) => c.r > 200 && c.g is > 80 and < 170 && c.b < 90;

    private static bool IsDark(Color32 c) => (c.r * 0.299f) + (c.g * 0.587f) + (c.b * 0.114f) < 75f;

    // The tunic of the avatar's puppet.
    private static bool IsTunic(Color32 c) => c.b > 120 && c.b > c.r + 50;

    /// <summary>Everything the panel shows as it opens, each on pixels only that one part of it draws.</summary>
    private bool OpenedAsMeant(PixelImage image)
    {
        var town = SavedScreenshot(1, "settings-town");
        var problems = new List<string>();

        // The veil: its picture is 480 x 270 units in the middle, and covers the window only as its adapter scales
        // it. Points near the four edges, clear of the HUD, are dark now and were not before.
        var edges = new[] { new Vector2(640, 712), new Vector2(8, 300), new Vector2(1272, 420), new Vector2(400, 6) };
        foreach (var p in edges)
        {
            var (now, before) = (image.GetPixel((int)p.x, (int)p.y), town.GetPixel((int)p.x, (int)p.y));
            if (!IsDark(now) || IsDark(before))
            {
                problems.Add($"veil at {p}: {now} (was {before})");
            }
        }

        // The window is 780 units tall on a 4:3 reference: matched to the height it ends 100 pixels above the
        // bottom, and its gold rim is there; matched to the width it would reach past the screen's edges.
        var scaler = PanelRoot!.GetComponent<CanvasScaler>()!;
        var rim = CountPixels(image, new RectInt(560, 94, 160, 12), IsGold);
        if (scaler.MatchWidthOrHeight != 1f || rim < 150)
        {
            problems.Add($"match {scaler.MatchWidthOrHeight}, gold of the window's lower rim {rim}");
        }

        // The title's four glyphs are spread over its 420 units: the last stands in its right quarter.
        var title = Area(Window + "/Title");
        var spread = ScreenAreas.Count(image, Share(title, 0.8f, 0f, 1f, 1f), IsGold);
        if (spread < 60)
        {
            problems.Add($"gold of the title's right fifth {spread}");
        }

        // The version's glyphs step five units further apart each: its last ones stand past the text's own width.
        var version = Must(Window + "/Version").GetComponent<Text>()!;
        var versionArea = Area(Window + "/Version");
        var unit = versionArea.width / 420f;
        var past = Rect.MinMaxRect(versionArea.XMin + ((version.PreferredWidth + 3) * unit), versionArea.YMin, versionArea.XMin + ((version.PreferredWidth + 45) * unit), versionArea.YMax);
        var stepped = ScreenAreas.Count(image, past, c => c.r > 120 && c.g > 120 && c.b > 130);
        if (stepped < 15)
        {
            problems.Add($"ink of the version past its width {stepped}");
        }

        // The tab labels are empty in the template: the script wrote them, having found them by name.
        foreach (var tab in new[] { "General Tab", "Sound Tab" })
        {
            var ink = ScreenAreas.Count(image, Area(Window + "/Tabs/" + tab + "/Tab Label"), IsInk);
            if (ink < 60)
            {
                problems.Add($"ink of the {tab} label {ink}");
            }
        }

        // The locked skills: gold rims and coloured icons, all in grey.
        var skills = Area(Page + "/Locked Skills");
        var (colourful, greyish) = (ScreenAreas.Count(image, skills, IsColourful), ScreenAreas.Count(image, skills, IsGreyish));
        if (colourful > 20 || greyish < 2000)
        {
            problems.Add($"locked skills: {colourful} coloured pixels, {greyish} grey");
        }

        if (!SaveIs(image, grey: true))
        {
            problems.Add(seen);
        }

        // The avatar's skeleton came through its attach: the puppet's tunic is drawn in its frame.
        var tunic = ScreenAreas.Count(image, Area(Page + "/Avatar Frame"), IsTunic);
        if (tunic < 300)
        {
            problems.Add($"tunic pixels of the avatar {tunic}");
        }

        // The avatar's sparkles are particles, which the pipeline sorts with the canvases: their overrider puts them
        // above the panel's canvas, so they are drawn over the avatar's frame, not under the window.
        var sparkles = ScreenAreas.Count(image, Share(Area(Page + "/Avatar Frame"), 0.08f, 0.08f, 0.92f, 0.92f), c => Near(c, new Color32(255, 219, 107, 255), 25));
        var order = Must(Page + "/Avatar Frame/Sparkles").GetComponent<ParticleSystemRenderer>()!.SortingOrder;
        if (sparkles < 5 || order != 31)
        {
            problems.Add($"sparkle pixels {sparkles}, their order {order}");
        }

        if (KnobOnRight(image) != false)
        {
            problems.Add(seen);
        }

        seen = string.Join("; ", problems);
        return problems.Count == 0;
    }

    /// <summary>
    /// Whether the auto-battle switch's gold knob stands in the right half of its track (its animator, which the
    /// switch's toggle drives, is in its "on" state), in the left, or (null) neither clearly.
    /// </summary>
    private bool? KnobOnRight(PixelImage image)
    {
        var track = Area(Page + "/Auto Switch");
        var (left, right) = (ScreenAreas.Count(image, Share(track, 0f, 0f, 0.5f, 1f), IsCoin), ScreenAreas.Count(image, Share(track, 0.5f, 0f, 1f, 1f), IsCoin));
        seen = $"knob gold: left half {left}, right half {right}";
        return right > 100 && right > left * 3 ? true : left > 100 && left > right * 3 ? false : null;
    }

    // The coin's warm gold face.
    private static bool IsCoin(Color32 c) => c.r > 190 && c.g > 130 && c.b < 110;

    // The save button's orange face, or all of it grey while it cannot be pressed (its brown label keeps its colour).
    private bool SaveIs(PixelImage image, bool grey)
    {
        var save = Area(Window + "/Save Button");
        var colourful = ScreenAreas.Count(image, save, c => Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b)) > 90);
        seen = $"save button: {colourful} coloured pixels of {(int)(save.width * save.height)}";
        return grey ? colourful < 20 : colourful > save.width * save.height / 2;
    }

    private void TypeTheName(TourContext context)
    {
        context.Input.Click(Centre(Page + "/Name Input"), atFrame: 1);
        context.Input.Type(TypedName, atFrame: 4);
        context.Input.Press(KeyCode.Return, atFrame: 8);
    }

    /// <summary>Nothing is drawn where the cut letters would stand, and the kept ones are there.</summary>
    private bool NameCut(PixelImage image)
    {
        var text = Must(Page + "/Name Input/Name Text").GetComponent<Text>()!;
        var area = Area(Page + "/Name Input/Name Text");
        var unit = area.width / 390f;
        var kept = ScreenAreas.Count(image, Rect.MinMaxRect(area.XMin, area.YMin, area.XMin + (text.PreferredWidth * unit), area.YMax), IsInk);
        var cut = ScreenAreas.Count(image, Rect.MinMaxRect(area.XMin + ((text.PreferredWidth + 4) * unit), area.YMin, area.XMin + ((text.PreferredWidth + 40) * unit), area.YMax), IsInk);
        seen = $"name ink {kept}, past it {cut}";
        return kept > 100 && cut == 0;
    }

    // A press on the window's empty middle, below the locked skills.
    private void PressTheWindow(TourContext context)
    {
        var skills = Area(Page + "/Locked Skills");
        pressedAt = new Vector2(skills.Center.x, skills.YMin - 80);
        context.Input.Click(pressedAt, atFrame: 1);
        pressFrame = context.Frame + 1;
    }

    private int ActiveRipples()
    {
        var effects = Must("Click Effects").Transform;
        var count = 0;
        for (var i = 0; i < effects.ChildCount; i++)
        {
            count += effects.GetChild(i).GameObject.ActiveSelf ? 1 : 0;
        }

        return count;
    }

    /// <summary>
    /// The ripple of the press is drawn while its copy is out. A copy goes back a second of real time after the
    /// press, which on a slow machine is a few frames: when it went before a capture came, the window is pressed
    /// again.
    /// </summary>
    private bool RippleShown(TourContext context)
    {
        if (ActiveRipples() > 0)
        {
            return grab.Check(image => RippleAround(image, pressedAt));
        }

        if (context.Frame > pressFrame + 2 && presses < 5)
        {
            presses++;
            PressTheWindow(context);
        }

        return false;
    }

    /// <summary>The ripple's gold ring, about 25 pixels round the press, on the window's dark blue.</summary>
    private bool RippleAround(PixelImage image, Vector2 at)
    {
        var ring = CountPixels(image, new RectInt((int)at.x - 32, (int)at.y - 32, 64, 64), IsGold, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), at);
            return d is > 20 and < 30;
        });
        seen = $"gold of the ripple's ring {ring}";
        return ring > 60;
    }

    /// <summary>
    /// Whether the quality's arrow points up (the lower third of its glyph holds more of its gold than the upper
    /// third), or null when it is not drawn.
    /// </summary>
    private bool? ArrowPointsUp(PixelImage image)
    {
        var arrow = Area(Page + "/Quality/Arrow Down");
        var ys = new List<int>();
        for (var y = (int)arrow.YMin; y < (int)arrow.YMax; y++)
        {
            for (var x = (int)arrow.XMin; x < (int)arrow.XMax; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.r > 150 && c.g > 100 && c.r > c.b + 60)
                {
                    ys.Add(y);
                }
            }
        }

        if (ys.Count < 15)
        {
            seen = $"arrow gold {ys.Count}";
            return null;
        }

        var (bottom, top) = (ys.Min(), ys.Max());
        var third = (top - bottom) / 3f;
        var (lower, upper) = (ys.Count(y => y < bottom + third), ys.Count(y => y > top - third));
        seen = $"arrow gold: lower third {lower}, upper third {upper}";
        return lower > upper * 1.5f ? true : upper > lower * 1.5f ? false : null;
    }

    // The gold of a frame just outside a tab: the band between the tab's rectangle and 8 pixels beyond it.
    private static int HighlightRim(PixelImage image, string tab)
    {
        var area = Area(Window + "/Tabs/" + tab);
        var outer = new RectInt((int)area.XMin - 8, (int)area.YMin - 8, (int)area.width + 16, (int)area.height + 16);
        return CountPixels(image, outer, IsGold, (x, y) => !area.Contains(new Vector2(x + 0.5f, y + 0.5f)));
    }

    // Where the right of the general page's quality box is, which nothing of the sound page covers, taken while
    // the page is shown.
    private void ChooseTheSoundTab(TourContext context)
    {
        qualityArea = Share(Area(Page + "/Quality"), 0.45f, 0f, 1f, 1f);
        context.Input.Click(Centre(Window + "/Tabs/Sound Tab"), atFrame: 1);
    }

    /// <summary>
    /// The sound page's note is written, and nothing of the general page's quality box is left. The highlight's
    /// gold rim has gone with the chosen tab: it shows round the sound tab and no longer round the general one.
    /// </summary>
    private bool SoundPageShown(PixelImage image)
    {
        var (sound, general) = (HighlightRim(image, "Sound Tab"), HighlightRim(image, "General Tab"));
        if (sound < 150 || general > 10)
        {
            seen = $"highlight rim round the sound tab {sound}, round the general tab {general}";
            return false;
        }

        // The news view is scrolled so that the banner's top lies above it: the banner's dissolve material clips
        // only with its modifier's keyword, so nothing of its glow may show over the view's top edge.
        var view = Area(Window + "/Sound Page/News View");
        var (inside, above) = (ScreenAreas.Count(image, view, IsEmber), ScreenAreas.Count(image, Rect.MinMaxRect(view.XMin, view.YMax + 1, view.XMax, view.YMax + 30), IsEmber));
        if (inside < 300 || above > 0)
        {
            seen = $"banner glow in the news view {inside}, above it {above}";
            return false;
        }

        var note = ScreenAreas.Count(image, Area(Window + "/Sound Page/Sound Note"), IsInk);
        var left = ScreenAreas.Count(image, qualityArea, c => (c.r * 0.299f) + (c.g * 0.587f) + (c.b * 0.114f) > 110f);
        seen = $"note ink {note}, light pixels where the quality was {left}";
        return note > 1500 && left == 0;
    }
}
