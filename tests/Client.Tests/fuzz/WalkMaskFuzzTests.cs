using Client.Tests.World;
using Orrin;

namespace Client.Tests.Fuzz;

/// <summary>
/// Walk masks as a scene bundle brings them: damaged Base64, damaged or short LZMA, sizes that disagree with the
/// data and counts that lie. Each load is refused with its documented exception or loads; the grid is never left
/// able to walk through cells it does not have.
/// </summary>
public sealed class WalkMaskFuzzTests : EngineTest
{
    [Fact]
    public void Damaged_masks_are_refused_with_a_format_or_lzma_error_and_searches_stay_inside_the_grid()
    {
        // Sizes and counts that disagree with the data are reported in the grid's own words.
        Log.Expect(LogType.Error, "valuedCount");
        Log.Expect(LogType.Error, "[GridFindWay] LoadData");
        var random = new System.Random(424242);
        var good = GridMaps.Cells("#####.....", "#...#..~..", "#.S.=..r..", "#...#.....", "#####ttt..");
        var packed = Convert.FromBase64String(GridMaps.Pack(good));
        for (var run = 0; run < 400; run++)
        {
            var bytes = Damage(random, packed);
            var mask = random.Next(8) == 0 ? Garble(random, Convert.ToBase64String(bytes)) : Convert.ToBase64String(bytes);
            var width = random.Next(4) == 0 ? random.Next(1, 40) : 10;
            var height = random.Next(4) == 0 ? random.Next(1, 40) : 5;
            var valued = random.Next(4) == 0 ? random.Next(-2, 200) : GridMaps.ValuedCount(good);
            var grid = new GridFindWay(10, 5, GridMaps.ValuedCount(good));
            try
            {
                grid.LoadData(width, height, mask, valued);
            }
            catch (Exception exception) when (exception is FormatException or LzmaException or ArgumentOutOfRangeException)
            {
            }

            for (var probe = 0; probe < 20; probe++)
            {
                var (x, y) = (random.Next(-3, 45), random.Next(-3, 45));
                var index = grid.GetDataIndex(x, y);
                Assert.True(index >= -1 && index < Math.Max(valued, GridMaps.ValuedCount(good)), $"run {run}: cell ({x}, {y}) has index {index}");
            }

            grid.FindWay(random.Next(-2, 12), random.Next(-2, 7), random.Next(-2, 12), random.Next(-2, 7), ignoreHighArea: random.Next(2) == 0);
        }
    }

    private static byte[] Damage(System.Random random, byte[] packed)
    {
        var bytes = (byte[])packed.Clone();
        switch (random.Next(4))
        {
            case 0:
                return bytes[..random.Next(bytes.Length)];
            case 1:
                for (var i = random.Next(1, 6); i > 0; i--)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }

                return bytes;
            case 2:
                var noise = new byte[random.Next(1, 200)];
                random.NextBytes(noise);
                return [.. bytes[..Lzma.HeaderSize], .. noise];
            default:
                return bytes;
        }
    }

    private static string Garble(System.Random random, string text)
    {
        var chars = text.ToCharArray();
        chars[random.Next(chars.Length)] = "!*-_ \u00e9"[random.Next(6)];
        return new string(chars);
    }
}
