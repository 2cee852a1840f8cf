using System.Text.RegularExpressions;
using Ardune.Tools.SampleArt;
using Orrin;

namespace Ardune.Tools.Tests.SampleArt;

/// <summary>The town's walk grid as the sample packs it: the Lua module's mask decodes to cells that match the town.</summary>
public sealed partial class WalkMaskTests
{
    [Fact]
    public void The_module_carries_a_mask_that_decodes_to_the_town_cells_with_its_walkable_count()
    {
        var module = WalkMask.LuaModule();
        var mask = MaskText().Match(module).Groups[1].Value;
        var valued = int.Parse(ValuedText().Match(module).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var cells = new byte[WalkMask.Size * WalkMask.Size];

        var written = Lzma.DecodeRaw(Convert.FromBase64String(mask), cells, 1 << 20);

        Assert.Equal(cells.Length, written);
        Assert.Equal(WalkMask.Cells(), cells);
        Assert.Equal(cells.Count(cell => cell != 0), valued);
    }

    [Theory]
    [InlineData(10f, 16f, 0)]    // the wall
    [InlineData(3.8f, 16f, 0)]   // a gate tower
    [InlineData(0f, 16f, 1)]     // the gate
    [InlineData(7f, 6.7f, 1)]    // the ramp
    [InlineData(10.5f, 11f, 0)]  // the terrace's cliff
    [InlineData(15f, 5f, 1)]     // the terrace
    [InlineData(16f, 9.5f, 0)]   // the house
    [InlineData(-8f, -1f, 4)]    // the pond, waded
    [InlineData(1.6f, -8.6f, 1)] // the hero's spawn point
    public void Each_place_of_the_town_has_its_cell_type(float x, float z, byte expected)
    {
        var cells = WalkMask.Cells();
        var column = (int)MathF.Floor(x - WalkMask.Origin);
        var row = (int)MathF.Floor(z - WalkMask.Origin);

        Assert.Equal(expected, cells[column + (row * WalkMask.Size)]);
    }

    [GeneratedRegex("mask = \"([A-Za-z0-9+/=]+)\"")]
    private static partial Regex MaskText();

    [GeneratedRegex("valued = ([0-9]+)")]
    private static partial Regex ValuedText();
}
