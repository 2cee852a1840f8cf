/*
 * Builds the town's small props from prisms, boxes and blobs, and hands them out as name and mesh
 * pairs that `SampleArt.AddTown` turns into one model file each. Each builder fills a single
 * `MeshPart` whose `Color` is a running state: it holds for the shapes added after it, so the
 * order of the statements decides what is painted how. Heights count up from y 0, the ground the
 * prop stands on. Shapes overlap or stand a few centimetres proud of each other, so moving one
 * usually means moving its neighbours.
 */
using System.Numerics;

namespace Ardune.Tools.SampleArt;

/// <summary>The sample's small props, each one palette-coloured mesh standing on its own origin.</summary>
internal static class Props
{
    /// <summary>
    /// The name becomes the file name under `town/models/`, so it must be unique: a repeated one
    /// would replace the earlier entry in the caller's dictionary. Each mesh is built only when the
    /// enumeration reaches it.
    /// </summary>
    public static IEnumerable<(string Name, MeshPart Part)> All()
    {
        yield return ("tree", Tree());
        yield return ("pine", Pine());
        yield return ("rock", Rock());
        yield return ("crate", Crate());
        yield return ("barrel", Barrel());
        yield return ("lamppost", LampPost());
        yield return ("house", House());
        yield return ("fence", Fence());
        yield return ("flowers", Flowers());
    }

    private static MeshPart Tree()
    {
        var part = new MeshPart { Color = Swatch.Bark };
        part.Prism(Vector3.Zero, 1.6f, 0.22f, 0.16f, 6);
        part.Color = Swatch.Leaf;
        part.Blob(new(0, 2.3f, 0), new(1.3f, 1.1f, 1.3f), 3, 0.18f);
        part.Color = Swatch.LeafLight;
        part.Blob(new(0.35f, 3.1f, -0.2f), new(0.8f, 0.7f, 0.8f), 4, 0.2f);
        return part;
    }

    private static MeshPart Pine()
    {
        var part = new MeshPart { Color = Swatch.Bark };
        part.Prism(Vector3.Zero, 0.9f, 0.18f, 0.14f, 6);
        part.Color = Swatch.Pine;
        // Each cone starts below the tip of the one beneath: they span 0.7 to 2.3, 1.6 to 3.0 and
        // 2.5 to 3.7. The trunk ends at 0.9, inside the lowest.
        part.Prism(new(0, 0.7f, 0), 1.6f, 1.2f, 0f, 7);
        part.Prism(new(0, 1.6f, 0), 1.4f, 0.9f, 0f, 7, 0.4f);
        part.Prism(new(0, 2.5f, 0), 1.2f, 0.6f, 0f, 7, 0.8f);
        return part;
    }

    private static MeshPart Rock()
    {
        var part = new MeshPart { Color = Swatch.Rock };
        part.Blob(new(0, 0.25f, 0), new(0.9f, 0.6f, 0.75f), 7, 0.25f);
        part.Color = Swatch.RockLight;
        part.Blob(new(0.55f, 0.2f, 0.35f), new(0.45f, 0.35f, 0.4f), 8, 0.25f);
        part.Color = Swatch.Moss;
        part.Blob(new(-0.1f, 0.62f, -0.05f), new(0.45f, 0.12f, 0.38f), 9, 0.15f);
        return part;
    }

    private static MeshPart Crate()
    {
        var part = new MeshPart { Color = Swatch.Wood };
        part.BoxAt(new(0, 0.4f, 0), new(0.76f, 0.76f, 0.76f));
        part.Color = Swatch.WoodDark;
        foreach (var y in (ReadOnlySpan<float>)[0.05f, 0.75f])
        {
            part.BoxAt(new(0, y, 0), new(0.82f, 0.1f, 0.82f));
        }

        // Posts and bands both reach 0.41 from the centre (0.36 + 0.05 and 0.82 / 2), 0.03 outside
        // the body's 0.38, so they read as one frame.
        foreach (var x in (ReadOnlySpan<float>)[-0.36f, 0.36f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-0.36f, 0.36f])
            {
                part.BoxAt(new(x, 0.4f, z), new(0.1f, 0.8f, 0.1f));
            }
        }

        return part;
    }

    private static MeshPart Barrel()
    {
        var part = new MeshPart { Color = Swatch.Wood };
        // Two tapered halves share the radius 0.38 at y 0.45, which makes the bulge; change both
        // together or a step appears there.
        part.Prism(Vector3.Zero, 0.45f, 0.32f, 0.38f, 10);
        part.Prism(new(0, 0.45f, 0), 0.45f, 0.38f, 0.32f, 10);
        part.Color = Swatch.Iron;
        foreach (var y in (ReadOnlySpan<float>)[0.12f, 0.72f])
        {
            // The staves are at most about 0.344 wide in radius where the hoops sit, so 0.37 keeps
            // the iron outside the wood.
            part.Prism(new(0, y, 0), 0.06f, 0.37f, 0.37f, 10);
        }

        return part;
    }

    private static MeshPart LampPost()
    {
        var part = new MeshPart { Color = Swatch.Iron };
        part.Prism(Vector3.Zero, 0.25f, 0.2f, 0.16f, 6);
        part.Prism(new(0, 0.25f, 0), 2.4f, 0.06f, 0.05f, 6);
        part.BoxAt(new(0, 2.62f, 0), new(0.34f, 0.05f, 0.34f));
        part.Color = Swatch.Lantern;
        // Spans 2.65 to 2.99: from the pole's top (0.25 + 2.4) to the foot of the pointed cap.
        part.BoxAt(new(0, 2.82f, 0), new(0.24f, 0.34f, 0.24f));
        part.Color = Swatch.Iron;
        part.Prism(new(0, 2.99f, 0), 0.2f, 0.22f, 0f, 4, MathF.PI / 4);
        return part;
    }

    private static MeshPart House()
    {
        var part = new MeshPart { Color = Swatch.Rock };
        part.BoxAt(new(0, 0.2f, 0), new(4.4f, 0.4f, 3.4f));
        part.Color = Swatch.Plaster;
        part.BoxAt(new(0, 1.6f, 0), new(4f, 2.4f, 3f));
        part.Color = Swatch.WoodDark;
        foreach (var x in (ReadOnlySpan<float>)[-1.95f, 1.95f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-1.45f, 1.45f])
            {
                part.BoxAt(new(x, 1.6f, z), new(0.18f, 2.4f, 0.18f));
            }
        }

        part.BoxAt(new(0, 2.75f, 0), new(4.1f, 0.14f, 3.1f));
        part.Color = Swatch.Wood;
        // The front wall's face is at z 1.5; the door's reaches 1.56 and the window's 1.55, so
        // neither is buried in the plaster.
        part.BoxAt(new(0.6f, 1.2f, 1.52f), new(0.9f, 1.6f, 0.08f));
        part.Color = Swatch.Lantern;
        foreach (var x in (ReadOnlySpan<float>)[-1.1f])
        {
            part.BoxAt(new(x, 1.7f, 1.52f), new(0.7f, 0.6f, 0.06f));
        }

        part.Color = Swatch.Roof;
        Roof(part, new(0, 2.8f, 0), 4.8f, 3.8f, 1.6f);
        part.Color = Swatch.Rock;
        // Runs from 2.95, under the roof, to 4.25: clear of the slope around it but below the
        // ridge at 4.4.
        part.BoxAt(new(-1.2f, 3.6f, -0.6f), new(0.5f, 1.3f, 0.5f));
        return part;
    }

    /// <summary>A gabled roof along X: two slopes meeting at a ridge and two triangular ends.</summary>
    private static void Roof(MeshPart part, Vector3 eaves, float length, float depth, float height)
    {
        var hx = length / 2;
        var hz = depth / 2;
        var ridgeA = eaves + new Vector3(-hx, height, 0);
        var ridgeB = eaves + new Vector3(hx, height, 0);
        var frontA = eaves + new Vector3(-hx, 0, hz);
        var frontB = eaves + new Vector3(hx, 0, hz);
        var backA = eaves + new Vector3(-hx, 0, -hz);
        var backB = eaves + new Vector3(hx, 0, -hz);
        // Corners run counter-clockwise seen from outside, here and in the faces below; swapping
        // two would turn a face inwards. `eaves` is the centre of the underside, which the last
        // quad closes because the roof overhangs the walls.
        part.Quad(frontA, frontB, ridgeB, ridgeA);
        part.Quad(backB, backA, ridgeA, ridgeB);
        part.Triangle(backA, frontA, ridgeA);
        part.Triangle(frontB, backB, ridgeB);
        part.Quad(frontA, backA, backB, frontB);
    }

    private static MeshPart Fence()
    {
        var part = new MeshPart { Color = Swatch.Wood };
        for (var i = 0; i < 4; i++)
        {
            part.BoxAt(new(-1.5f + i, 0.45f, 0), new(0.12f, 0.9f, 0.12f));
        }

        part.Color = Swatch.WoodDark;
        foreach (var y in (ReadOnlySpan<float>)[0.35f, 0.72f])
        {
            // Rails end at 1.55, just within the outer posts' 1.56, and are thinner than the
            // posts, which therefore stand out in front.
            part.BoxAt(new(0, y, 0), new(3.1f, 0.1f, 0.06f));
        }

        return part;
    }

    private static MeshPart Flowers()
    {
        var part = new MeshPart();
        for (var i = 0; i < 9; i++)
        {
            // About 137.5 degrees a step, the golden angle, so the stems spiral outwards from
            // radius 0.15 to 0.71 without lining up in rows.
            var angle = i * 2.4f;
            var radius = 0.15f + (0.07f * i);
            var at = new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
            part.Color = Swatch.Leaf;
            part.Prism(at, 0.22f, 0.02f, 0.02f, 3);
            part.Color = i % 3 == 0 ? Swatch.FlowerYellow : Swatch.Flower;
            part.Blob(at + new Vector3(0, 0.26f, 0), new(0.07f, 0.05f, 0.07f), 20 + i, 0.1f);
        }

        return part;
    }
}
