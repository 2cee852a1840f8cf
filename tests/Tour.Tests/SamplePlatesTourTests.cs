using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the sample's name plates: each townsperson's plate stands on the screen point of its head and is drawn
/// there, and it follows the villager as it steps about beside the hero.
/// </summary>
public sealed class SamplePlatesTourTests
{
    private static readonly string[] People = ["Villager", "Gate Guard Left", "Gate Guard Right"];
    private static readonly Color32 PlateColour = new(255, 242, 89, 255);

    private readonly Dictionary<string, Vector2> firstPlaces = [];
    private PixelImage? shot;
    private bool shotAsked;

    [Fact]
    public async Task Name_plates_stand_on_the_townspeople_and_follow_them()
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
            });

        tour.Run(servers);

        Assert.Equal(People.Length, firstPlaces.Count);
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

    private bool Shot(Func<PixelImage, bool> check)
    {
        if (shot is null)
        {
            if (!shotAsked)
            {
                shotAsked = true;
                ScreenCapture.CaptureScreenshot(image => shot = image);
            }

            return false;
        }

        var image = shot;
        shot = null;
        shotAsked = false;
        return check(image);
    }

    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}
