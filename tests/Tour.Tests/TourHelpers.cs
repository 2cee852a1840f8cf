using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>
/// What the tours look up and do alike: the sample's objects by name, its HUD and a click on it, values of its Lua
/// modules, and the pixels of screenshots.
/// </summary>
internal static class TourHelpers
{
    /// <summary>Starts the servers of the repository's sample game; fails the test when the repository has none.</summary>
    public static Task<TourServers> StartSampleAsync()
    {
        var sample = TourServers.SampleFolder;
        Assert.True(sample is not null, "The repository has no sample game.");
        return TourServers.StartSampleAsync(sample);
    }

    /// <summary>The object of that name, or its copy's, or null.</summary>
    public static GameObject? Find(string name)
    {
        var found = GameObject.Find(name);
        return found != null ? found : GameObject.Find(name + "(Clone)");
    }

    public static GameObject? Hud() => Find("HUD");

    /// <summary>A child of the HUD, by its path; throws when the HUD or the child is not there.</summary>
    public static GameObject HudButton(string name)
    {
        var hud = Hud();
        if (hud == null)
        {
            throw new InvalidOperationException("The HUD is not there.");
        }

        var child = hud.Transform.Find(name);
        return child != null ? child.GameObject : throw new InvalidOperationException($"The HUD has no '{name}'.");
    }

    /// <summary>Clicks the centre of a HUD child in the stop's first frame.</summary>
    public static void ClickHud(this TourContext context, string name) =>
        context.Input.Click(TourContext.ScreenCentre(HudButton(name)), atFrame: 1);

    /// <summary>The town is active with its HUD, and the loading view is gone.</summary>
    public static bool InTownWithHud(TourContext context) =>
        context.GameEntered && SceneManager.GetActiveScene().Name == "town" && GameObject.Find("Loading") == null && Hud() != null;

    /// <summary>
    /// Evaluates <paramref name="expression"/> with the loaded Lua module <paramref name="module"/> in a local of
    /// the same name.
    /// </summary>
    public static T LuaValue<T>(this TourContext context, string module, string expression) =>
        context.Lua.DoString<T>($"local {module} = package.loaded.{module} return {expression}", module + "-value")!;

    /// <summary>A field of a loaded Lua module; null while the Lua state, the module or the field is not there.</summary>
    public static T? ModuleField<T>(this TourContext context, string module, string field)
        where T : class =>
        context.Lua.IsOpen ? context.Lua.DoString<T?>($"local m = package.loaded.{module} return m and m.{field}", module + "-" + field) : null;

    /// <summary>The hero that the sample's world placed, or null.</summary>
    public static GameObject? Hero(TourContext context) => context.ModuleField<GameObject>("world", "hero");

    /// <summary>Whether each colour channel of <paramref name="a"/> is within <paramref name="tolerance"/> of <paramref name="b"/>'s.</summary>
    public static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    /// <summary>How many pixels of <paramref name="area"/>, cut to the image, match; <paramref name="where"/> narrows by position.</summary>
    public static int CountPixels(PixelImage image, RectInt area, Func<Color32, bool> match, Func<int, int, bool>? where = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        var count = 0;
        for (var y = Math.Max(area.YMin, 0); y < Math.Min(area.YMax, image.Height); y++)
        {
            for (var x = Math.Max(area.XMin, 0); x < Math.Min(area.XMax, image.Width); x++)
            {
                if ((where is null || where(x, y)) && match(image.GetPixel(x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The screenshot the tour saved at a stop, by the stop's place in the tour and its name.</summary>
    public static PixelImage SavedScreenshot(int index, string name) =>
        ImageCodec.Decode(File.ReadAllBytes(Path.Combine(Tour.ScreenshotFolder, $"tour-{index:00}-{name}.png")));
}

/// <summary>A screenshot asked for in one frame and looked at in a later one, when the capture has come.</summary>
internal sealed class ScreenGrab
{
    private PixelImage? image;
    private bool asked;

    /// <summary>Forgets any capture and asks for one of this frame.</summary>
    public void Ask()
    {
        image = null;
        asked = true;
        ScreenCapture.CaptureScreenshot(captured => image = captured);
    }

    /// <summary>Takes the capture once it has come; false while it has not, or none was asked for.</summary>
    public bool TryTake(out PixelImage? taken)
    {
        taken = image;
        if (taken is null)
        {
            return false;
        }

        image = null;
        asked = false;
        return true;
    }

    /// <summary>Asks for a capture if none is asked for, and once it has come answers what <paramref name="check"/> makes of it.</summary>
    public bool Check(Func<PixelImage, bool> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        if (TryTake(out var taken))
        {
            return check(taken!);
        }

        if (!asked)
        {
            Ask();
        }

        return false;
    }
}
