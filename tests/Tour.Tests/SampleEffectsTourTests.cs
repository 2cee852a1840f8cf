using Orrin;
using WebGL;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the sample's effects panel, checked on the screenshots' pixels: embers rise in a scrolling view,
/// clipped at its top edge, drawn above its background, below the badge on a later sub-canvas and the card of a
/// second panel; they fade with the view's canvas group, on pixels as on their materials, and keep rising while the
/// game's time stands still.
/// Motes under a round stencil mask show only inside it, and the second panel's masked window draws whole. All of
/// it again after the game restarts.
/// </summary>
public sealed class SampleEffectsTourTests
{
    private const string Embers = "Effects Panel/Scroll View/Viewport/Content/Embers";
    private const string Motes = "Effects Panel/Round Mask/Motes";

    // The scrolling view's background and the embers' start colour, as the panel's template gives them.
    private static readonly Color32 ViewBackground = new Color(0.16f, 0.2f, 0.36f, 1f);
    private static readonly Color32 EmberColour = new Color(1f, 0.55f, 0.1f, 1f);

    [Fact]
    public async Task Effects_in_panels_are_clipped_sorted_faded_masked_and_run_at_time_scale_zero_also_after_a_restart()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var layouts = new Dictionary<int, Layout>();
        var restarts = 0;
        var (lastTime, advanced) = (0f, 0f);
        var tour = new Tour(
            new ConditionStop("effects-town", TownIsThere) { MaxFrames = 2400 },
            new ConditionStop("effects-open", context => PanelIsReady(context, layouts), context => context.Input.Press(KeyCode.P, frames: 2))
            {
                MaxFrames = 2400,
                SettleFrames = 90,
            },
            new ConditionStop("effects-faded", _ => EmbersAlpha() is > 0.3f and < 0.4f, context => context.Lua.DoString("require('effects').fade(0.35)", "fade"))
            {
                SettleFrames = 2,
            },
            new ConditionStop(
                "effects-time-stopped",
                _ =>
                {
                    // The looping system's time wraps at its duration: add up its steps.
                    var system = EmbersSystem();
                    advanced += (system.Time - lastTime + system.Duration) % system.Duration;
                    lastTime = system.Time;
                    return Time.TimeScale == 0f && advanced > 0.6f;
                },
                context =>
                {
                    context.Lua.DoString("require('effects').fade(1) require('effects').setTimeScale(0)", "stop time");
                    (lastTime, advanced) = (EmbersSystem().Time, 0f);
                })
            {
                SettleFrames = 1,
            },
            new ConditionStop("effects-time-resumed", _ => Time.TimeScale == 1f, context => context.Lua.DoString("require('effects').setTimeScale(1)", "resume time")),
            new ConditionStop(
                "effects-town-after-restart",
                context => restarts == 1 && TownIsThere(context),
                context =>
                {
                    // What the sample's F5 key does.
                    WebGLEntry.LuaGame!.StopEvent += () => restarts++;
                    WebGLToLua.GameRestart();
                })
            {
                MaxFrames = 2400,
            },
            new ConditionStop("effects-open-after-restart", context => PanelIsReady(context, layouts), context => context.Input.Press(KeyCode.P, frames: 2))
            {
                MaxFrames = 2400,
                SettleFrames = 90,
            },
            new ConditionStop("effects-faded-after-restart", _ => EmbersAlpha() is > 0.3f and < 0.4f, context => context.Lua.DoString("require('effects').fade(0.35)", "fade"))
            {
                SettleFrames = 2,
            });

        tour.Run(servers);

        Assert.Equal(2, layouts.Count);
        var (first, again) = (layouts.Values.First(), layouts.Values.Last());
        CheckPanel(TourHelpers.SavedScreenshot(2, "effects-open"), first, alpha: 1f);
        CheckPanel(TourHelpers.SavedScreenshot(3, "effects-faded"), first, alpha: 0.35f);
        CheckPanel(TourHelpers.SavedScreenshot(4, "effects-time-stopped"), first, alpha: 1f);
        CheckPanel(TourHelpers.SavedScreenshot(7, "effects-open-after-restart"), again, alpha: 1f);
        CheckPanel(TourHelpers.SavedScreenshot(8, "effects-faded-after-restart"), again, alpha: 0.35f);
    }

    /// <summary>Screen rectangles (origin lower left) of what the checks look at.</summary>
    private sealed record Layout(Rect Viewport, Rect Badge, Rect Card, Rect Circle, Rect Window);

    // The town and its HUD are there, and the panel is not: P opens it.
    private static bool TownIsThere(TourContext context) =>
        context.GameEntered && GameObject.Find("Loading") == null && TourHelpers.Hud() != null && Panel() == null;

    private static GameObject? Panel() => TourHelpers.Find("Effects");

    private static T Part<T>(string path)
        where T : Component => Panel()!.Transform.Find(path)!.GameObject.GetComponent<T>()!;

    private static ParticleSystem EmbersSystem() => Part<ParticleSystem>(Embers);

    private static float EmbersAlpha()
    {
        var renderer = Part<ParticleSystemRenderer>(Embers);
        var own = renderer.GetInstantiatedMaterial(0);
        return own == null ? 1f : own.GetFloat("_AlphaMultiplier");
    }

    // Open, following the mask with its clear mask made, the band handed out, and both effects under way.
    private static bool PanelIsReady(TourContext context, Dictionary<int, Layout> layouts)
    {
        if (!context.GameEntered || Panel() == null || !context.Lua.DoString<bool>("return require('effects').isOpen()", "effects open"))
        {
            return false;
        }

        var round = Panel()!.Transform.Find("Effects Panel/Round Mask")!;
        var embers = Part<ParticleSystemRenderer>(Embers);
        var motes = Part<ParticleSystemRenderer>(Motes);
        var ready = round.Find("ClearMask") != null && embers.SortingOrder > 100 && motes.SortingOrder > embers.SortingOrder
            && EmbersSystem().ParticleCount > 100 && Part<ParticleSystem>(Motes).ParticleCount > 400;
        if (ready && !layouts.ContainsKey(Panel()!.GetInstanceID()))
        {
            var camera = Part<Camera>("Effects Camera");
            layouts.Add(Panel()!.GetInstanceID(), new Layout(
                ScreenRect(camera, "Effects Panel/Scroll View/Viewport"),
                ScreenRect(camera, "Effects Panel/Badge"),
                ScreenRect(camera, "Effects Overlay/Card"),
                ScreenRect(camera, "Effects Panel/Round Mask"),
                ScreenRect(camera, "Effects Overlay/Window")));
        }

        return ready;
    }

    private static Rect ScreenRect(Camera camera, string path)
    {
        var corners = new Vector3[4];
        Panel()!.Transform.Find(path)!.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var min = camera.WorldToScreenPoint(corners[0]);
        var max = camera.WorldToScreenPoint(corners[2]);
        return Rect.MinMaxRect(min.x, min.y, max.x, max.y);
    }

    // Orange over the view's dark blue, at any alpha of the view's group.
    private static bool IsEmber(Color32 c) => c.r > 90 && c.g < c.r * 0.8f && c.b < 90 && c.r > c.b + 30;

    private static bool IsMote(Color32 c) => c.g > 200 && c.r > 110 && c.r < 200 && c.b < 120;

    private static bool IsWindowFill(Color32 c) => Math.Abs(c.r - 140) < 12 && Math.Abs(c.g - 204) < 12 && c.b > 240;

    // The whole pixels inside a screen rectangle.
    private static int Count(PixelImage image, Rect area, Func<Color32, bool> test, Func<Vector2, bool>? where = null)
    {
        var (x, y) = ((int)MathF.Ceiling(area.XMin), (int)MathF.Ceiling(area.YMin));
        var pixels = new RectInt(x, y, Math.Max(0, (int)area.XMax - x), Math.Max(0, (int)area.YMax - y));
        return TourHelpers.CountPixels(image, pixels, test, where is null ? null : (px, py) => where(new Vector2(px, py)));
    }

    private static Rect Inset(Rect rect, float by) => Rect.MinMaxRect(rect.XMin + by, rect.YMin + by, rect.XMax - by, rect.YMax - by);

    /// <summary>Checks one screenshot of the panel, whose view's canvas group has <paramref name="alpha"/>.</summary>
    private static void CheckPanel(PixelImage image, Layout layout, float alpha)
    {
        // The embers rise inside the view, above its background; nothing of them passes its top edge.
        var view = layout.Viewport;
        var inView = Count(image, Inset(view, 2), IsEmber);
        Assert.True(inView > 300, $"embers inside the view: {inView}");
        var aboveView = Count(image, Rect.MinMaxRect(view.XMin, view.YMax + 2, view.XMax, view.YMax + 120), IsEmber);
        Assert.True(aboveView == 0, $"embers above the view's top edge: {aboveView}");

        // A lone ember shows the view's background blended toward its colour by the group's alpha; only where
        // several overlap do they build up toward full colour.
        var lone = Count(image, Inset(view, 2), c => TourHelpers.Near(c, Color32.Lerp(ViewBackground, EmberColour, alpha), 8));
        var full = Count(image, Inset(view, 2), c => TourHelpers.Near(c, EmberColour, 8));
        if (alpha < 1f)
        {
            Assert.True(lone > inView / 4 && full < inView / 10, $"faded to {alpha}: of {inView} ember pixels, {lone} lone and {full} at full colour");
        }
        else
        {
            Assert.True(full > inView * 0.95f, $"unfaded: of {inView} ember pixels, {full} at full colour");
        }

        // The badge (a later sub-canvas) and the second panel's card cover them.
        Assert.Equal(0, Count(image, Inset(layout.Badge, 2), IsEmber));
        Assert.Equal(0, Count(image, Inset(Rect.MinMaxRect(layout.Card.XMin, layout.Card.YMin, Math.Min(layout.Card.XMax, view.XMax), layout.Card.YMax), 2), IsEmber));

        // The motes show inside the round mask only.
        var circle = layout.Circle;
        var centre = circle.Center;
        var radius = circle.width / 2f;
        bool Inside(Vector2 p) => (p - centre).Magnitude < radius - 3f;
        bool Outside(Vector2 p) => (p - centre).Magnitude > radius + 3f;
        var above = Rect.MinMaxRect(circle.XMin, layout.Window.YMax + 2, circle.XMax, circle.YMax);
        Assert.True(Count(image, above, IsMote, Inside) > 2000, "motes inside the round mask");
        // The corners of its square, and a rim around it within the panel: the motes' box covers them all.
        Assert.Equal(0, Count(image, Rect.MinMaxRect(circle.XMin - 6, circle.YMin, circle.XMax + 6, circle.YMax + 6), IsMote, Outside));

        // The second panel's masked window draws whole, and its fill shows nowhere else, not even where the round
        // mask's stencil was kept for the motes.
        var window = Inset(layout.Window, 3);
        var windowArea = (int)window.width * (int)window.height;
        Assert.True(Count(image, window, IsWindowFill) > windowArea * 0.97, "the window's fill fills it");
        Assert.Equal(0, Count(image, above, IsWindowFill));
    }
}
