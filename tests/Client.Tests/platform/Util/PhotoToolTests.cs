/*
 * Checks how a photo is framed, how Base64 text becomes a texture and how a framed photo is saved.
 * The framing tests rely on Frame, which writes each pixel's own coordinates into its colour, and
 * on Place, which reads them back, so an assertion can name the frame pixel that landed at a given
 * spot. Solid supplies a photo of one colour that cannot be mistaken for those coordinates. Pixel
 * rows count upwards, so the top corners have the high y values.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.Platform.Util;

/// <summary>The framed photo and the Base64 picture, on real textures.</summary>
public sealed class PhotoToolTests : ClientTest
{
    private static readonly Color Photo = new(0.2f, 0.4f, 0.6f, 1f);

    [Fact]
    public void A_frame_smaller_than_two_corners_gives_the_photo_itself()
    {
        var source = Solid(50, 60, Photo);

        // A corner is 100 pixels, so 199 columns fall one short of two corners although 400 rows
        // are enough; a null frame takes the same way out.
        Assert.Same(source, PhotoTool.PhotoAddFrame(source, Frame(199, 400)));
        Assert.Same(source, PhotoTool.PhotoAddFrame(source, null));
    }

    [Fact]
    public void The_corners_and_stretched_edges_come_from_their_places_in_the_frame()
    {
        var framed = PhotoTool.PhotoAddFrame(Solid(300, 200, Photo), Frame(220, 240));

        // The picture is 20 pixels larger than the photo each way, whatever the frame's size: 300
        // by 200 gives 320 by 220.
        Assert.Equal((320, 220), (framed.Width, framed.Height));
        Assert.Equal(Place(0, 0), Place(framed.GetPixel(0, 0)));
        // The right corners start at column 320 - 100 = 220, so column 319 is 99 into the corner,
        // which is frame column 120 + 99 = 219.
        Assert.Equal(Place(219, 0), Place(framed.GetPixel(319, 0)));
        Assert.Equal(Place(219, 239), Place(framed.GetPixel(319, 219)));
        Assert.Equal(Place(0, 239), Place(framed.GetPixel(0, 219)));
        // Left edge rows 100 to 119 stretch row 101; the bottom edge columns 100 to 219 stretch column 101.
        Assert.Equal(Place(5, 101), Place(framed.GetPixel(5, 110)));
        // Column 150 lies between the corners, so it takes frame column 101, while row 7 is within
        // the bottom border and keeps its own row.
        Assert.Equal(Place(101, 7), Place(framed.GetPixel(150, 7)));
        Assert.Equal(Place(101, 239), Place(framed.GetPixel(150, 219)));
        // Where the frame is transparent the photo shows through, and the margin keeps the new picture's pixels.
        Assert.Equal(Photo, framed.GetPixel(150, 110));
    }

    [Fact]
    public void A_small_photo_has_overlapping_corners_later_ones_over_earlier_and_no_edges()
    {
        var framed = PhotoTool.PhotoAddFrame(Solid(100, 100, Photo), Frame(200, 200));

        Assert.Equal((120, 120), (framed.Width, framed.Height));
        // Top-left is drawn last of the corners: at (50, 50) it shows its own row 100 + 30.
        Assert.Equal(Place(50, 130), Place(framed.GetPixel(50, 50)));
        // Column 119 is beyond the top-left corner's columns 0 to 99, so the top-right corner
        // shows here: it starts at (20, 20), and 99 further in is frame pixel (199, 199).
        Assert.Equal(Place(199, 199), Place(framed.GetPixel(119, 119)));
    }

    [Fact]
    public void Frame_pixels_that_fall_outside_a_tiny_photo_are_left_out()
    {
        var framed = PhotoTool.PhotoAddFrame(Solid(30, 20, Photo), Frame(200, 200));

        // The top-left corner, drawn last, reaches down over the whole picture: (0, 0) is its row 60.
        Assert.Equal((50, 40), (framed.Width, framed.Height));
        // The picture is 40 rows high, so the top-left corner starts at row 40 - 100 = -60; row 0
        // is its row 60, frame row 100 + 60 = 160.
        Assert.Equal(Place(0, 160), Place(framed.GetPixel(0, 0)));
        Assert.Equal(Place(49, 199), Place(framed.GetPixel(49, 39)));
    }

    [Fact]
    public void A_half_transparent_frame_pixel_blends_half_way_on_every_channel()
    {
        var frame = Frame(200, 200);
        frame.SetPixel(0, 0, new Color(1f, 1f, 1f, 0.5f));
        frame.Apply();
        var source = new Texture2D(100, 100, TextureFormat.RGBA32, false);
        var framed = PhotoTool.PhotoAddFrame(source, frame);

        var blended = framed.GetPixel(0, 0);
        // The pixel lies in the margin, where the photo does not reach, so the blend starts from
        // whatever a new texture holds; that is read here instead of being assumed.
        var initial = new Texture2D(1, 1, TextureFormat.RGBA32, false).GetPixel(0, 0);
        Assert.Equal(initial.r + ((1f - initial.r) * 0.5f), blended.r, 0.01f);
        // Alpha is blended like the colours, towards the frame's own 0.5 and by a weight of 0.5.
        // Starting from 1 it would come to 0.75, from 0 to 0.25.
        Assert.Equal(initial.a + ((0.5f - initial.a) * 0.5f), blended.a, 0.01f);
    }

    [Fact]
    public void A_base64_picture_becomes_a_texture_and_bad_text_is_logged_and_gives_none()
    {
        Log.Expect(LogType.Error, "[Base64StringToTexture] Fail");
        var png = Convert.ToBase64String(ImageCodec.EncodePng(new PixelImage(3, 2)));

        var texture = UtilOrxBase64("data:image/png;base64," + png);

        Assert.Equal((3, 2), (texture!.Width, texture.Height));
        Assert.Null(UtilOrxBase64("not base64 at all!"));
        // This text is valid Base64 but its bytes are no image, so it fails at a later stage than
        // the text before it. Each logs one error, which makes the two counted below.
        Assert.Null(UtilOrxBase64(Convert.ToBase64String("no picture"u8.ToArray())));
        Assert.Equal(2, Log.Errors.Count(line => line.Message.StartsWith("[Base64StringToTexture] Fail", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_framed_photo_is_saved_as_a_jpeg_in_a_folder_made_for_it()
    {
        var folder = Directory.CreateTempSubdirectory("framed-").FullName;
        try
        {
            var path = Path.Combine(folder, "a", "b", "framed.jpg");

            Assert.True(UtilOrx.SaveScreenshot(Solid(300, 200, Photo), path, Frame(220, 240)));
            // The parent in this path is the JPEG just written, so no folder can be made there and
            // the save must answer false.
            Assert.False(UtilOrx.SaveScreenshot(Solid(10, 10, Photo), Path.Combine(folder, "a", "b", "framed.jpg", "under a file.jpg"), null));

            var saved = ImageCodec.Decode(File.ReadAllBytes(path));
            Assert.Equal((320, 220), (saved.Width, saved.Height));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The 8 by 8 passed here does not decide the result: the 3 by 2 picture keeps its own size.
    /// </summary>
    private static Texture2D? UtilOrxBase64(string text) => UtilOrx.GetTexture2DByBase64String(text, 8, 8);

    private static Texture2D Solid(int width, int height, Color color)
    {
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false);
        texture.SetPixels(Enumerable.Repeat(color, width * height).ToArray());
        texture.Apply();
        return texture;
    }

    // Each pixel tells its place, x in red and y in green; only the corners and row and column 101 are opaque.
    private static Texture2D Frame(int width, int height)
    {
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false);
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var corner = (x < 100 || x >= width - 100) && (y < 100 || y >= height - 100);
                var opaque = corner || x == 101 || y == 101;
                // Dividing by 255 makes the stored byte equal the coordinate, which holds up to
                // 255; tests that read places back must keep the frame within 256 pixels each way.
                pixels[(y * width) + x] = new Color(x / 255f, y / 255f, 0f, opaque ? 1f : 0f);
            }
        }

        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    private static (int X, int Y) Place(int x, int y) => (x, y);

    /// <summary>
    /// Rounds because a channel times 255 can land just under the whole number, and a plain cast
    /// would then give the neighbouring pixel.
    /// </summary>
    private static (int X, int Y) Place(Color color) => ((int)Math.Round(color.r * 255), (int)Math.Round(color.g * 255));
}
