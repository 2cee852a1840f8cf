using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of a model that comes as a modelling tool writes it: the packed "wanderer.glb", named as exported,
/// with its own materials and the palette picture inside it and no template beside it, loads straight through
/// LoadGameObject into an object that is skinned (its renderer bent by its bones), textured (the file's picture
/// and colours, the lantern's linear orange shown in gamma space) and animated (its run clip plays), and shows so
/// on the screen.
/// </summary>
public sealed class SampleWandererTourTests
{
    private RectInt box;

    [Fact]
    public async Task A_packed_glb_loads_through_LoadGameObject_skinned_textured_and_running()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
            new ConditionStop("wanderer-town", TourHelpers.InTownWithHud)
            {
                MaxFrames = 1800,
                SettleFrames = 30,
            },
            new ConditionStop("wanderer-loaded", IsReady, context => context.Lua.DoString("require('wanderer').show()", "wanderer-show"))
            {
                SettleFrames = 20,
            },
            new ConditionStop("wanderer-runs", _ => true)
            {
                SettleFrames = 9,
            });

        tour.Run(servers);

        var before = TourHelpers.SavedScreenshot(1, "wanderer-town");
        var first = TourHelpers.SavedScreenshot(2, "wanderer-loaded");
        var later = TourHelpers.SavedScreenshot(3, "wanderer-runs");
        var appeared = Changed(before, first, box);
        Assert.True(appeared.Count > 400, $"the wanderer changed only {appeared.Count} pixels of {box} when it came");
        // The palette picture inside the file gives the tunic its red; without it the figure would be white.
        var tunic = appeared.Count(static c => c.r > 70 && c.r > c.g * 1.8f && c.r > c.b * 1.8f);
        Assert.True(tunic > 30, $"the tunic's red from the file's picture shows in {tunic} pixels");
        // The lantern's glTF factor (1, 0.45, 0.07) is linear: in the engine's gamma space it is about (1, 0.7, 0.3),
        // a warm orange; taken as it stands it would show as a red-brown.
        var lantern = appeared.Count(static c => c.r > 120 && c.g > c.r * 0.55f && c.g < c.r * 0.9f && c.b < c.g * 0.6f);
        Assert.True(lantern > 10, $"the lantern's orange shows in {lantern} pixels");
        var moved = Changed(first, later, box).Count;
        Assert.True(moved > 100, $"the running wanderer changed only {moved} pixels of {box} between two looks");
    }

    // The pixels of the area that differ between two screenshots, as the second has them.
    private static List<Color32> Changed(PixelImage from, PixelImage to, RectInt area)
    {
        var changed = new List<Color32>();
        for (var y = Math.Max(area.YMin, 0); y < Math.Min(area.YMax, to.Height); y++)
        {
            for (var x = Math.Max(area.XMin, 0); x < Math.Min(area.XMax, to.Width); x++)
            {
                if (!TourHelpers.Near(from.GetPixel(x, y), to.GetPixel(x, y), 8))
                {
                    changed.Add(to.GetPixel(x, y));
                }
            }
        }

        return changed;
    }

    private static GameObject? Wanderer(TourContext context) => context.ModuleField<GameObject>("wanderer", "object");

    // Loaded as the file holds it: bones wired to its own node tree, the file's two materials, the picture on
    // the first, and the clips in an Animation component that plays.
    private bool IsReady(TourContext context)
    {
        var wanderer = Wanderer(context);
        if (wanderer == null || context.LuaValue<string>("wanderer", "wanderer.report()") != "yes|4|true")
        {
            return false;
        }

        var body = wanderer.GetComponent<SkinnedMeshRenderer>()!;
        Assert.True(body.Bones.Length > 10 && body.Bones.All(bone => bone != null && bone.IsChildOf(wanderer.Transform)), "the bones are the wanderer's own nodes");
        Assert.Equal(["cloth", "lantern"], body.SharedMaterials.Select(material => material!.Name));
        Assert.Equal("palette", body.SharedMaterials[0]!.MainTexture!.Name);
        Assert.Equal(0, body.SharedMaterials[1]!.GetInt("_Cull"));
        box = ScreenBox(wanderer);
        return box.width > 30 && box.height > 60;
    }

    // Where the figure stands on screen, from its feet to above its head and a little wider than its shoulders.
    private static RectInt ScreenBox(GameObject wanderer)
    {
        var camera = Camera.Main!;
        var feet = wanderer.Transform.Position;
        var points = new[] { feet + new Vector3(-0.6f, 0, 0), feet + new Vector3(0.6f, 0, 0), feet + new Vector3(-0.6f, 1.9f, 0), feet + new Vector3(0.6f, 1.9f, 0) }
            .Select(camera.WorldToScreenPoint).ToList();
        var (xMin, xMax) = ((int)points.Min(p => p.x), (int)points.Max(p => p.x));
        var (yMin, yMax) = ((int)points.Min(p => p.y), (int)points.Max(p => p.y));
        return new RectInt(xMin, yMin, xMax - xMin, yMax - yMin);
    }
}
