using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>
/// The gallery's material line, opened from the HUD's menu button and checked on the screenshot: the glyphs inside
/// its first material tag draw gold through the grey UI shader, those inside the second glow like embers through
/// the dissolve shader, and the plain glyphs before them keep the text's own colour.
/// </summary>
public sealed class SampleTextMaterialTourTests
{
    private const string Line = "Gallery Window/Material Text";

    // The screen rectangles (origin lower left) of the line's plain, gold and ember glyphs, taken once it is drawn.
    private Rect plain;
    private Rect gold;
    private Rect ember;

    [Fact]
    public async Task The_gallery_draws_the_text_of_each_material_tag_with_its_own_material()
    {
        var sample = TourServers.SampleFolder;
        Assert.True(sample is not null, "The repository has no sample game.");
        await using var servers = await TourServers.StartSampleAsync(sample);
        var tour = new Tour(
            new ConditionStop("text-material-town", context => context.GameEntered && Find("HUD") != null && GameObject.Find("Loading") == null)
            {
                MaxFrames = 2400,
                SettleFrames = 10,
            },
            new ConditionStop("text-material-open", LineIsDrawn, context => context.Input.Click(TourContext.ScreenCentre(Find("HUD")!.Transform.Find("Menu Button")!.GameObject), atFrame: 1))
            {
                MaxFrames = 2400,
                SettleFrames = 30,
            });

        tour.Run(servers);

        var shot = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(Tour.ScreenshotFolder, "tour-02-text-material-open.png")));
        var plainLight = ScreenAreas.Count(shot, plain, c => c.r > 200 && c.g > 200 && c.b > 180);
        var plainGold = ScreenAreas.Count(shot, plain, IsGold);
        var goldGold = ScreenAreas.Count(shot, gold, IsGold);
        var emberEmber = ScreenAreas.Count(shot, ember, IsEmber);
        var emberGold = ScreenAreas.Count(shot, ember, IsGold);
        Assert.True(plainLight > 80, $"light pixels of the plain glyphs: {plainLight}");
        Assert.True(plainGold == 0, $"gold pixels among the plain glyphs: {plainGold}");
        Assert.True(goldGold > 80, $"gold pixels of the gold glyphs: {goldGold}");
        Assert.True(emberEmber > 80, $"ember pixels of the ember glyphs: {emberEmber}");
        Assert.True(emberGold < emberEmber / 4, $"gold pixels among the ember glyphs: {emberGold} of {emberEmber}");
    }

    // Gold: the material's colour (1, 0.74, 0.16) times the glyphs' luminance, at full ink.
    private static bool IsGold(Color32 c) => c.r > 200 && c.g is > 150 and < 205 && c.b < 90 && c.g > c.b + 100;

    // Ember: mostly the dissolve's edge colour (1, 0.4, 0.08), a little of the glyphs' own.
    private static bool IsEmber(Color32 c) => c.r > 200 && c.g is > 90 and < 150 && c.b < 110;

    private static GameObject? Find(string name)
    {
        var found = GameObject.Find(name);
        return found != null ? found : GameObject.Find(name + "(Clone)");
    }

    // The gallery is up with its line set from Lua, in three sub-meshes, drawn by the main camera.
    private bool LineIsDrawn(TourContext context)
    {
        var gallery = Find("Gallery Panel");
        if (gallery == null || !gallery.ActiveInHierarchy || !context.Lua.DoString<bool>("return package.loaded.panels.isOpen == true", "panels open"))
        {
            return false;
        }

        var text = gallery.Transform.Find(Line)!.GameObject.GetComponent<Text>()!;
        var mesh = text.CanvasRenderer.Mesh;
        var camera = gallery.GetComponent<Canvas>()!.WorldCamera;
        if (mesh == null || mesh.SubMeshCount != 3 || camera == null || text.Materials.Length != 3 || text.Materials[1] == null || text.Materials[2] == null)
        {
            return false;
        }

        plain = ScreenAreas.OfSubMesh(text, 0, camera!.WorldToScreenPoint);
        gold = ScreenAreas.OfSubMesh(text, 1, camera.WorldToScreenPoint);
        ember = ScreenAreas.OfSubMesh(text, 2, camera.WorldToScreenPoint);
        return plain.XMax < gold.XMin && gold.XMax < ember.XMin;
    }
}
