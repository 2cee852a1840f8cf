using Orrin;
using static Ardune.Tour.Tests.TourHelpers;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the name plates' distance and band, and of the gallery's guide, checked on the screen: the villager's
/// plate shows whole near the camera, smaller further off and not at all past its far distance; standing behind the
/// chat window it is drawn until the panels open and then covered by them. The gallery's guide starts with its
/// cover open over the whole area and closes in on the coin, which stays lit in the hole.
/// </summary>
public sealed class SampleGalleryTourTests
{
    private static readonly Color32 PlateColour = new(255, 242, 89, 255);

    private readonly ScreenGrab grab = new();
    private string seen = "";
    private int nearYellow;
    private Rect plateArea;
    private Rect farArea;
    private Color32 wideCorner;

    [Fact]
    public async Task Plates_shrink_with_distance_and_stay_under_panels_and_the_guide_closes_on_its_coin()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
            new ConditionStop("gallery-town", context => InTownWithHud(context) && context.Lua.IsOpen && Plate(context) != null)
            {
                MaxFrames = 1800,
                SettleFrames = 20,
            },
            // Behind where the chat window opens, 10 m from the camera: well inside the plate's near distance.
            new ConditionStop("plate-near", context => Settled(context, 1f) && grab.Check(image => PlateDrawn(context, image, near: true)),
                context => PlaceHead(new Vector2(330, 430), 10f))
            {
                Explain = context => seen + $" scale {Plate(context)!.Transform.LocalScale}",
            },
            new ConditionStop("plate-far", context => Settled(context, 0.62f) && grab.Check(image => PlateDrawn(context, image, near: false)),
                context => PlaceHead(new Vector2(640, 470), 27f))
            {
                Explain = context => seen + $" scale {Plate(context)!.Transform.LocalScale}",
            },
            new ConditionStop("plate-hidden", context => Settled(context, 0f) && Order(context) == -1100 && grab.Check(image => YellowAt(image, farArea) == 0),
                context => PlaceHead(new Vector2(640, 470), 50f))
            {
                Explain = context => $"scale {Plate(context)!.Transform.LocalScale}",
            },
            new ConditionStop("plate-back", context => Settled(context, 1f) && Order(context) == -100,
                context => PlaceHead(new Vector2(330, 430), 10f)),
            new ConditionStop("plate-under-panels", context => context.LuaValue<bool>("panels", "panels.ready()") && grab.Check(image => PlateCovered(context, image)),
                context => context.ClickHud("Menu Button"))
            {
                SettleFrames = 5,
                Explain = _ => seen,
            },
            new ConditionStop("guide-wide", context => Guide(context) >= 1.8f && grab.Check(GuideOpen),
                context => context.Lua.DoString("package.loaded.panels.showGuide()", "guide"))
            {
                Explain = context => $"radius {Guide(context)}; {seen}",
            },
            new ConditionStop("guide-closed", context => Guide(context) < 0.5f && grab.Check(GuideClosed))
            {
                Explain = context => $"radius {Guide(context)}; {seen}",
            });

        tour.Run(servers);
    }

    private static GameObject? Plate(TourContext context) =>
        context.Lua.DoString<GameObject?>("local p = package.loaded.plates local c = p and p.plates.Villager return c and c.Transform:Find('Plate').GameObject", "plate");

    // The villager stands so that its head, where its plate is pinned, is `distance` metres from the camera on the
    // screen point given.
    private static void PlaceHead(Vector2 screen, float distance)
    {
        var camera = Camera.Main!;
        var ray = camera.ScreenPointToRay(new Vector3(screen.x, screen.y, 0f));
        var head = ray.origin + (ray.direction * distance);
        GameObject.Find("Villager")!.Transform.Position = head - new Vector3(0f, 2.15f, 0f);
    }

    // The plate has eased to the scale aimed at, within a hundredth.
    private bool Settled(TourContext context, float scale)
    {
        var plate = Plate(context)!;
        var now = plate.Transform.LocalScale.x;
        return MathF.Abs(now - scale) < 0.03f && (scale == 0f || plate.ActiveInHierarchy);
    }

    private static int YellowAt(PixelImage image, Rect area) =>
        ScreenAreas.Count(image, area, c => Near(c, PlateColour, 40));

    // The plate canvas's sorting order: a plate set to a new scale at once (not eased) sorts by it.
    private static int Order(TourContext context) => Plate(context)!.GetComponent<Canvas>()!.SortingOrder;

    /// <summary>Near, the plate's name is drawn in its yellow; further off it is drawn smaller, with less of it.</summary>
    private bool PlateDrawn(TourContext context, PixelImage image, bool near)
    {
        var area = TourContext.ScreenRect(Plate(context)!);
        var yellow = YellowAt(image, area);
        seen = $"plate yellow {yellow} (near {nearYellow})";
        if (near)
        {
            nearYellow = yellow;
            plateArea = area;
            return yellow > 60;
        }

        farArea = area;
        return yellow > 15 && yellow < nearYellow * 0.7f;
    }

    /// <summary>The chat window covers the plate, whose band lies under every panel's.</summary>
    private bool PlateCovered(TourContext context, PixelImage image)
    {
        var panel = Find("Chat Panels")!.GetComponent<Canvas>()!.SortingOrder;
        var plate = Plate(context)!.GetComponent<Canvas>()!.SortingOrder;
        var window = TourContext.ScreenRect(Find("Chat Panels")!.Transform.Find("Chat Window")!.GameObject);
        var yellow = YellowAt(image, plateArea);
        seen = $"plate yellow under the chat window {yellow}; plate order {plate}, chat {panel}; plate at {plateArea}, window {window}";
        return window.Contains(plateArea.Center) && yellow == 0 && plate < panel;
    }

    private static float Guide(TourContext context) =>
        context.Lua.DoString<float>("local g = package.loaded.panels.gallery return g and g.Transform:Find('Gallery Window/Guide Area/Guide Mask').GameObject:GetComponent(Pellucor.GuideMask).CurrentRadius or -1", "guide");

    private static Rect GuideArea() => TourContext.ScreenRect(Find("Gallery Panel")!.Transform.Find("Gallery Window/Guide Area")!.GameObject);

    private static Rect GuideCoin() => TourContext.ScreenRect(Find("Gallery Panel")!.Transform.Find("Gallery Window/Guide Area/Guide Target")!.GameObject);

    private static float Luma(Color32 c) => (c.r * 0.299f) + (c.g * 0.587f) + (c.b * 0.114f);

    // A point inside the area's frame, near its lower left corner, away from the coin.
    private static Vector2 CornerOf(Rect area) => new(area.XMin + 16, area.YMin + 16);

    /// <summary>With the hole wider than the area, the cover darkens nothing: its corner shows the frame's own blue.</summary>
    private bool GuideOpen(PixelImage image)
    {
        var corner = CornerOf(GuideArea());
        wideCorner = image.GetPixel((int)corner.x, (int)corner.y);
        seen = $"corner {wideCorner}";
        return Luma(wideCorner) > 40f;
    }

    /// <summary>Closed, the cover darkens the corner, and the coin in the hole stays gold.</summary>
    private bool GuideClosed(PixelImage image)
    {
        var corner = CornerOf(GuideArea());
        var now = image.GetPixel((int)corner.x, (int)corner.y);
        var coin = GuideCoin();
        var gold = ScreenAreas.Count(image, coin, c => c.r > 180 && c.g > 120 && c.b < 120);
        seen = $"corner {now} (open {wideCorner}), coin gold {gold}";
        return Luma(now) < Luma(wideCorner) * 0.5f && gold > 200;
    }
}
