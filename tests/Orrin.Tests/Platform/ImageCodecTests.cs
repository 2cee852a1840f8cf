/*
 * Tests decoding, encoding and scaling of images whose row 0 is the bottom one, while PNG files
 * store the top row first. HandMadePng supplies files with a known layout or a false size, so
 * decoding is checked apart from the project's own encoder. Pixel comparisons are exact for PNG
 * and scaling, and within a tolerance for JPEG.
 */
using System.Text;

namespace Orrin.Tests.Platform;

public sealed class ImageCodecTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    [Fact]
    public void A_decoded_file_has_its_top_row_at_the_top_of_the_image()
    {
        // Written by hand: the first (top) row red, the second (bottom) row blue.
        var png = HandMadePng.Rgba(2, 2, [255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255]);

        var image = ImageCodec.Decode(png);

        Assert.Equal((2, 2), (image.Width, image.Height));
        // The file's second row comes out as y = 0, so decoding has to flip the rows.
        Assert.Equal(Blue, image.GetPixel(0, 0));
        Assert.Equal(Red, image.GetPixel(1, 1));
    }

    [Fact]
    public void Png_keeps_every_pixel_and_alpha_through_a_round_trip()
    {
        var image = new PixelImage(5, 3);
        for (var i = 0; i < image.Rgba.Length; i++)
        {
            // The cast keeps the low eight bits: i = 7 gives 270, stored as 14. As 37 is odd, the
            // 60 bytes all differ, so a swapped row, channel or alpha value would show.
            image.Rgba[i] = (byte)((i * 37) + 11);
        }

        var decoded = ImageCodec.Decode(ImageCodec.EncodePng(image));

        Assert.Equal(image.Rgba, decoded.Rgba);
    }

    [Fact]
    public void Jpeg_keeps_colours_close_and_drops_alpha()
    {
        var image = new PixelImage(16, 16);
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                // One flat colour leaves little for JPEG to lose, so four levels either way are
                // enough. The alpha of 90 has no place in the format and returns as 255.
                image.SetPixel(x, y, new Color32(40, 120, 200, 90));
            }
        }

        var decoded = ImageCodec.Decode(ImageCodec.EncodeJpeg(image, 95));

        var pixel = decoded.GetPixel(8, 8);
        Assert.InRange(pixel.r, 36, 44);
        Assert.InRange(pixel.g, 116, 124);
        Assert.InRange(pixel.b, 196, 204);
        Assert.Equal(255, pixel.a);
    }

    [Fact]
    public void Damaged_or_oversized_images_are_refused_with_a_reason()
    {
        // Random bytes hardly compress, so cutting the file in half lands inside the pixel data.
        // The fixed seed gives the same file on each run.
        var noise = new byte[32 * 32 * 4];
        new System.Random(7).NextBytes(noise);
        var good = HandMadePng.Rgba(32, 32, noise);
        // In turn: no bytes, no image signature, a file cut short, and a header claiming ten
        // billion pixels with no data behind it. Each must surface as InvalidDataException with a
        // message.
        byte[][] bad =
        [
            [],
            Encoding.ASCII.GetBytes("not an image at all"),
            good[..(good.Length / 2)],
            HandMadePng.Rgba(100_000, 100_000, null),
        ];

        foreach (var bytes in bad)
        {
            var error = Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(bytes));
            Assert.False(string.IsNullOrWhiteSpace(error.Message));
        }
    }

    [Fact]
    public void Scaling_up_repeats_each_pixel_as_a_block()
    {
        var image = new PixelImage(2, 1);
        image.SetPixel(0, 0, Red);
        image.SetPixel(1, 0, Blue);

        var scaled = ImageCodec.ScaleUp(image, 3);

        Assert.Equal((6, 3), (scaled.Width, scaled.Height));
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 6; x++)
            {
                // With a factor of 3, source pixel 0 covers columns 0 to 2 and pixel 1 covers
                // columns 3 to 5, on all three rows.
                Assert.Equal(x < 3 ? Red : Blue, scaled.GetPixel(x, y));
            }
        }
    }
}
