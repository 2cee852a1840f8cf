using System.Globalization;
using System.Text;
using Orrin;

namespace Ardune.Tools.SampleArt;

/// <summary>
/// The town's walk grid: one cell per metre over the whole block, the engine's X the column and Z the row, row
/// after row, as the game's grid loads it. The wall and its towers block, as do the terrace's cliff sides and the house on it; the ramp
/// up to the terrace is walkable, and the pond is water the hero wades into. Written as a Lua module that returns
/// the grid's size, its number of walkable cells and the mask (Base64 of raw LZMA with its header).
/// </summary>
internal static class WalkMask
{
    /// <summary>Cells per side: the block is 2 x <see cref="Town.HalfSize"/> metres across.</summary>
    public const int Size = (int)(Town.HalfSize * 2);

    public const byte Obstacle = 0;
    public const byte Way = 1;
    public const byte Water = 4;

    /// <summary>The world X or Z of cell 0's near edge.</summary>
    public const float Origin = -Town.HalfSize;

    /// <summary>The cell bytes, row (Z) after row, each row a run of columns (X).</summary>
    public static byte[] Cells()
    {
        var cells = new byte[Size * Size];
        for (var row = 0; row < Size; row++)
        {
            for (var column = 0; column < Size; column++)
            {
                cells[column + (row * Size)] = Cell(Origin + column + 0.5f, Origin + row + 0.5f);
            }
        }

        return cells;
    }

    /// <summary>The Lua module: <c>return { width = ..., height = ..., valued = ..., origin = ..., mask = "..." }</c>.</summary>
    public static string LuaModule()
    {
        var cells = Cells();
        var valued = cells.Count(cell => cell != Obstacle);
        var mask = Convert.ToBase64String(Lzma.Encode(cells));
        var text = new StringBuilder();
        text.AppendLine("-- The town's walk grid, written by `ardune-tools sample-art`: one cell per metre from (origin, origin),");
        text.AppendLine("-- the column along X and the row along Z; mask is Base64 of raw LZMA, valued the number of walkable cells.");
        text.AppendLine(CultureInfo.InvariantCulture, $"return {{ width = {Size}, height = {Size}, valued = {valued}, origin = {Origin.ToString(CultureInfo.InvariantCulture)}, cell = 1,");
        text.AppendLine(CultureInfo.InvariantCulture, $"    mask = \"{mask}\" }}");
        return text.ToString();
    }

    /// <summary>What the ground is at world (x, z): <see cref="Obstacle"/>, <see cref="Way"/> or <see cref="Water"/>.</summary>
    public static byte Cell(float x, float z)
    {
        if (InWall(x, z) || OnTerraceCliff(x, z) || InHouse(x, z))
        {
            return Obstacle;
        }

        return InPond(x, z) ? Water : Way;
    }

    private static bool InWall(float x, float z)
    {
        const float halfThickness = 0.6f + 0.4f;
        const float gate = 2.4f;
        const float towerRadius = 1.9f + 0.5f;
        var towerX = gate + 1.8f - 0.4f;
        var inWallBand = MathF.Abs(z - Town.WallZ) < halfThickness;
        var inTower = MathF.Min(Distance(x - towerX, z - Town.WallZ), Distance(x + towerX, z - Town.WallZ)) < towerRadius;
        return inTower || (inWallBand && MathF.Abs(x) > gate);
    }

    /// <summary>The terrace's rim, one cell inside its edge on every side, but open where the ramp arrives.</summary>
    private static bool OnTerraceCliff(float x, float z)
    {
        var (x0, x1, z0, z1) = Town.Terrace;
        var onTerrace = x > x0 && x < x1 && z > z0 && z < z1;
        var onRim = x < x0 + 1 || x > x1 - 1 || z < z0 + 1 || z > z1 - 1;
        var atRamp = x < x0 + 1 && z > Town.RampZ0 && z < Town.RampZ1;
        var besideRamp = x > Town.RampStart && x < x0 && (InBand(z, Town.RampZ0) || InBand(z, Town.RampZ1));
        return (onTerrace && onRim && !atRamp) || besideRamp;
    }

    private static bool InHouse(float x, float z)
    {
        const float margin = 0.4f;
        return MathF.Abs(x - Town.House.X) < (Town.HouseFootprint.X / 2) + margin && MathF.Abs(z - Town.House.Y) < (Town.HouseFootprint.Y / 2) + margin;
    }

    private static bool InBand(float z, float edge) => MathF.Abs(z - edge) < 0.5f;

    private static bool InPond(float x, float z) => Distance(x - Town.Pond.X, z - Town.Pond.Y) < Town.PondRadius * 1.15f;

    private static float Distance(float dx, float dz) => MathF.Sqrt((dx * dx) + (dz * dz));
}
