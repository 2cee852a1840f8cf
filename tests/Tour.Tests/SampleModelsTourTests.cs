using Orrin;
using Orrin.Lua;
using static Ardune.Tour.Tests.TourHelpers;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the sample's model panel, checked on the screen's pixels: the HUD's menu button opens a panel in
/// which a second hero runs inside a scrolling viewport, cut at the viewport's edge, drawn over the panel's
/// background and under the panel's later badge and a second panel's note. Switching the host's clipping off
/// shows the hero whole; scrolled, the hero is cut at the other edge. After a restart (F5) all of it again.
/// </summary>
public sealed class SampleModelsTourTests
{
    // Differences of a colour channel that still count as the same colour on the screen.
    private const int Tolerance = 4;

    private LuaState? stateBeforeRestart;
    private byte[]? firstHeroRegion;
    private RectInt heroBox;

    [Fact]
    public async Task A_hero_in_a_scrolling_panel_is_clipped_and_sorted_between_the_panels_graphics_and_again_after_a_restart()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
        [
            InTown("models-town"),
            .. OpenPanel("models"),
            new PixelStop("models-hero-runs", (_, image) => HeroRuns(image)) { WaitFrames = 20 },
            new PixelStop("models-unclipped", (_, image) => HeroShowsPastBottomEdge(image), "require('models').setClip(false)") { WaitFrames = 5 },
            new PixelStop("models-scrolled", (_, image) => HeroCutAtTop(image), "require('models').setClip(true) require('models').scroll(0.3)") { WaitFrames = 10 },
            new ConditionStop("models-restarted", context => Restarted(context), context =>
            {
                stateBeforeRestart = context.Lua;
                context.Input.Press(KeyCode.F5);
            })
            {
                MaxFrames = 1800,
                SettleFrames = 10,
            },
            .. OpenPanel("models-again"),
        ]);

        tour.Run(servers);
    }

    private static ConditionStop InTown(string name) =>
        new(name, context => InTownWithHud(context) && context.Lua.DoString<bool>("return require('models').state() == 'closed'", name))
        {
            MaxFrames = 1800,
            SettleFrames = 30,
        };

    // The menu button opens the panel; once the hero is hosted and laid out, the first look at the pixels.
    private ITourStop[] OpenPanel(string prefix) =>
    [
        new ConditionStop(prefix + "-panel-opens", context => context.Lua.DoString<bool>("return require('models').state() == 'open'", prefix),
            context => context.Input.Press(KeyCode.M, frames: 2))
        {
            MaxFrames = 600,
            SettleFrames = 20,
        },
        new PixelStop(prefix + "-hero-in-panel", (_, image) => HeroInPanel(image)),
    ];

    private bool Restarted(TourContext context) =>
        context.GameEntered && !ReferenceEquals(context.Lua, stateBeforeRestart) && SceneManager.GetActiveScene().Name == "town"
        && GameObject.Find("Loading") == null && Hud() != null && Find("/Models") == null;

    // Inside the viewport the hero shows, reaching down to the viewport's bottom edge; below that edge, where its
    // feet are, only the panel's background shows. The badge (a later nested canvas) and the note (a later
    // panel) cover it whole: over the hero they keep the colour they have beside it.
    private string? HeroInPanel(PixelImage image)
    {
        var panel = Panel.Look(image);
        var hero = panel.HeroBox;
        if (Area(hero) < 2000)
        {
            return $"the hero shows only in {hero} of the viewport {panel.Viewport}";
        }

        var atEdge = panel.CountHero(new RectInt(hero.x, panel.Viewport.y + 1, hero.width, 2));
        if (atEdge < 3)
        {
            return $"the hero does not reach the viewport's bottom edge: {hero} in {panel.Viewport}";
        }

        var leaks = panel.CountNotBackground(BelowViewport(panel, hero));
        if (leaks > 0)
        {
            return $"{leaks} pixels of the hero show past the viewport's bottom edge";
        }

        var covered = Cover(image, panel.Badge, hero, panel.BadgeColour) ?? Cover(image, panel.Note, hero, panel.NoteColour);
        if (covered is not null)
        {
            return covered;
        }

        heroBox = hero;
        firstHeroRegion = Region(image, hero);
        return null;
    }

    private string? HeroRuns(PixelImage image) =>
        firstHeroRegion is not null && !Region(image, heroBox).AsSpan().SequenceEqual(firstHeroRegion) ? null : "the hero did not move between two looks";

    // With the host's clipping off, the hero's feet show past the viewport's bottom edge.
    private static string? HeroShowsPastBottomEdge(PixelImage image)
    {
        var panel = Panel.Look(image);
        var shown = panel.CountHero(BelowViewport(panel, panel.HeroBox));
        return shown > 20 ? null : $"unclipped, the hero shows only {shown} pixels past the bottom edge";
    }

    // Scrolled down its content, the hero rises and is cut at the viewport's top edge instead.
    private static string? HeroCutAtTop(PixelImage image)
    {
        var panel = Panel.Look(image);
        var hero = panel.HeroBox;
        var atEdge = panel.CountHero(new RectInt(hero.x, panel.Viewport.YMax - 3, hero.width, 2));
        var above = new RectInt(hero.x, panel.Viewport.YMax + 2, hero.width, panel.Background.YMax - panel.Viewport.YMax - 4);
        var leaks = panel.CountNotBackground(above);
        return Area(hero) > 2000 && atEdge >= 3 && leaks == 0 ? null
            : $"scrolled: the hero shows in {hero}, {atEdge} pixels at the top edge, {leaks} past it";
    }

    private static RectInt BelowViewport(Panel panel, RectInt hero) =>
        new(hero.x, panel.Background.y + 2, hero.width, panel.Viewport.y - panel.Background.y - 4);

    // A graphic drawn after the hero shows only its own colour where it lies over the hero.
    private static string? Cover(PixelImage image, RectInt graphic, RectInt hero, Color32 colour)
    {
        var over = Intersect(graphic, hero);
        if (Area(over) < 50)
        {
            return $"the graphic {graphic} does not lie over the hero {hero}";
        }

        var through = CountPixels(image, over, pixel => !Near(pixel, colour));
        return through == 0 ? null : $"{through} pixels of the hero show through the graphic at {over}";
    }

    private static bool Near(Color32 a, Color32 b) => TourHelpers.Near(a, b, Tolerance);

    private static byte[] Region(PixelImage image, RectInt area)
    {
        var bytes = new List<byte>();
        for (var y = area.y; y < area.YMax; y++)
        {
            for (var x = area.x; x < area.XMax; x++)
            {
                var pixel = image.GetPixel(x, y);
                bytes.AddRange([pixel.r, pixel.g, pixel.b]);
            }
        }

        return [.. bytes];
    }

    private static RectInt Intersect(RectInt a, RectInt b)
    {
        var x = Math.Max(a.x, b.x);
        var y = Math.Max(a.y, b.y);
        return new RectInt(x, y, Math.Max(0, Math.Min(a.XMax, b.XMax) - x), Math.Max(0, Math.Min(a.YMax, b.YMax) - y));
    }

    private static int Area(RectInt rect) => rect.width * rect.height;

    /// <summary>
    /// The panel's parts in screen pixels, through its camera, and the colours of one screenshot: each colour is
    /// sampled where nothing else draws, and the hero is whatever inside the viewport has none of them.
    /// </summary>
    private sealed class Panel
    {
        private PixelImage image = null!;
        private Camera camera = null!;
        private Transform root = null!;

        public RectInt Background { get; private set; }

        public RectInt Viewport { get; private set; }

        public RectInt Badge { get; private set; }

        public RectInt Note { get; private set; }

        public Color32 BackgroundColour { get; private set; }

        public Color32 ViewportColour { get; private set; }

        public Color32 BadgeColour { get; private set; }

        public Color32 NoteColour { get; private set; }

        /// <summary>The box of the hero's pixels inside the viewport.</summary>
        public RectInt HeroBox { get; private set; }

        public static Panel Look(PixelImage image)
        {
            // The panel is a root object; the town has streamed models of its own under "Main".
            var models = Find("/Models")!;

            var panel = new Panel { image = image, root = models.Transform, camera = models.Transform.Find("Models Camera")!.GetComponent<Camera>()! };
            panel.Background = panel.Screen("Models Panel/Background");
            panel.Viewport = panel.Screen("Models Panel/Scroll View/Viewport");
            panel.Badge = panel.Screen("Models Panel/Badge");
            panel.Note = panel.Screen("Models Note/Note");
            panel.BackgroundColour = image.GetPixel(panel.Background.x + 4, panel.Background.YMax - 4);
            panel.ViewportColour = image.GetPixel(panel.Viewport.XMax - 4, panel.Viewport.YMax - 4);
            // The badge reaches past the hero on the right, the note on the left.
            panel.BadgeColour = image.GetPixel(panel.Badge.XMax - 3, panel.Badge.y + (panel.Badge.height / 2));
            panel.NoteColour = image.GetPixel(panel.Note.x + 3, panel.Note.y + (panel.Note.height / 2));
            panel.HeroBox = panel.FindHero();
            return panel;
        }

        public bool IsHero(Color32 colour) =>
            !Near(colour, BackgroundColour) && !Near(colour, ViewportColour) && !Near(colour, BadgeColour) && !Near(colour, NoteColour);

        public int CountHero(RectInt area) => CountPixels(image, area, IsHero);

        public int CountNotBackground(RectInt area) => CountPixels(image, area, colour => !Near(colour, BackgroundColour));

        private RectInt FindHero()
        {
            int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
            for (var y = Viewport.y + 1; y < Viewport.YMax - 1; y++)
            {
                for (var x = Viewport.x + 1; x < Viewport.XMax - 1; x++)
                {
                    if (IsHero(image.GetPixel(x, y)))
                    {
                        (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                    }
                }
            }

            return minX > maxX ? default : new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1);
        }

        private RectInt Screen(string path)
        {
            var corners = new Vector3[4];
            ((RectTransform)root.Find(path)!).GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue, float.MaxValue);
            var max = new Vector2(float.MinValue, float.MinValue);
            foreach (var point in corners)
            {
                Vector2 screen = camera.WorldToScreenPoint(point);
                min = Vector2.Min(min, screen);
                max = Vector2.Max(max, screen);
            }

            var x = (int)MathF.Ceiling(min.x);
            var y = (int)MathF.Ceiling(min.y);
            return new RectInt(x, y, (int)MathF.Floor(max.x) - x, (int)MathF.Floor(max.y) - y);
        }
    }

    /// <summary>
    /// A stop that looks at the screen: after an optional Lua chunk it takes screenshots until one passes the
    /// check (which answers null, or what is wrong); the fifth failing look fails the tour with the reason.
    /// </summary>
    private sealed class PixelStop(string name, Func<TourContext, PixelImage, string?> check, string? begin = null) : ITourStop
    {
        private const int Looks = 5;
        private readonly ScreenGrab grab = new();
        private int failed;

        public string Name { get; } = name;

        /// <summary>Frames to let what the chunk changed be laid out and drawn before the first look.</summary>
        public int WaitFrames { get; init; }

        public int MaxFrames => 600;

        public void Begin(TourContext context)
        {
            if (begin is not null)
            {
                context.Lua.DoString(begin, Name);
            }
        }

        public bool IsReached(TourContext context)
        {
            if (context.Frame <= WaitFrames)
            {
                return false;
            }

            // Until a capture has come there is no problem and no pass; each failing look counts.
            string? problem = null;
            if (grab.Check(image => (problem = check(context, image)) is null))
            {
                return true;
            }

            if (problem is not null && ++failed >= Looks)
            {
                throw new InvalidOperationException(problem);
            }

            return false;
        }
    }
}
