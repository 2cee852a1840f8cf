/*
 * Runs SceneDriver as a player would meet it: it spawns a camera rig and an actor from packed
 * bundles, then answers keys, taps, swipes and the buttons of its debug panel. Each test has its
 * own temporary folder as the packaged data path, and PackDriverContent fills it with three small
 * bundles and a loose controller file. This has to happen before the driver is added, because the
 * player is expected as soon as AddComponent returns. Input is injected and the engine stepped,
 * after which positions, animator values and drawn rectangles are compared.
 */
using Orrin;

namespace Client.Tests.World.Driver;

public sealed class SceneDriverTests : IDisposable
{
    /// <summary>
    /// The eye carries the MainCamera tag because the walking test finds it through Camera.Main to
    /// turn a world point into a tap.
    /// </summary>
    private const string Rig = """
        {
          "components": [{ "$type": "CameraFollow" }],
          "children": [{ "name": "Eye", "tag": "MainCamera", "components": [{ "$type": "Camera" }] }]
        }
        """;

    private const string Hero = """
        { "name": "Hero", "components": [{ "$type": "Animator" }] }
        """;

    /// <summary>
    /// The int "status" tells walking (1) from standing (0). "Wing" is layer 1 and starts with
    /// weight 1, so the weight of 0 expected after landing has to be set by the driver.
    /// </summary>
    private const string Controller = """
        {
          "$type": "AnimatorController",
          "parameters": [ { "name": "status", "type": "Int" } ],
          "layers": [ { "name": "Base", "states": [ { "name": "idle" } ] }, { "name": "Wing", "defaultWeight": 1, "states": [ { "name": "flap" } ] } ]
        }
        """;

    /// <summary>
    /// A new Guid in the name keeps test runs from reading each other's bundles.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ardune-driver-" + Guid.NewGuid().ToString("N"));
    private readonly InjectedInput input;

    public SceneDriverTests()
    {
        TestEngine.Reset();
        WorldScene.NameLayers();
        Screen.SetResolution(800, 600, false);
        Directory.CreateDirectory(folder);
        Application.PackagedDataPath = folder;
        input = new InjectedInput();
    }

    public void Dispose()
    {
        input.Dispose();
        TestEngine.Reset(start: false);
        // Deleted last, after the engine that was pointed at this folder has been reset.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Without_its_bundles_the_driver_logs_the_missing_one_and_does_nothing()
    {
        // Nothing was packed, so the first bundle the driver needs is absent; it must log that,
        // switch itself off and leave the player null.
        var driver = new GameObject("Driver").AddComponent<SceneDriver>();
        TestEngine.Step(2);

        Assert.False(driver.Enabled);
        Assert.Null(driver.Player);
        Assert.Contains(TestEngine.Log.Errors, line => line.Message.Contains("The bundle scenes_prefab is not packaged", StringComparison.Ordinal));
    }

    [Fact]
    public void The_driver_spawns_the_rig_and_the_fallback_actor_walks_it_by_keys_and_taps_and_swipes_turn_the_camera()
    {
        PackDriverContent();
        WorldScene.Ground(WorldScene.Plane(4, 200), WorldScene.Walkable);
        var optimizer = Optimiser();
        var driverObject = new GameObject("Driver");
        // Height 50 is far above the ground plane: the hero keeps x and z but must be put down at
        // y = 0.
        driverObject.Transform.Position = new Vector3(3, 50, 4);
        var driver = driverObject.AddComponent<SceneDriver>();
        var hero = driver.Player!;
        Assert.Equal(new Vector3(3, 0, 4), hero.Transform.Position);
        Assert.Same(hero.Transform, driver.Follow!.Target);
        Assert.Same(hero.Transform, optimizer.CenterPoint);
        Assert.Same(hero.Transform, EngineObject.FindObjectOfType<ShadowProjector>()!.target);
        // The message asks for a scene name ending in _Main. The test's scene has no such name, so
        // this error is expected.
        Assert.Contains(TestEngine.Log.Errors, line => line.Message.StartsWith("场景名字请以_Main结尾", StringComparison.Ordinal));
        var animator = driver.PlayerAnimator!;
        Assert.Equal("1201_ Controller2", animator.Controller!.Name);

        // Gives the rig time to settle behind the hero, since W moves along the camera's view.
        // From z = 4 the walk must pass 4.5.
        TestEngine.Step(30);
        input.Press(KeyCode.W, frames: 30);
        TestEngine.Step(31);
        var walked = hero.Transform.Position;
        Assert.True(walked.z > 4.5f, $"W walks along the camera's view: {walked}");
        Assert.Equal(1, animator.GetInteger("status"));

        var yaw = driver.Follow.WantedAngle.y;
        // The drag covers 60 pixels in 6 frames and turns the yaw by 25 degrees, not 30: at half a
        // degree a unit, that answers to 50 of them.
        input.Drag(new Vector2(400, 300), new Vector2(460, 300), frames: 6);
        TestEngine.Step(8);
        Assert.Equal(yaw + 25, driver.Follow.WantedAngle.y, 0.01f);

        var camera = Camera.Main!;
        // The tap aims at the ground 2 units to the hero's right along x, projected with the
        // camera as it stands after the swipe. Within 3 s the hero must arrive there and go back
        // to status 0.
        var screen = camera.WorldToScreenPoint(walked + new Vector3(2, 0, 0));
        input.Tap(new Vector2(screen.x, screen.y), finger: 3);
        TestEngine.StepSeconds(3);
        Assert.Equal(walked.x + 2, hero.Transform.Position.x, 0.1f);
        Assert.Equal(0, animator.GetInteger("status"));
    }

    /// <summary>
    /// The extension is dropped and the number divided by 1000 without rounding: 1201001 gives 1201
    /// and 2000999 gives 2000, not 2001. A name with no number falls back to 0.
    /// </summary>
    [Theory]
    [InlineData("1201001.prefab", "TestController/Role/1201_ Controller2")]
    [InlineData("2000999", "TestController/Role/2000_ Controller2")]
    [InlineData("wolf.prefab", "TestController/Role/0_ Controller2")]
    public void The_controller_is_named_after_the_actor_s_number_in_thousands(string asset, string path) =>
        Assert.Equal(path, SceneDriver.ControllerPath(asset));

    [Fact]
    public void The_debug_panel_sets_the_speed_takes_off_climbs_lands_and_closes()
    {
        PackDriverContent();
        WorldScene.Ground(WorldScene.Plane(4, 200), WorldScene.Walkable);
        var driver = new GameObject("Driver").AddComponent<SceneDriver>();
        var hero = driver.Player!;
        TestEngine.Step(2);
        // The buttons to land and to climb are offered only in flight, so neither may have been
        // drawn yet. The panel shows 5 on foot and 15 once the actor flies.
        Assert.False(Gui.TryGetLastRect("降落", out _));
        Assert.False(Gui.TryGetLastRect("上升", out _));
        Assert.True(Gui.TryGetLastRect("Speed:", out _));
        Assert.True(Gui.TryGetLastRect("5", out _));

        Click("飞行");
        TestEngine.StepSeconds(1.2);
        Assert.True(driver.IsFly);
        Assert.True(Gui.TryGetLastRect("15", out _));
        // One climb adds 2 to the flying height, and the driver logs the new height, here as
        // "=====2".
        Click("上升");
        TestEngine.StepSeconds(0.3);
        Assert.Equal(2, driver.FlyHeight, 0.001f);
        Assert.Contains(TestEngine.Log.Errors, line => line.Message == "=====2");
        Assert.Equal(1, driver.PlayerAnimator!.GetLayerWeight(1));

        Click("降落");
        TestEngine.StepSeconds(1.2);
        Assert.False(driver.IsFly);
        Assert.Equal(0, hero.Transform.Position.y, 0.01f);
        Assert.Equal(0, driver.PlayerAnimator.GetLayerWeight(1));

        // Closing the panel deactivates the driver's whole object, so the flight button is no
        // longer drawn either.
        Click("关闭此面板");
        Assert.False(driver.GameObject.ActiveSelf);
        Assert.False(Gui.TryGetLastRect("飞行", out _));
    }

    [Fact]
    public void The_debug_panel_draws_its_speed_row_and_flight_window_in_a_real_window()
    {
        using var host = GameHost.Open(new WindowSettings { Title = "driver test", Width = 800, Height = 600, Hidden = true, VSyncCount = 0 });
        PackDriverContent();
        WorldScene.Ground(WorldScene.Plane(4, 200), WorldScene.Walkable);
        new GameObject("Driver").AddComponent<SceneDriver>();
        TestEngine.Step(2);

        // The image is handed over through the callback during the next step, so it stays null
        // until then.
        PixelImage? shot = null;
        ScreenCapture.CaptureScreenshot(image => shot = image);
        TestEngine.Step();
        // This local hides the field of the same name: the picture goes beside the test binaries
        // and outlives Dispose, which deletes only the temporary folder.
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "scene-driver-panel.png"), ImageCodec.EncodePng(shot!));

        Assert.True(Gui.TryGetLastRect("飞行", out var fly));
        Assert.True(Gui.TryGetLastRect("Speed:", out var speed));
        // The middle of the 800 x 600 window serves as the background colour, so the panel must
        // not cover that point.
        var background = shot!.GetPixel(400, 300);
        Assert.True(Differing(shot, fly, background) > 50, "The flight button is drawn.");
        Assert.True(Differing(shot, speed, background) > 10, "The speed label is drawn.");
    }

    // Pixels inside a rectangle in input units (bottom left origin, as the GUI reports it) that differ from a colour.
    private static int Differing(PixelImage image, Rect input, Color32 color)
    {
        // Turns the rectangle to a top left origin: in an image 600 high, input y from 500 to 530
        // becomes rows 70 to 100. The loops clamp it to the image, so a rectangle partly outside
        // counts only its visible part.
        var area = new Rect(input.x, image.Height - input.YMax, input.width, input.height);
        var count = 0;
        for (var y = Math.Max(0, (int)area.y); y < Math.Min(image.Height, area.YMax); y++)
        {
            for (var x = Math.Max(0, (int)area.x); x < Math.Min(image.Width, area.XMax); x++)
            {
                // Flips the row back for GetPixel, which counts from the bottom: row 70 of 600
                // reads y = 529.
                var c = image.GetPixel(x, image.Height - 1 - y);
                // Summed over the three channels, a difference of up to 30 still counts as
                // background.
                if (Math.Abs(c.r - color.r) + Math.Abs(c.g - color.g) + Math.Abs(c.b - color.b) > 30)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private void Click(string text)
    {
        // The rectangle comes from the last drawing of that text, so a frame showing the button
        // must have run before. The three steps after the click let the panel react and draw
        // itself again.
        Assert.True(Gui.TryGetLastRect(text, out var rect), $"Nothing showing \"{text}\" was drawn.");
        input.Click(rect.Center);
        TestEngine.Step(3);
    }

    private static SceneOptimize Optimiser()
    {
        var main = new GameObject("Main");
        new GameObject("Models").Transform.SetParent(main.Transform, false);
        return main.AddComponent<SceneOptimize>();
    }

    private void PackDriverContent()
    {
        Pack(
            ("scenes_prefab", "rig/CameraFollow.template.json", Rig),
            ("actors/role/1201001/1201001_prefab", "role/1201001.template.json", Hero),
            ("misc/projector_prefab", "projector/HardShadowProjector.template.json", """{ "name": "HardShadowProjector", "components": [ { "$type": "Orrin.Projector" }, { "$type": "ShadowProjector" } ] }"""));
        // Folder and file name have to match what ControllerPath yields for 1201001, including the
        // space after the underscore.
        var controllers = Path.Combine(folder, "TestController", "Role");
        Directory.CreateDirectory(controllers);
        File.WriteAllText(Path.Combine(controllers, "1201_ Controller2.settings.json"), Controller);
    }

    [Fact]
    public void The_driver_takes_off_climbs_and_lands_again_on_the_walkable_ground()
    {
        PackDriverContent();
        WorldScene.Ground(WorldScene.Plane(4, 200), WorldScene.Walkable);
        var driver = new GameObject("Driver").AddComponent<SceneDriver>();
        var hero = driver.Player!;

        driver.StartFly();
        TestEngine.StepSeconds(1.2);
        Assert.True(driver.IsFly);
        driver.FlyUp();
        TestEngine.StepSeconds(0.3);
        // The second climb starts from the height reached by the first, so the two add up to 2 + 2
        // = 4.
        driver.FlyUp();
        TestEngine.StepSeconds(0.3);
        Assert.Equal(4, driver.FlyHeight, 0.001f);
        Assert.Equal(4, hero.Transform.Position.y, 0.01f);

        driver.Land();
        TestEngine.StepSeconds(1.2);
        Assert.False(driver.IsFly);
        Assert.Equal(0, hero.Transform.Position.y, 0.01f);
    }

    private void Pack(params (string Bundle, string Path, string Text)[] files)
    {
        var packer = new ContentPacker();
        foreach (var (bundle, path, text) in files)
        {
            packer.AddFile(bundle, path, System.Text.Encoding.UTF8.GetBytes(text), path);
        }

        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        foreach (var bundle in result.Bundles)
        {
            var file = Path.Combine(folder, bundle.Name);
            // Bundle names can contain slashes, as the actor's does, so the folders between have
            // to be made first.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bundle.Bytes);
        }
    }
}
