using System.Numerics;
using Color32 = Orrin.Color32;
using PixelImage = Orrin.PixelImage;

namespace Ardune.Tools.SampleArt;

/// <summary>
/// The HUD's pictures: a button, a panel frame, a round portrait frame, bar fills and icons, painted from
/// signed distances so that edges are smooth. All share one look: warm parchment and gold on deep blue.
/// </summary>
internal static class UiPictures
{
    private const uint Gold = 0xE8B84A;
    private const uint GoldDark = 0x8A6420;
    private const uint Navy = 0x1C2940;
    private const uint NavyLight = 0x34507A;

    public static PixelImage Button() => Paint(192, 64, (p, size) =>
    {
        var d = RoundRect(p, size / 2, (size / 2) - new Vector2(2), 18);
        var fill = Textures.Mix(0xC9822E, 0xF0B552, p.Y / size.Y);
        return Layer(Layer(Clear, Rgba(GoldDark), Cover(d)), fill, Cover(d + 4));
    });

    /// <summary>A panel frame drawn at the size it is shown, so its rounded corners stay round.</summary>
    public static PixelImage Panel(int width, int height) => Paint(width, height, (p, size) =>
    {
        var d = RoundRect(p, size / 2, (size / 2) - new Vector2(2), 20);
        var inner = Textures.Mix(Navy, NavyLight, p.Y / size.Y, 1f, 220);
        var color = Layer(Clear, Rgba(GoldDark), Cover(d));
        color = Layer(color, Rgba(Gold), Cover(d + 2));
        color = Layer(color, Rgba(GoldDark), Cover(d + 5));
        return Layer(color, inner, Cover(d + 7));
    });

    public static PixelImage Portrait() => Paint(128, 128, (p, size) =>
    {
        var c = size / 2;
        var d = Vector2.Distance(p, c) - 62;
        var color = Layer(Clear, Rgba(GoldDark), Cover(d));
        color = Layer(color, Rgba(Gold), Cover(d + 3));
        color = Layer(color, Textures.Mix(0x3F6FB5, 0x9CC3E6, p.Y / size.Y), Cover(d + 8));
        // A little hero bust: shoulders, head, hair.
        var shoulders = RoundRect(p, new Vector2(64, 18), new Vector2(34, 22), 16);
        color = Layer(color, Rgba(0x2F5A9A), Cover(Math.Max(shoulders, d + 8)));
        var head = Vector2.Distance(p, new Vector2(64, 62)) - 22;
        color = Layer(color, Rgba(0xF2C6A0), Cover(head));
        var hair = Math.Max(Vector2.Distance(p, new Vector2(64, 70)) - 24, 64 - p.Y + 6);
        color = Layer(color, Rgba(0x6B4226), Cover(hair));
        foreach (var eye in (ReadOnlySpan<float>)[56, 72])
        {
            color = Layer(color, Rgba(0x1D1D26), Cover(Vector2.Distance(p, new Vector2(eye, 60)) - 3));
        }

        return color;
    });

    /// <summary>A round action button, gold-rimmed, with a warm glow.</summary>
    public static PixelImage RoundButton() => Paint(160, 160, (p, size) =>
    {
        var d = Vector2.Distance(p, size / 2) - 76;
        var color = Layer(Clear, Rgba(GoldDark), Cover(d));
        color = Layer(color, Rgba(Gold), Cover(d + 4));
        var glow = 1f - (Vector2.Distance(p, new Vector2(80, 100)) / 110f);
        return Layer(color, Textures.Mix(0x7A2A1E, 0xE0663A, glow), Cover(d + 9));
    });

    /// <summary>A horizontal bar fill with a glossy top, in the given colour.</summary>
    public static PixelImage Bar(uint rgb) => Paint(128, 16, (p, size) =>
    {
        var gloss = p.Y > size.Y * 0.6f ? 1.18f : 1f - (0.25f * (1 - (p.Y / size.Y)));
        return Textures.Rgb(rgb, gloss);
    });

    /// <summary>A dark bar back with a gold rim.</summary>
    public static PixelImage BarBack() => Paint(136, 24, (p, size) =>
    {
        var d = RoundRect(p, size / 2, (size / 2) - new Vector2(1), 8);
        return Layer(Layer(Clear, Rgba(Gold), Cover(d)), Rgba(0x141B28, 1f, 230), Cover(d + 3));
    });

    public static PixelImage Sword() => Icon((p, color) =>
    {
        var blade = Segment(p, new Vector2(18, 18), new Vector2(46, 46)) - 4.5f;
        var guard = Segment(p, new Vector2(14, 30), new Vector2(30, 14)) - 3.5f;
        var grip = Segment(p, new Vector2(10, 10), new Vector2(19, 19)) - 3f;
        color = Layer(color, Textures.Mix(0x9AA6B2, 0xF2F6FA, (p.X + p.Y) / 128f), Cover(blade));
        color = Layer(color, Rgba(Gold), Cover(guard));
        return Layer(color, Rgba(0x6B4226), Cover(grip));
    });

    public static PixelImage Heart() => Icon((p, color) =>
    {
        var q = new Vector2(MathF.Abs(p.X - 32), p.Y - 18);
        var lobe = Vector2.Distance(q, new Vector2(10, 22)) - 11;
        var point = (q.X * 0.78f) + (q.Y * -0.62f) + 2f;
        return Layer(color, Textures.Mix(0xA8202E, 0xF05A6A, p.Y / 64f), Cover(Math.Min(lobe, Math.Max(point, q.Y - 24))));
    });

    public static PixelImage Coin() => Icon((p, color) =>
    {
        var d = Vector2.Distance(p, new Vector2(32, 32)) - 20;
        color = Layer(color, Rgba(GoldDark), Cover(d));
        color = Layer(color, Textures.Mix(0xD9A030, 0xFFE08A, p.Y / 64f), Cover(d + 3));
        return Layer(color, Rgba(0xC08A28), Cover(MathF.Abs(Vector2.Distance(p, new Vector2(32, 32)) - 11) - 1.5f));
    });

    public static PixelImage Potion() => Icon((p, color) =>
    {
        var flask = Vector2.Distance(p, new Vector2(32, 26)) - 15;
        var neck = RoundRect(p, new Vector2(32, 44), new Vector2(5, 8), 2);
        var cork = RoundRect(p, new Vector2(32, 53), new Vector2(6, 3), 2);
        color = Layer(color, Rgba(0xDDEEFF, 1f, 200), Cover(Math.Min(flask, neck)));
        color = Layer(color, Textures.Mix(0x3FA0E0, 0x9BE0FF, p.Y / 48f), Cover(Math.Max(flask + 2.5f, p.Y - 30)));
        return Layer(color, Rgba(0x8A5A32), Cover(cork));
    });

    public static PixelImage Boot() => Icon((p, color) =>
    {
        var leg = RoundRect(p, new Vector2(28, 38), new Vector2(9, 16), 3);
        var foot = RoundRect(p, new Vector2(36, 17), new Vector2(17, 7), 6);
        return Layer(color, Textures.Mix(0x5A3A22, 0xA06A3A, p.Y / 64f), Cover(Math.Min(leg, foot)));
    });

    /// <summary>
    /// The chat's emoji, in the bottom row of 64 x 64 cells of a 512 x 512 sheet: a smile, a laugh, a heart and a star, then a three-cell
    /// ribbon of sparkles (a long emoji) from cell 4. The emoji table in the sample's ui folder gives the cells.
    /// </summary>
    public static PixelImage Emoji() => Paint(512, 512, (p, size) =>
    {
        // Long emoji run over square cells, so the sheet is square; the row of cells is its bottom one.
        if (p.Y >= 64)
        {
            return Clear;
        }

        var cell = (int)(p.X / 64);
        var q = new Vector2(p.X - (cell * 64), p.Y);
        switch (cell)
        {
            case 0:
            case 1:
                var face = Vector2.Distance(q, new Vector2(32, 32)) - 27;
                var color = Layer(Clear, Rgba(0xC98A10), Cover(face));
                color = Layer(color, Textures.Mix(0xF2B01E, 0xFFE066, q.Y / 64f), Cover(face + 2));
                foreach (var eye in (ReadOnlySpan<float>)[22, 42])
                {
                    var shape = cell == 0 ? Vector2.Distance(q, new Vector2(eye, 40)) - 4 : Segment(q, new Vector2(eye - 5, 38), new Vector2(eye + 5, 42)) - 2;
                    color = Layer(color, Rgba(0x4A2A10), Cover(shape));
                }

                var mouth = cell == 0
                    ? Math.Max(MathF.Abs(Vector2.Distance(q, new Vector2(32, 34)) - 14) - 2.5f, q.Y - 26)
                    : Math.Max(Vector2.Distance(q, new Vector2(32, 30)) - 15, q.Y - 28);
                return Layer(color, Rgba(cell == 0 ? 0x4A2A10u : 0xA02030u), Cover(mouth));
            case 2:
                var h = new Vector2(MathF.Abs(q.X - 32), q.Y - 10);
                var lobe = Vector2.Distance(h, new Vector2(12, 30)) - 14;
                var point = (h.X * 0.78f) + (h.Y * -0.62f) + 1f;
                return Layer(Clear, Textures.Mix(0xC0182A, 0xFF5A70, q.Y / 64f), Cover(Math.Min(lobe, Math.Max(point, h.Y - 30))));
            case 3:
                var r = q - new Vector2(32, 31);
                var angle = MathF.Atan2(r.Y, r.X) + (MathF.PI / 2);
                var spike = MathF.Abs(MathF.IEEERemainder(angle, 2 * MathF.PI / 5)) / (MathF.PI / 5);
                var star = r.Length() - (13 + (15 * (1 - spike)));
                return Layer(Clear, Textures.Mix(0xF0A020, 0xFFF08A, q.Y / 64f), Cover(star));
            case 4:
            case 5:
            case 6:
                // The ribbon spans the three cells: rounded ends, a gold rim and three sparkles.
                var x = p.X - 256;
                var band = RoundRect(new Vector2(x, p.Y), new Vector2(96, 32), new Vector2(92, 20), 18);
                var ribbon = Layer(Clear, Rgba(Gold), Cover(band));
                ribbon = Layer(ribbon, Textures.Mix(0x1E8FA0, 0x5FE0E8, p.Y / 64f), Cover(band + 3));
                foreach (var gx in (ReadOnlySpan<float>)[52, 96, 140])
                {
                    var d = new Vector2(x, p.Y) - new Vector2(gx, 32);
                    ribbon = Layer(ribbon, Rgba(0xFFFFFF), Cover((MathF.Abs(d.X) + MathF.Abs(d.Y)) - 9));
                }

                return ribbon;
            default:
                return Clear;
        }
    });

    /// <summary>
    /// The parts of the gallery's 2D puppet, on a 128 x 128 sheet: head (0, 64), tunic (64, 64), arm (0, 0, 64 x 32)
    /// and sword (64, 0, 64 x 32), each 64 x 64 or 64 x 32 pixels from the lower left.
    /// </summary>
    public static PixelImage Puppet() => Paint(128, 128, (p, size) =>
    {
        if (p.Y >= 64 && p.X < 64)
        {
            var q = p - new Vector2(0, 64);
            var head = Vector2.Distance(q, new Vector2(32, 30)) - 22;
            var color = Layer(Clear, Rgba(0xF2C6A0), Cover(head));
            var hair = Math.Max(Vector2.Distance(q, new Vector2(32, 38)) - 24, 40 - q.Y);
            color = Layer(color, Rgba(0x6B4226), Cover(hair));
            foreach (var eye in (ReadOnlySpan<float>)[24, 40])
            {
                color = Layer(color, Rgba(0x1D1D26), Cover(Vector2.Distance(q, new Vector2(eye, 30)) - 3));
            }

            return color;
        }

        if (p.Y >= 64)
        {
            var q = p - new Vector2(64, 64);
            var tunic = RoundRect(q, new Vector2(32, 32), new Vector2(22, 30), 10);
            var color = Layer(Clear, Rgba(GoldDark), Cover(tunic));
            color = Layer(color, Textures.Mix(0x2F5A9A, 0x4F86D0, q.Y / 64f), Cover(tunic + 2));
            return Layer(color, Rgba(Gold), Cover(MathF.Abs(q.Y - 22) - 2.5f + Math.Max(0, MathF.Abs(q.X - 32) - 20)));
        }

        if (p.X < 64)
        {
            var arm = Segment(p, new Vector2(8, 16), new Vector2(52, 16)) - 7;
            var color = Layer(Clear, Rgba(0x2F5A9A), Cover(arm));
            return Layer(color, Rgba(0xF2C6A0), Cover(Vector2.Distance(p, new Vector2(54, 16)) - 8));
        }

        var s = p - new Vector2(64, 0);
        var blade = Segment(s, new Vector2(14, 16), new Vector2(60, 16)) - 4;
        var sword = Layer(Clear, Textures.Mix(0x9AA6B2, 0xF2F6FA, s.Y / 32f), Cover(blade));
        sword = Layer(sword, Rgba(Gold), Cover(Segment(s, new Vector2(14, 6), new Vector2(14, 26)) - 3));
        return Layer(sword, Rgba(0x6B4226), Cover(Segment(s, new Vector2(2, 16), new Vector2(12, 16)) - 3));
    });

    /// <summary>
    /// The veil behind a modal panel: deep blue, darker towards the edges. It is small and is scaled up to cover
    /// whatever screen it is shown on.
    /// </summary>
    public static PixelImage Veil() => Paint(480, 270, (p, size) =>
    {
        var q = (p / size) - new Vector2(0.5f);
        var edge = Math.Clamp(q.Length() * 1.6f, 0f, 1f);
        return Textures.Rgb(0x0C1220, 1f, (byte)(150 + (70 * edge)));
    });

    /// <summary>The ripple a press leaves on the UI: a gold ring with a soft glow inside it.</summary>
    public static PixelImage Ripple() => Paint(96, 96, (p, size) =>
    {
        var r = Vector2.Distance(p, size / 2);
        var ring = Cover(MathF.Abs(r - 38) - 3.5f);
        var glow = Math.Clamp(1f - (r / 38f), 0f, 1f) * 0.35f;
        return Textures.Rgb(0xFFD466, 1f, (byte)(255 * Math.Max(ring, glow)));
    });

    private static readonly Color32 Clear = new(0, 0, 0, 0);

    private static Color32 Rgba(uint rgb, float shade = 1f, byte alpha = 255) => Textures.Rgb(rgb, shade, alpha);

    /// <summary>A 64 x 64 icon on a round dark badge.</summary>
    private static PixelImage Icon(Func<Vector2, Color32, Color32> draw) => Paint(64, 64, (p, size) =>
    {
        var d = Vector2.Distance(p, size / 2) - 30;
        var badge = Layer(Layer(Clear, Rgba(Gold), Cover(d)), Textures.Mix(Navy, NavyLight, p.Y / size.Y), Cover(d + 2.5f));
        return draw(p, badge);
    });

    private static PixelImage Paint(int width, int height, Func<Vector2, Vector2, Color32> shader)
    {
        var image = new PixelImage(width, height);
        var size = new Vector2(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                image.SetPixel(x, y, shader(new Vector2(x + 0.5f, y + 0.5f), size));
            }
        }

        return image;
    }

    private static float RoundRect(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length();
    }

    /// <summary>How much of a pixel lies inside a shape, from its signed distance in pixels.</summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>Puts <paramref name="top"/> over <paramref name="under"/> with the given coverage.</summary>
    private static Color32 Layer(Color32 under, Color32 top, float coverage)
    {
        var a = top.a / 255f * coverage;
        var outA = a + (under.a / 255f * (1 - a));
        if (outA <= 0)
        {
            return Clear;
        }

        byte Blend(byte t, byte u) => (byte)Math.Clamp(MathF.Round(((t * a) + (u * (under.a / 255f) * (1 - a))) / outA), 0, 255);
        return new Color32(Blend(top.r, under.r), Blend(top.g, under.g), Blend(top.b, under.b), (byte)MathF.Round(outA * 255));
    }
}
