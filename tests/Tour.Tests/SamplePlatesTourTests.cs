using System.Text.RegularExpressions;
using Ardune.Desktop;
using Orrin;
using static Ardune.Tour.Tests.TourHelpers;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the sample's name plates and safe area: each townsperson's plate stands on the screen point of its
/// head and is drawn there, and it follows the villager as it steps about beside the hero. Without insets the HUD's
/// panels keep their places on the window; with the window's safe area inset by the installed settings, every panel
/// moves inside the inset area, where it is drawn, and nothing of the HUD is drawn in the insets.
/// </summary>
public sealed class SamplePlatesTourTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Left = 60;
    private const int Top = 30;
    private const int Right = 90;
    private const int Bottom = 45;

    // The HUD's 1920 x 1080 reference units on the 1280 x 720 window.
    private const float UiScale = 720f / 1080f;

    private static readonly string[] People = ["Villager", "Gate Guard Left", "Gate Guard Right"];
    private static readonly Color32 PlateColour = new(255, 242, 89, 255);

    // Each HUD panel, the corner of the HUD it is anchored to (0 or 1 on each axis), its pivot, and its offset from
    // that corner in reference units, as the template places it.
    private static readonly (string Name, Vector2 Corner, Vector2 Pivot, Vector2 Offset)[] Panels =
    [
        ("Status", new(0, 1), new(0, 1), new(24, -24)),
        ("Purse", new(1, 1), new(1, 1), new(-24, -24)),
        ("Menu Button", new(1, 1), new(1, 1), new(-24, -122)),
        ("Joystick", new(0, 0), new(0.5f, 0.5f), new(220, 220)),
        ("Skills", new(0.5f, 0), new(0.5f, 0), new(0, 20)),
        ("Attack Button", new(1, 0), new(1, 0), new(-40, 40)),
        ("Jump Button", new(1, 0), new(1, 0), new(-220, 46)),
    ];

    // The minimap's map, on a canvas of its own that keeps inside the safe area too.
    private static readonly (string Name, Vector2 Corner, Vector2 Pivot, Vector2 Offset) Map = ("Map", new(1, 1), new(0.5f, 0.5f), new(-174, -364));

    private readonly Dictionary<string, Vector2> firstPlaces = [];
    private readonly ScreenGrab grab = new();
    private bool shotAsked;
    private PixelImage? withHud;
    private PixelImage? withoutHud;
    private int hiddenAt = -1;
    private GameObject? hidden;

    [Fact]
    public async Task Name_plates_stand_on_the_townspeople_and_follow_them_and_without_insets_the_hud_keeps_its_places()
    {
        var sample = TourServers.SampleFolder;
        Assert.True(sample is not null, "The repository has no sample game.");
        await using var servers = await TourServers.StartSampleAsync(sample);
        var tour = new Tour(
            new ConditionStop("plates-town", context => PlatesAreUp(context))
            {
                MaxFrames = 1800,
                SettleFrames = 30,
            },
            new ConditionStop("plates-on-heads", context => PlatesOnHeads(context, remember: true) && Shot(image => PlatesAreDrawn(context, image)),
                context => PlaceVillager(context, new Vector3(-2f, 0f, 2f)))
            {
                SettleFrames = 5,
            },
            new ConditionStop("plates-follow", context => PlatesOnHeads(context, remember: false) && PlatesMoved(context) && Shot(image => PlatesAreDrawn(context, image)),
                context => PlaceVillager(context, new Vector3(2.5f, 0f, -1f)))
            {
                SettleFrames = 5,
            },
            // The adapter has asked for the safe area since the town came: the window is all safe, and nothing moved.
            new ConditionStop("plates-hud-in-place", context => context.Frame > 30 && Plates<int>(context, "p.safeAreaChanges") == 0
                && Hud().OffsetMin == Vector2.Zero && Hud().OffsetMax == Vector2.Zero && HudInside(new Rect(0, 0, Width, Height)) is null));

        tour.Run(servers);

        Assert.Equal(People.Length, firstPlaces.Count);
    }

    [Fact]
    public async Task With_the_window_inset_the_hud_moves_inside_the_safe_area_and_is_drawn_there()
    {
        var sample = TourServers.SampleFolder;
        Assert.True(sample is not null, "The repository has no sample game.");
        await using var servers = await TourServers.StartSampleAsync(sample);
        var safe = new Rect(Left, Bottom, Width - Left - Right, Height - Top - Bottom);
        var tour = new Tour(
            new ConditionStop("safe-area-town", context => PlatesAreUp(context) && Plates<int>(context, "p.safeAreaChanges") >= 1
                && context.Logged("[sample] the HUD keeps to the safe area"))
            {
                MaxFrames = 1800,
                SettleFrames = 30,
            },
            // The offsets are whole reference units: the insets of 60, 45, 90 and 30 pixels become 90, 67, 135 and 46.
            // Once the shots begin the HUD is hidden for one of them, and is looked at only in them.
            new ConditionStop("safe-area-hud", context => (hidden != null
                || (Hud().OffsetMin == new Vector2(90, 67) && Hud().OffsetMax == new Vector2(-135, -46) && HudInside(safe) is null))
                && HudDrawnOnlyInside(context, safe))
            {
                SettleFrames = 5,
            });

        using (InstalledSettings.WithSafeArea(Left, Top, Right, Bottom))
        {
            tour.Run(servers);
        }
    }

    private static T? Plates<T>(TourContext context, string expression) =>
        context.Lua.DoString<T?>("local p = package.loaded.plates return " + expression, "plates");

    private static GameObject? Plate(TourContext context, string person) =>
        Plates<GameObject?>(context, $"p and p.plates[\"{person}\"] and p.plates[\"{person}\"].Transform:Find(\"Plate\").GameObject");

    private static bool PlatesAreUp(TourContext context) =>
        context.GameEntered && context.Lua.IsOpen && SceneManager.GetActiveScene().Name == "town" && GameObject.Find("Loading") == null
        && People.All(person => Plate(context, person) != null);

    /// <summary>Where a person's head is on screen, worked out from the camera and the person itself.</summary>
    private static Vector3 HeadOnScreen(string person) =>
        Camera.Main!.WorldToScreenPoint(GameObject.Find(person)!.Transform.Position + new Vector3(0f, 2.15f, 0f));

    private static bool OnScreen(Vector3 point) => point.z > 0f && point.x > 20f && point.x < 1260f && point.y > 20f && point.y < 700f;

    // Every plate in front of the camera stands on its person's head, within a pixel and a half; the villager's is on screen.
    private bool PlatesOnHeads(TourContext context, bool remember)
    {
        foreach (var person in People)
        {
            var head = HeadOnScreen(person);
            var plate = TourContext.ScreenCentre(Plate(context, person)!);
            if (head.z > 0f && Vector2.Distance(plate, new Vector2(head.x, head.y)) > 1.5f)
            {
                return false;
            }

        }

        if (!OnScreen(HeadOnScreen("Villager")))
        {
            return false;
        }

        if (remember)
        {
            foreach (var person in People)
            {
                firstPlaces[person] = TourContext.ScreenCentre(Plate(context, person)!);
            }
        }

        return true;
    }

    private bool PlatesMoved(TourContext context) =>
        People.Any(person => Vector2.Distance(firstPlaces[person], TourContext.ScreenCentre(Plate(context, person)!)) > 20f);

    // The villager steps to a point beside the hero, whom the camera watches.
    private static void PlaceVillager(TourContext context, Vector3 fromHero)
    {
        var hero = context.Lua.DoString<GameObject?>("local w = package.loaded.world return w and w.hero", "plates-hero")!;
        GameObject.Find("Villager")!.Transform.Position = hero.Transform.Position + fromHero;
    }

    // The name's yellow is drawn around the centre of each plate that is on screen.
    private static bool PlatesAreDrawn(TourContext context, PixelImage image)
    {
        foreach (var person in People)
        {
            if (!OnScreen(HeadOnScreen(person)))
            {
                continue;
            }

            var centre = TourContext.ScreenCentre(Plate(context, person)!);
            var yellow = 0;
            for (var y = (int)centre.y - 10; y <= (int)centre.y + 10; y++)
            {
                for (var x = (int)centre.x - 60; x <= (int)centre.x + 60; x++)
                {
                    if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && Near(image.GetPixel(x, y), PlateColour, 40))
                    {
                        yellow++;
                    }
                }
            }

            if (yellow < 20)
            {
                return false;
            }
        }

        return true;
    }

    private static RectTransform Hud() => GameObject.Find("HUD")!.GetComponent<RectTransform>()!;

    private static Rect Corners(GameObject target)
    {
        var corners = new Vector3[4];
        target.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    /// <summary>
    /// Null when the HUD panel covers <paramref name="safe"/> (in window pixels) and every panel, and the minimap's
    /// map, keeps the place its template gives it from its corner of that area, within a pixel and a half; else what
    /// is off.
    /// </summary>
    private static string? HudInside(Rect safe)
    {
        var hud = Corners(GameObject.Find("HUD")!);
        if (!Close(hud.Min, safe.Min) || !Close(hud.Max, safe.Max))
        {
            return $"the HUD covers {hud}, not {safe}";
        }

        foreach (var (name, corner, pivot, offset) in Panels.Append(Map))
        {
            var rect = Corners(GameObject.Find(name)!);
            var expected = new Vector2(safe.XMin + corner.x * safe.width, safe.YMin + corner.y * safe.height) + offset * UiScale;
            var pivotAt = new Vector2(rect.XMin + pivot.x * rect.width, rect.YMin + pivot.y * rect.height);
            if (!Close(pivotAt, expected) || rect.XMin < safe.XMin - 1f || rect.YMin < safe.YMin - 1f || rect.XMax > safe.XMax + 1f || rect.YMax > safe.YMax + 1f)
            {
                return $"{name} stands at {pivotAt}, not {expected}";
            }
        }

        return null;
    }

    private static bool Close(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1.5f;

    /// <summary>
    /// One shot with the HUD and one without: the HUD's pixels are those that differ. Every panel's rectangle holds
    /// them, and the insets hold none.
    /// </summary>
    private bool HudDrawnOnlyInside(TourContext context, Rect safe)
    {
        if (withHud is null)
        {
            if (!shotAsked)
            {
                shotAsked = true;
                ScreenCapture.CaptureScreenshot(image => withHud = image);
            }

            return false;
        }

        if (hiddenAt < 0)
        {
            // The panel's own canvas, which the game loaded, goes away for the second shot.
            hidden = Hud().Transform.Parent!.GameObject;
            hidden.SetActive(false);
            hiddenAt = context.Frame;
            return false;
        }

        if (withoutHud is null)
        {
            if (context.Frame == hiddenAt + 3)
            {
                ScreenCapture.CaptureScreenshot(image => withoutHud = image);
            }

            return false;
        }

        hidden!.SetActive(true);
        foreach (var (name, _, _, _) in Panels)
        {
            var rect = Corners(GameObject.Find(name)!);
            var share = HudShare(rect);
            Assert.True(share > 0.3f, $"{name} shows in only {share:P0} of its rectangle {rect}");
        }

        // The four insets, each whole: the HUD draws nothing in them.
        var strips = new[]
        {
            Rect.MinMaxRect(0, 0, safe.XMin, Height),
            Rect.MinMaxRect(safe.XMax, 0, Width, Height),
            Rect.MinMaxRect(0, 0, Width, safe.YMin),
            Rect.MinMaxRect(0, safe.YMax, Width, Height),
        };
        foreach (var strip in strips)
        {
            var share = HudShare(strip);
            Assert.True(share < 0.01f, $"the HUD shows in {share:P1} of the inset {strip}");
        }

        return true;
    }

    // The share of the pixels in the rectangle that the HUD changes.
    private float HudShare(Rect rect)
    {
        int changed = 0, all = 0;
        for (var y = Math.Max(0, (int)rect.YMin + 1); y < Math.Min(Height, (int)rect.YMax - 1); y++)
        {
            for (var x = Math.Max(0, (int)rect.XMin + 1); x < Math.Min(Width, (int)rect.XMax - 1); x++)
            {
                all++;
                if (!Near(withHud!.GetPixel(x, y), withoutHud!.GetPixel(x, y), 24))
                {
                    changed++;
                }
            }
        }

        return all == 0 ? 0f : changed / (float)all;
    }

    private bool Shot(Func<PixelImage, bool> check) => grab.Check(check);
}

/// <summary>
/// The client's installed settings (read before any other) with the window's safe area inset, as a notched device's
/// would be, for as long as the scope lasts; then the installed file as it was.
/// </summary>
internal sealed class InstalledSettings : IDisposable
{
    private readonly string path;
    private readonly string original;

    private InstalledSettings(string path, string original)
    {
        this.path = path;
        this.original = original;
    }

    public static InstalledSettings WithSafeArea(int left, int top, int right, int bottom)
    {
        var path = Path.Combine(DesktopEnvironment.DefaultPackagedFolder(), DesktopLauncher.SettingsFileName);
        var original = File.ReadAllText(path);
        var inset = original;
        foreach (var (key, value) in new[] { ("safeAreaLeft", left), ("safeAreaTop", top), ("safeAreaRight", right), ("safeAreaBottom", bottom) })
        {
            inset = Regex.Replace(inset, $"\"{key}\"\\s*:\\s*\\d+", $"\"{key}\": {value}");
        }

        Assert.NotEqual(original, inset);
        File.WriteAllText(path, inset);
        return new InstalledSettings(path, original);
    }

    public void Dispose() => File.WriteAllText(path, original);
}
