/*
 * Compares pixels read back from a rendered frame with fog values worked out on the CPU. Each test
 * sets the global RenderSettings through SetFog, puts a camera at the origin, lays out quads with
 * PlaceQuads, then renders and reads the screen. PlaceQuads returns the quads' centres row by row
 * in the order of Distances, so a test with one row finds near, middle and far at indices 0, 1 and
 * 2. With the camera at the origin, a centre's Magnitude is its distance from the eye, and
 * Visibility turns that into the share of the quad's own colour that is left.
 */
using Orrin;

namespace Client.Tests.Render;

/// <summary>
/// The scene's fog on real pixels, in each of its modes and in each kind of shader the world draws with: white
/// quads at several distances turn to the fog colour by the mode's curve, an added effect fades out instead, and
/// a UI camera draws the same quads clear.
/// </summary>
public sealed class FogTests(RenderWindow window) : RenderTest(window)
{
    /// <summary>
    /// A white quad keeps red at 255 however thick this fog is, so green and blue alone measure it.
    /// </summary>
    private static readonly Color FogRed = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// Chosen against the linear fog from 2 to 12: 1.5 lies before its start, 7 half-way, 20 past
    /// its end.
    /// </summary>
    private static readonly float[] Distances = [1.5f, 7f, 20f];

    /// <summary>
    /// Each row is mode, density, start, end; a zero fills a value that the mode's branch in
    /// Visibility does not read.
    /// </summary>
    public static TheoryData<FogMode, float, float, float> Modes => new()
    {
        { FogMode.Linear, 0f, 2f, 12f },
        { FogMode.Exponential, 0.1f, 0f, 0f },
        { FogMode.ExponentialSquared, 0.1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Lit_unlit_and_laid_over_particles_turn_to_the_fog_colour_by_the_modes_curve(FogMode mode, float density, float start, float end)
    {
        SetFog(mode, density, start, end);
        var camera = MakeCamera("main", Vector3.Zero, Vector3.Forward);
        camera.FarClipPlane = 50f;
        var laidOver = new Material(Orrin.Resources.Load<Shader>("shaders/particle")!);
        laidOver.SetInt("_SrcBlend", (int)BlendMode.SrcAlpha);
        laidOver.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
        var rows = new (string Name, Material Material, float Height)[]
        {
            ("unlit", Colored(Unlit, Color.White), 1.2f),
            ("lit", Emissive(), 0f),
            ("particle", laidOver, -1.2f),
        };
        var points = PlaceQuads(rows);

        RenderFrame();
        var image = ReadScreen();
        Save(image, "fog-" + mode);

        foreach (var (name, point) in points)
        {
            var seen = At(image, camera.WorldToScreenPoint(point));
            var visibility = Visibility(mode, density, start, end, point.Magnitude);
            // White mixed with red fog: green and blue are 255 times the visibility. Straight
            // ahead at 7 m, linear gives 0.5 and 128, exponential exp(-0.7) = 0.497 and 127,
            // squared exp(-0.49) = 0.613 and 156.
            var expected = new Color32(255, (byte)Math.Round(255f * visibility), (byte)Math.Round(255f * visibility), 255);
            Assert.True(seen.r > 245 && Math.Abs(seen.g - expected.g) <= 6 && Math.Abs(seen.b - expected.b) <= 6,
                $"{mode} {name} at {point.Magnitude:0.0} m: expected about {expected}, got {seen}");
        }
    }

    [Fact]
    public void An_added_particle_fades_out_in_the_fog_and_a_ui_camera_sees_no_fog_at_all()
    {
        SetFog(FogMode.Linear, 0f, 2f, 12f);
        // The blend factors stay as the shader sets them, unlike the laid-over particle above,
        // which asks for alpha blending.
        var added = new Material(Orrin.Resources.Load<Shader>("shaders/particle")!);
        var world = MakeCamera("main", Vector3.Zero, Vector3.Forward);
        var points = PlaceQuads([("added", added, 0f)]);

        RenderFrame();
        var image = ReadScreen();
        Assert.Equal(255, At(image, world.WorldToScreenPoint(points[0].Point)).g);
        var middle = At(image, world.WorldToScreenPoint(points[1].Point));
        // Half the light is left in all channels alike. Had the fog colour been mixed in, red
        // would stay near 255 while green fell.
        Assert.True(Math.Abs(middle.r - 128) <= 6 && middle.r == middle.g, $"half faded, not reddened: {middle}");
        Assert.True(At(image, world.WorldToScreenPoint(points[2].Point)).r < 4, "gone past the fog's end");

        // Only the tag changes between the two frames, so the fog settings are still on when the
        // quads come out white.
        world.GameObject.Tag = "UICamera";
        RenderFrame();
        image = ReadScreen();
        foreach (var (_, point) in points)
        {
            AssertColor(new Color32(255, 255, 255, 255), At(image, world.WorldToScreenPoint(point)));
        }
    }

    [Fact]
    public void A_cut_scene_cameras_fog_shows_while_it_is_enabled_and_the_scenes_fog_returns_after()
    {
        SetFog(FogMode.ExponentialSquared, 0.01f, 0f, 0f);
        var camera = MakeCamera("main", Vector3.Zero, Vector3.Forward);
        var points = PlaceQuads([("unlit", Colored(Unlit, Color.White), 0f)]);
        var cutScene = new GameObject("cg camera");
        // Inactive before the component is added, so the first frame shows the scene's own fog and
        // SetActive alone switches the other on.
        cutScene.SetActive(false);
        var fog = cutScene.AddComponent<CGCameraFog>();
        fog.color = new Color(0f, 0f, 1f, 1f);
        fog.start = 2f;
        fog.end = 12f;

        RenderFrame();
        var scene = ReadScreen();
        cutScene.SetActive(true);
        RenderFrame();
        var cut = ReadScreen();
        cutScene.SetActive(false);
        RenderFrame();
        var after = ReadScreen();

        var middle = camera.WorldToScreenPoint(points[1].Point);
        var far = camera.WorldToScreenPoint(points[2].Point);
        // The far centre is 20.9 m away, so the thin fog leaves exp(-(0.209 squared)) = 0.957, or
        // 244 of 255.
        Assert.True(At(scene, far).g > 240, $"the scene's thin fog barely touches 20 m: {At(scene, far)}");
        Assert.True(Math.Abs(At(cut, middle).r - 128) <= 6 && At(cut, middle).b > 245, $"half-way through the cut-scene's linear fog at 7 m: {At(cut, middle)}");
        AssertColor(new Color32(0, 0, 255, 255), At(cut, far));
        Assert.Equal(scene.Rgba, after.Rgba);
    }

    [Fact]
    public void Fog_off_leaves_every_distance_clear()
    {
        SetFog(FogMode.Linear, 0f, 2f, 12f);
        // Must follow SetFog, which turns fog on. The linear values stay set, and would hide the
        // farthest quad completely if they were still applied.
        RenderSettings.Fog = false;
        var camera = MakeCamera("main", Vector3.Zero, Vector3.Forward);
        var points = PlaceQuads([("unlit", Colored(Unlit, Color.White), 0f)]);

        RenderFrame();
        var image = ReadScreen();

        foreach (var (_, point) in points)
        {
            AssertColor(new Color32(255, 255, 255, 255), At(image, camera.WorldToScreenPoint(point)));
        }
    }

    private static void SetFog(FogMode mode, float density, float start, float end)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FogRed;
        RenderSettings.FogMode = mode;
        RenderSettings.FogDensity = density;
        RenderSettings.FogStartDistance = start;
        RenderSettings.FogEndDistance = end;
    }

    // The lit shader with white ambient and no lights shows its albedo: the same white as the unlit quads.
    private static Material Emissive()
    {
        RenderSettings.AmbientSkyColor = Color.White;
        return Colored(Lit, Color.White);
    }

    // One quad for each distance of each row, facing the camera and sized to cover the same part of the view.
    private static List<(string Name, Vector3 Point)> PlaceQuads((string Name, Material Material, float Height)[] rows)
    {
        var points = new List<(string, Vector3)>();
        foreach (var (name, material, height) in rows)
        {
            for (var i = 0; i < Distances.Length; i++)
            {
                var d = Distances[i];
                // Offsets grow with d, so each column and row keeps its direction from the eye and
                // no quad covers another's centre. The true distance is a little over d: for d =
                // 20 in the middle row, x is 6 and the magnitude 20.9.
                var point = new Vector3((i - 1) * 0.3f * d, height * 0.18f * d, d);
                var quad = MakeObject($"{name} {d}", Primitives.Quad(), material, point, 0.25f * d);
                // Twice the point lies straight behind it as seen from the origin, so the quad's
                // forward axis runs away from the camera.
                quad.Transform.LookAt(point * 2f);
                points.Add((name, point));
            }
        }

        return points;
    }

    /// <summary>
    /// Returns 1 for clear and 0 for fully fogged. Linear needs end to differ from start; at 1.5 m
    /// with 2 to 12 it gets 1.05, which the clamp brings to 1. ExponentialSquared falls to the last
    /// branch.
    /// </summary>
    private static float Visibility(FogMode mode, float density, float start, float end, float distance) => mode switch
    {
        FogMode.Linear => Math.Clamp((end - distance) / (end - start), 0f, 1f),
        FogMode.Exponential => MathF.Exp(-density * distance),
        _ => MathF.Exp(-(density * distance) * (density * distance)),
    };
}
