/*
 * Renders one line of chat text into an offscreen target and counts pixels by colour before,
 * inside and after the tagged glyphs. The text is stepped first so that its sub-meshes exist and
 * give the tagged area; Shoot then draws the overlay canvases and reads the pixels back. Areas and
 * pixels can be compared directly because the screen and the target have the same size.
 */
using Client.Tests.Render;
using EmojiTextSpace;
using Orrin;

namespace Client.Tests.UI;

/// <summary>
/// The chat widget's text in <c>material</c> tags, drawn on a real GL context with the game's UI shaders: the tagged
/// glyphs take the text's further material, while the rest of the line, its emoji and its shadow keep theirs.
/// </summary>
public sealed class TextMaterialTests(RenderWindow window) : RenderTest(window)
{
    private const int Width = 480;
    private const int Height = 120;
    /// <summary>
    /// The gold material's colour (1, 0.74, 0.16) in bytes: 0.74 * 255 is 188.7, so 189, and 0.16 *
    /// 255 is 40.8, so 41.
    /// </summary>
    private static readonly Color32 Gold = new(255, 189, 41, 255);

    [Fact]
    public void Chat_text_in_a_material_tag_draws_gold_through_the_grey_shader_beside_plain_glyphs_and_an_emoji()
    {
        Screen.SetResolution(Width, Height, false);
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        // The size 0.0625 is one sixteenth of the atlas, which is the 16-pixel cell that Smiles
        // paints in its 256-pixel texture. The name must match the [smile] in the chat value.
        EmojiTextUtil.BuildEmojiLookUp("id\tname\tcount\tx\ty\tsx\tsy\tflags\n1\tsmile\t1\t0\t0\t0.0625\t0.0625\t1\n");
        EmojiText.EmojiTexture = Smiles();
        var rect = new GameObject("chat").AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(440, 80);
        // Kept inactive while font, widths and materials are set, so the text component wakes
        // fully configured.
        rect.GameObject.SetActive(false);
        var chat = rect.GameObject.AddComponent<EmojiText>();
        chat.Font = Font.FromFile(EmojiTextTests.FontPath);
        chat.FontSize = 32;
        chat.Color = Color.White;
        chat.SetRowWidths(440f, 20f);
        var gold = new Material(Orrin.Resources.Load<Shader>("shaders/ui/ui-grey")!) { Name = "gold", Color = new Color(1f, 0.74f, 0.16f, 1f) };
        // The number in the tag is an index into this array: material=1 picks gold, and the null
        // holds place 0.
        chat.Materials = [null, gold];
        rect.GameObject.SetActive(true);
        chat.Value = "普通 Plain <material=1>金色 Gold</material> [smile]";
        chat.GameObject.AddComponent<EmojiTextShadow>();
        TestEngine.Step();

        var mesh = chat.CanvasRenderer.Mesh!;
        Assert.Equal(2, mesh.SubMeshCount);
        // The area covered by the tagged glyphs alone, since they form the second sub-mesh.
        var tagged = ScreenAreas.OfSubMesh(chat, 1, static p => p);
        var line = ScreenRect(rect);
        var screen = Shoot();
        Save(screen, "text-material-chat");

        var goldInTag = ScreenAreas.Count(screen, tagged, IsGold);
        // The two pixels left out on either side keep the soft edges of the tagged glyphs from
        // counting as gold outside the tag.
        var goldElsewhere = ScreenAreas.Count(screen, Rect.MinMaxRect(line.XMin, line.YMin, tagged.XMin - 2, line.YMax), IsGold)
            + ScreenAreas.Count(screen, Rect.MinMaxRect(tagged.XMax + 2, line.YMin, line.XMax, line.YMax), IsGold);
        var white = ScreenAreas.Count(screen, Rect.MinMaxRect(line.XMin, line.YMin, tagged.XMin - 2, line.YMax), c => c.r > 200 && c.g > 200 && c.b > 200);
        // The smile's green is 210, 21 away from gold's 189. Requiring more than 12 here, against
        // less than 10 in IsGold, means no pixel can count as both.
        var smile = ScreenAreas.Count(screen, Rect.MinMaxRect(tagged.XMax + 2, line.YMin, line.XMax, line.YMax), c => c.r > 220 && c.g is > 180 and < 235 && c.b < 80 && Math.Abs(c.g - Gold.g) > 12);
        Assert.True(goldInTag > 60, $"gold pixels in the tagged glyphs: {goldInTag}");
        Assert.True(goldElsewhere == 0, $"gold pixels outside them: {goldElsewhere}");
        Assert.True(white > 60, $"white pixels of the plain glyphs: {white}");
        Assert.True(smile > 20, $"pixels of the smile after the tag: {smile}");
    }

    /// <summary>
    /// Red and blue of the smile fall within these tolerances; only the tight one on green tells
    /// the two apart.
    /// </summary>
    private static bool IsGold(Color32 c) => Math.Abs(c.r - Gold.r) < 16 && Math.Abs(c.g - Gold.g) < 10 && Math.Abs(c.b - Gold.b) < 24;

    // One yellow-orange smile in the atlas's first cell: a colour that the gold glyphs do not take.
    private static Texture2D Smiles()
    {
        var texture = new Texture2D(256, 256);
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                var (lx, ly) = (x % 16, y % 16);
                // A disc of radius 7 about the centre of the 16-pixel cell, as 49 is 7 squared.
                // Pixel (7, 1) is inside at 42.5 and (7, 0) outside at 56.5, which leaves a clear
                // rim.
                var round = x < 16 && y < 16 && ((lx - 7.5f) * (lx - 7.5f)) + ((ly - 7.5f) * (ly - 7.5f)) < 49f;
                texture.SetPixel(x, y, round ? new Color(250f / 255f, 210f / 255f, 40f / 255f, 1f) : new Color(0f, 0f, 0f, 0f));
            }
        }

        texture.Apply();
        return texture;
    }

    private static PixelImage Shoot()
    {
        TestEngine.Step(2);
        var target = new RenderTexture(Width, Height, 24);
        Orrin.Graphics.SetRenderTarget(target);
        // This dark background is far from the gold, white and smile ranges, so empty pixels are
        // never counted.
        Orrin.Graphics.Clear(true, true, new Color(0.08f, 0.08f, 0.1f, 1f));
        Canvas.RenderOverlaysInto(target);
        // The pixels must be read before the target is destroyed; the returned image is used after
        // that.
        var screen = target.ReadPixels();
        EngineObject.DestroyImmediate(target);
        return screen;
    }

    private static Rect ScreenRect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right.
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }
}
