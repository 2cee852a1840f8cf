using System.Numerics;
using ImageCodec = Orrin.ImageCodec;
using Color32 = Orrin.Color32;
using PixelImage = Orrin.PixelImage;

namespace Ardune.Tools.SampleArt;

/// <summary>
/// The fields north of the town block, streamed from the server as the hero comes near: a strip of wheat with a dirt
/// track leading on from the gate, cut into cells along Z. Each cell is a bundle of its own under "town/cells/",
/// holding its ground mesh, the ground's two textures and the meshes and palette of the props that stand on it;
/// the town scene carries the cells' renderers without them and names what to load back.
/// </summary>
internal static class Outskirts
{
    /// <summary>The cells' names, nearest the town first.</summary>
    public static readonly string[] Cells = ["north_1", "north_2", "north_3"];

    /// <summary>Each cell is this long along Z; the first starts at the block's north edge.</summary>
    public const float CellLength = 10f;

    public const float HalfWidth = 12f;

    private const float TrackHalfWidth = 1.6f;

    /// <summary>The props that the cells' scenery uses, by the names of their meshes.</summary>
    private static readonly string[] PropNames = ["pine", "rock", "tree"];

    /// <summary>The Z of a cell's centre, where its ground mesh has its origin.</summary>
    public static float CellCentre(int cell) => Town.HalfSize + ((cell + 0.5f) * CellLength);

    public static IEnumerable<(string Path, byte[] Bytes)> Files()
    {
        var props = Props.All().Where(prop => PropNames.Contains(prop.Name)).ToList();
        for (var cell = 0; cell < Cells.Length; cell++)
        {
            var folder = $"town/cells/{Cells[cell]}/";
            var (meadow, track) = Ground(CellCentre(cell));
            yield return (folder + "ground.glb", SampleArt.Mesh("ground", meadow, track));
            yield return (folder + "meadow.png", ImageCodec.EncodePng(Meadow()));
            yield return (folder + "track.png", ImageCodec.EncodePng(Track()));
            yield return (folder + "palette.png", ImageCodec.EncodePng(Palette.Image()));
            foreach (var (name, part) in props)
            {
                yield return (folder + name + ".glb", SampleArt.Mesh(name, part));
            }
        }
    }

    /// <summary>
    /// A cell's ground around its centre: the wheat in 2 m squares on the town's rolling heights, so that the first
    /// cell meets the block's edge without a step, and the track a little above it along X = 0.
    /// </summary>
    private static (MeshPart Meadow, MeshPart Track) Ground(float centreZ)
    {
        var meadow = new MeshPart { TileSize = 3f };
        var track = new MeshPart { TileSize = 2.5f };
        const float step = 2f;
        var half = CellLength / 2;
        for (var x = -HalfWidth; x < HalfWidth; x += step)
        {
            for (var z = -half; z < half; z += step)
            {
                Square(meadow, centreZ, x, z, x + step, z + step, 0f);
            }
        }

        for (var z = -half; z < half; z += 1f)
        {
            Square(track, centreZ, -TrackHalfWidth, z, TrackHalfWidth, z + 1f, 0.04f);
        }

        return (meadow, track);
    }

    private static void Square(MeshPart part, float centreZ, float x0, float z0, float x1, float z1, float lift)
    {
        Vector3 Corner(float x, float z) => new(-x, Town.Height(x, centreZ + z) + lift, z);

        // Mirrored X turns the winding over: these corners run counter-clockwise seen from above in glTF.
        part.Quad(Corner(x0, z0), Corner(x1, z0), Corner(x1, z1), Corner(x0, z1));
    }

    /// <summary>Ripe wheat: golden rows with paler ears and darker furrows.</summary>
    private static PixelImage Meadow(int size = 128)
    {
        var image = new PixelImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var patch = Noise.Fractal(41, x / 16f, y / 16f, size / 16, 3);
                var stalk = Noise.Hash(42, x / 2, y);
                var furrow = (x % 16) < 2 ? 0.78f : 1f;
                image.SetPixel(x, y, Textures.Mix(0xC99A2E, 0xE8C55A, (patch - 0.3f) * 2f, furrow * (0.9f + (0.18f * stalk))));
            }
        }

        return image;
    }

    /// <summary>A dirt track: trodden brown earth with pebbles.</summary>
    private static PixelImage Track(int size = 128)
    {
        var image = new PixelImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var patch = Noise.Fractal(43, x / 12f, y / 12f, size / 12, 3);
                var pebble = Noise.Hash(44, x / 2, y / 2);
                Color32 colour = pebble > 0.96f ? Textures.Rgb(0xA89A86) : Textures.Mix(0x6E5134, 0x8E6C45, (patch - 0.3f) * 2f);
                image.SetPixel(x, y, colour);
            }
        }

        return image;
    }
}
