/*
 * Checks the packed sample game inside the running client, from the generated files to the pixels
 * on the screen. The constructor refuses a failed pack, steps a frame and registers the packed
 * bundles with the live resource manager, so that a test can load by bundle and asset name. Loads
 * report through callbacks: a test starts one, the callback sets a local, and RunUntil steps
 * frames until that local is filled. The two tests that read pixels call OpenWindow first, because
 * the graphics device exists only after it. TearDown removes the bundle files written for the
 * test.
 */
using Ardune.Tools.SampleArt;
using Orrin;
using Pellucor;
using WebGL;

namespace Client.Tests.Sample;

/// <summary>
/// The packed sample game in the running client: its models load through the engine's importers, and its town
/// and HUD, loaded from the bundles through the resource component, draw through the client's pipeline.
/// </summary>
public sealed class SampleGameTests : ClientTest, IClassFixture<PackedSample>
{
    /// <summary>
    /// The order counts: the names are compared in sequence with the clips of each loaded model.
    /// </summary>
    private static readonly string[] Clips = ["idle", "run", "jump", "attack"];

    /// <summary>
    /// The window, the device, the screen and the read-back share this size, so the sampled pixel
    /// positions hold only while they agree.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    private readonly PackedSample sample;
    /// <summary>
    /// xUnit makes a new instance for each test, so the fresh name keeps one test's bundle files
    /// apart from another's.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "ardune-sample-cache-" + Guid.NewGuid().ToString("N"));
    private GameWindow? window;
    private GraphicsDevice? device;

    public SampleGameTests(PackedSample sample)
    {
        this.sample = sample;
        // The pack's own output is the failure message, so a broken pack explains itself before a
        // test body runs.
        Assert.True(sample.ExitCode == 0, sample.PackOutput);
        Step();
        CatalogueBundles();
    }

    private static ResourceComponent Resource => WebGLEntry.Resource!;

    private static ResourceManager Manager => (ResourceManager)GameModules.GetModule<IResourceManager>()!;

    [Fact]
    public void The_generator_writes_the_same_files_on_every_run()
    {
        // The second run writes to a folder of its own, which leaves the first output in place to
        // be compared with.
        var again = Path.Combine(sample.Folder, "again");
        var files = SampleArt.Generate(again);

        // Names and their order are compared before the bytes, so a missing file fails here and
        // not as a read error below.
        Assert.Equal(sample.GeneratedFiles, files);
        Assert.All(files, file => Assert.True(
            File.ReadAllBytes(Path.Combine(sample.Source, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(again, file))),
            file + " differs between runs"));
        // The count is part of the expected text: adding or removing a bundle in the sample means
        // changing it here.
        Assert.Contains("pack: 9 bundles", sample.PackOutput, StringComparison.Ordinal);
    }

    [Fact]
    public void The_lua_entry_compiles()
    {
        var lua = WebGLEntry.Lua!.LuaState!;
        // The source goes in as a global, so its quotes and line breaks need no escaping inside
        // the test chunk.
        lua.SetGlobal("source", File.ReadAllText(Path.Combine(sample.Source, "lua", "main.lua")));

        // loadstring compiles without running and gives nil and a message on a syntax error. Both
        // results land in globals, where the assertion reads them.
        lua.DoString("""local chunk, problem = loadstring(source, "=main") compiled = chunk ~= nil reason = problem or "" """, "test");

        Assert.True(lua.GetGlobal<bool>("compiled"), lua.GetGlobal<string>("reason"));
    }

    [Fact]
    public void The_lua_entry_takes_the_loading_view_enters_the_town_places_the_hero_wires_the_hud_and_talks_to_the_game_server()
    {
        Screen.SetResolution(1280, 720, false);
        using var server = new Ardune.Tools.Serve.GameServer(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        server.Start();
        var lua = WebGLEntry.Lua!.LuaState!;
        if (!lua.DoString<bool>("return package.loaded['cjson.safe'] ~= nil"))
        {
            // The launch opens these in a booting client.
            lua.OpenStandardModules();
        }

        // The shell and resource facades for Lua are not in this build yet: these stand-ins record the requests,
        // and the test answers them through the real resource component, as the facades will.
        lua.DoString($$$"""
            print_log = print_log or function(text) Orrin.Log.Info(text) end
            print_warning = print_warning or function(text) Orrin.Log.Warning(text) end
            print_error = print_error or function(text) Orrin.Log.Error(text) end
            shell, loads = {}, {}
            WebGL.WebGLToLua = {
                SetInitLoadingViewControlledByLua = function(value) shell.controlled = value end,
                GetInitQueryRespondContent = function() return '{"param_list": {"game_host": "127.0.0.1", "game_port": {{{server.EndPoint.Port}}}}}' end,
                InputGetKeyDown = function() return false end,
                GameRestart = function() shell.restarted = true end,
            }
            WebGL.ResourceToLua = {
                LoadOrrinSceneAsync = function(bundle, asset, mode, done) shell.scene = { bundle = bundle, asset = asset, done = done } end,
                LoadGameObject = function(bundle, asset, async, pool, parent, priority)
                    loads[#loads + 1] = { bundle = bundle, asset = asset, parent = parent }
                    return #loads
                end,
                LoadActorObject = function(bundle, asset, prof, preload, pool, parent, priority)
                    loads[#loads + 1] = { bundle = bundle, asset = asset, parent = parent, actor = true }
                    return #loads
                end,
                LoadResource = function(bundle, asset, type, async, priority)
                    shell.resource = { bundle = bundle, asset = asset }
                    return 100
                end,
            }
            """, "stand-ins");
        // The game's own modules come from its Lua bundle in a booting client.
        lua.SetGlobal("showSource", File.ReadAllText(Path.Combine(sample.Source, "lua", "show.lua")));
        // A function in package.preload is what require calls for that name, so the file is
        // compiled here but runs only when it is first required.
        lua.DoString("package.preload.show = loadstring(showSource, '=show')", "modules");

        // The modules main.lua requires, as the Lua bundle would give them.
        foreach (var module in (string[])["world", "town_walkmask", "release", "models", "minimap", "effects", "panels", "staging", "actors", "moves", "plates", "scenery", "lines", "wanderer", "settings", "looks"])
        {
            lua.SetGlobal("moduleSource", File.ReadAllText(Path.Combine(sample.Source, "lua", module + ".lua")));
            // The assert turns a syntax error into a Lua error that names the module. All of these
            // entries must exist before main.lua runs and requires them.
            lua.DoString($"package.preload['{module}'] = assert(loadstring(moduleSource, '={module}'))", "preload");
        }

        // Running the entry makes its first requests at once, so the recorded tables are checked
        // without stepping a frame.
        lua.DoString(File.ReadAllText(Path.Combine(sample.Source, "lua", "main.lua")), "main");
        Assert.True(lua.DoString<bool>("return shell.controlled == true and shell.scene.bundle == 'town' and shell.scene.asset == 'town'"));
        // Null means still loading, an empty string means success and other text is the failure,
        // so one variable serves both as the end of the wait and as the result.
        string? sceneError = null;
        Resource.LoadOrrinSceneSync("town", "town", LoadSceneMode.Single, (success, _, error) => sceneError = success ? string.Empty : error);
        RunUntil(() => sceneError != null);
        lua.DoString("shell.scene.done(true)", "scene loaded");

        // The hero, the HUD, the minimap, and a name plate for each of the three townspeople.
        Assert.Equal(6, lua.DoString<int>("return #loads"));
        Assert.Equal(3, lua.DoString<int>("local n = 0 for _, load in ipairs(loads) do if load.asset == 'plates' then n = n + 1 end end return n"));
        // Lua tables count from 1, so this is the third request made. A new load ahead of it would
        // shift the index.
        Assert.True(lua.DoString<bool>("return loads[3].bundle == 'ui' and loads[3].asset == 'minimap'"), "the minimap module loads the minimap");
        // This request is only recorded; the loop below answers the object loads alone.
        Assert.True(lua.DoString<bool>("return shell.resource.bundle == 'actors' and shell.resource.asset == 'hero_moves'"), "the show module asks for the hero's moves");
        for (var i = 1; i <= 6; i++)
        {
            var bundle = lua.DoString<string>($"return loads[{i}].bundle")!;
            var asset = lua.DoString<string>($"return loads[{i}].asset")!;
            var parent = lua.DoString<Transform>($"return loads[{i}].parent");
            // Declared inside the loop, so the wait for one object cannot be satisfied by the
            // object before it.
            GameObject? made = null;
            if (lua.DoString<bool>($"return loads[{i}].actor == true"))
            {
                Resource.LoadActorObject(bundle, asset, ActorRender.MaterialQualityType.HighMaterial, 0, -1, false, parent, ResourcePriority.High, (_, _, _, loaded, _, _) => made = loaded, null);
                RunUntil(() => made != null);
                // An object cannot be written into script text, so it reaches the callback through
                // a global.
                lua.SetGlobal("made", made);
                lua.DoString($"ResToLuaHelper.OnLoadActorObjectCallback({i}, made)", "loaded");
                continue;
            }

            Resource.LoadGameObject(bundle, asset, false, false, parent, ResourcePriority.Sync, (_, _, _, loaded, _, _, _) => made = loaded, null);
            RunUntil(() => made != null);
            lua.SetGlobal("made", made);
            lua.DoString($"ResToLuaHelper.OnLoadGameObjectCallback({i}, made, false)", "loaded");
        }

        Assert.True(lua.DoString<bool>("return package.loaded.minimap.marker ~= nil and Pellucor.MinimapCamera.Instance ~= nil"), "the minimap is wired to the town's map camera");
        // Taking the hero as the first child of the spawn point also shows that the parent Lua
        // asked for was used.
        var hero = GameObject.Find("Hero Spawn")!.Transform.GetChild(0).GameObject;
        Assert.NotNull(hero.GetComponent<ActorRender>());
        var clips = hero.GetComponent<Animation>()!;
        Assert.True(clips.IsPlaying);
        Assert.Equal(WrapMode.Loop, clips["idle"]!.WrapMode);
        RunUntil(() => Log.Lines.Any(line => line.Message.Contains("[sample] the server says: hello from the sample", StringComparison.Ordinal)));

        // The attack button sits at the lower right: (1800, 120) of the HUD's 1920 x 1080, scaled to the screen.
        using var input = new InjectedInput();
        // Both axes scale by two thirds (1280 / 1920 and 720 / 1080), which takes (1800, 120) to
        // (1200, 80).
        input.Click(new Vector2(1200, 80), atFrame: 1);
        // A playing sound is the sign that the click reached the button and its handler ran.
        RunUntil(() => AudioManager.Instance.Controllers.Any(controller => controller.IsPlaying));
    }

    [Theory]
    [InlineData("hero")]
    [InlineData("guard")]
    [InlineData("villager")]
    public void Each_character_loads_as_a_skinned_model_with_its_four_clips_which_move_its_bones(string name)
    {
        var model = (Model)Load("actors", name, typeof(Model));

        Assert.True(model.IsSkinned);
        // There is one bind pose for each bone, so this fixes the skeleton at 13 bones for all
        // three characters.
        Assert.Equal(13, model.Mesh.BindPoses.Length);
        Assert.Equal(Clips, model.Clips.Select(clip => clip.Name));
        // The lower bound also keeps the sample time of 0.16 seconds used below well inside the
        // run clip.
        Assert.All(Clips, clip => Assert.True(model.GetClip(clip)!.Length > 0.5f));

        var actor = model.Instantiate();
        var shin = actor.Transform.Find("root/hips/thigh.L/shin.L")!;
        var rest = shin.Position;
        // Sampling poses the bones directly, with no frame stepped, so the rest position has to be
        // read before this call.
        model.GetClip("run")!.SampleAnimation(actor, 0.16f);
        Assert.True(Vector3.Distance(rest, shin.Position) > 0.05f, "the run clip leaves the left leg where it was");
    }

    [Fact]
    public void The_town_and_its_hud_draw_from_the_bundles_with_every_deferred_picture_in_place()
    {
        OpenWindow();
        string? sceneError = null;
        Resource.LoadOrrinSceneSync("town", "town", LoadSceneMode.Single, (success, _, error) => sceneError = success ? string.Empty : error);
        RunUntil(() => sceneError != null);
        Assert.Equal(string.Empty, sceneError);

        // The start scene's boot loading view stays over everything until the game hides it, as the sample's entry does.
        var loading = GameObject.Find("Loading");
        if (loading != null)
        {
            loading.SetActive(false);
        }

        GameObject? hero = null;
        Resource.LoadGameObject("actors", "hero", false, false, GameObject.Find("Hero Spawn")!.Transform, ResourcePriority.Sync, (_, _, _, made, _, _, _) => hero = made, null);
        RunUntil(() => hero != null);
        var idle = hero!.GetComponent<Animation>()!;
        Assert.True(idle.IsPlaying);
        var chest = hero.Transform.Find("root/hips/spine/chest")!;
        // Taken right after loading and compared again after 30 frames: the idle clip must move
        // the chest by itself, since the test never samples it.
        var restChest = chest.LocalRotation;
        GameObject? hud = null;
        Resource.LoadGameObject("ui", "hud", false, false, null, ResourcePriority.Sync, (_, _, _, made, _, _, _) => hud = made, null);
        RunUntil(() => hud != null);
        var pictures = hud!.GetComponent<UIDependencyController>()!.uIDependencyItems;
        var texts = hud.GetComponentsInChildren<TextAttach>();
        // The HUD object arrives before the pictures and fonts it refers to, so a second wait
        // covers its dependency items, its texts and its raw image. The other function lists what
        // is still missing, followed by the log.
        RunUntil(
            () => pictures.All(item => item.asset != null) && texts.All(text => text.Asset != null) && hud.GetComponentInChildren<RawImageAttach>()!.Asset != null,
            () => string.Join(", ", pictures.Where(item => item.asset == null).Select(item => item.assetID.AssetName).Concat(texts.Where(text => text.Asset == null).Select(text => text.Name))) + "\n" + string.Join("\n", Log.Lines.Select(line => line.Message)));
        Step(30);
        Assert.NotEqual(restChest, chest.LocalRotation);

        var screen = device!.ReadFramebuffer(Width, Height);
        Save(screen, "sample-town");

        // Rows count from the bottom, so (640, 716) lies just under the top edge, where only sky
        // is expected.
        var sky = screen.GetPixel(Width / 2, Height - 4);
        Assert.True(sky.b > sky.r && sky.b > 150, $"the sky is {sky}");
        // At (200, 620), in the upper left, a colour unlike the sky's shows that something is
        // drawn over it.
        var status = screen.GetPixel(200, Height - 100);
        Assert.NotEqual(sky, status);
    }

    [Fact]
    public void The_effects_panel_clips_its_embers_masks_its_motes_and_sorts_them_between_its_panels()
    {
        OpenWindow();
        var loading = GameObject.Find("Loading");
        // Left active, the loading view would cover the pixels read below.
        if (loading != null)
        {
            loading.SetActive(false);
        }

        // Runs from before the panel is loaded until the last line of the test, so the frames
        // sampled in between are drawn with it started.
        OverrideOrderGroupMgr.Instance.OnGameStartup();
        GameObject? panel = null;
        Resource.LoadGameObject("ui", "effects", false, false, null, ResourcePriority.Sync, (_, _, _, made, _, _, _) => panel = made, null);
        RunUntil(() => panel != null);
        panel!.Transform.Find("Effects Panel/Round Mask/Motes")!.GetComponent<UIEffect>()!.SetIsSupportMask(true);
        // The particles need time to spread to the sampled points before the picture is read.
        Step(90);

        var screen = device!.ReadFramebuffer(Width, Height);
        Save(screen, "sample-effects");
        var camera = panel.GetComponentInChildren<Camera>()!;
        // Turns a fraction of a rectangle into a screen point: (0, 0) is its lower left corner and
        // (1, 1) its upper right. Fractions beyond that range reach outside: for a rectangle from
        // x 400 to 800, a u of 1.15 gives 400 + 400 * 1.15 = 860.
        Vector2 At(string path, float u, float v)
        {
            var corners = new Vector3[4];
            panel.Transform.Find(path)!.GetComponent<RectTransform>()!.GetWorldCorners(corners);
            var min = camera.WorldToScreenPoint(corners[0]);
            var max = camera.WorldToScreenPoint(corners[2]);
            return new Vector2(min.x + ((max.x - min.x) * u), min.y + ((max.y - min.y) * v));
        }

        // Reads whatever the screen variable holds at the time of the call, so after the second
        // read-back below it samples the new picture.
        Color32 Pixel(Vector2 point) => screen.GetPixel((int)point.x, (int)point.y);
        var badge = Pixel(At("Effects Panel/Badge", 0.5f, 0.5f));
        // The embers read above 200 in red further down, so a low red here means none are drawn
        // over the badge.
        Assert.True(badge.g > 150 && badge.r < 60, $"the badge is {badge}");
        var fill = Pixel(At("Effects Overlay/Window", 0.5f, 0.5f));
        Assert.True(fill.b > 240 && fill.g > 190, $"the window is {fill}");
        // A v of 1.2 is a fifth of the view's height above its top edge, where embers would show
        // red if they were not clipped.
        var aboveView = Pixel(At("Effects Panel/Scroll View/Viewport", 0.5f, 1.2f));
        Assert.True(aboveView.r < 60, $"above the view: {aboveView}");
        var insideCircle = Pixel(At("Effects Panel/Round Mask", 0.5f, 0.8f));
        Assert.True(insideCircle.g > 200, $"inside the round mask: {insideCircle}");
        // This corner is inside the rectangle but outside the circle: it lies 0.46 from the centre
        // on both axes, about 0.65 in all, against a radius of 0.5. The point before it is only
        // 0.3 away.
        var outsideCircle = Pixel(At("Effects Panel/Round Mask", 0.04f, 0.96f));
        Assert.True(outsideCircle.g < 120, $"outside the round mask: {outsideCircle}");
        // Also 0.65 from the centre, but past the rectangle's right edge.
        var besideCircle = Pixel(At("Effects Panel/Round Mask", 1.15f, 0.5f));
        Assert.True(besideCircle.g < 120, $"beside the round mask: {besideCircle}");
        var embers = Pixel(At("Effects Panel/Scroll View/Viewport", 0.5f, 0.9f));
        Assert.True(embers.r > 200 && embers.b < 90, $"the embers in the view: {embers}");

        // The view's canvas group fades them.
        panel.Transform.Find("Effects Panel/Scroll View/Viewport/Content")!.GetComponent<CanvasGroup>()!.Alpha = 0.35f;
        Step();
        // Assigning the same variable is what makes the Pixel function see the faded frame; the
        // embers colour read earlier stays as the measure.
        screen = device.ReadFramebuffer(Width, Height);
        Save(screen, "sample-effects-faded");
        var faded = Pixel(At("Effects Panel/Scroll View/Viewport", 0.5f, 0.9f));
        Assert.True(faded.r < embers.r * 0.8f, $"the faded embers: {faded}");
        OverrideOrderGroupMgr.Instance.OnGameStop();
    }

    protected override void TearDown()
    {
        // Directory.Delete throws when the folder does not exist.
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, recursive: true);
        }
    }

    private static void RunUntil(Func<bool> condition, Func<string>? missing = null)
    {
        // The limit is wall-clock time and not a number of frames. A condition that already holds
        // costs no frame.
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // The message is built on every pass and not only at the timeout, so the missing
            // function must cope with half-loaded state.
            Assert.True(patience.Elapsed < TimeSpan.FromSeconds(30), "the sample did not finish loading " + missing?.Invoke());
            Step();
        }
    }

    private static EngineObject Load(string bundle, string name, Type type)
    {
        EngineObject? asset = null;
        // A null asset throws with the loader's own error text, so the reason for a failed load is
        // not lost.
        Resource.LoadResource(bundle, name, type, false, ResourcePriority.Sync, (_, _, _, loaded, error, _) => asset = loaded ?? throw new InvalidOperationException(error), null);
        RunUntil(() => asset != null);
        return asset!;
    }

    private static void Save(PixelImage image, string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        // The pictures are for looking at and are not compared with anything; a later run
        // overwrites them.
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), ImageCodec.EncodePng(image));
    }

    private void OpenWindow()
    {
        // The order is fixed: the device takes its function addresses from the window, and is made
        // current before anything draws. Hidden and without vertical sync, the window does not tie
        // the frames to a display.
        window = GameWindow.Open(new WindowSettings { Title = "sample", Width = Width, Height = Height, Hidden = true, VSyncCount = 0 });
        device = GraphicsDevice.Create(window.GetProcAddress);
        device.MakeCurrent(Width, Height);
        Screen.SetResolution(Width, Height, false);
    }

    private void CatalogueBundles()
    {
        Manager.ResourceReadWritePath = cache;
        Directory.CreateDirectory(cache);
        var bundles = sample.ReadBundles().ToList();
        // All infos are made before any dependencies are set, because a bundle may name one that
        // comes later in the list.
        var infos = bundles.ToDictionary(
            bundle => bundle.Name,
            bundle => new AssetBundleInfo(Utility.Verifier.GetCrc32(bundle.Name), Utility.Verifier.GetCrc32(bundle.Bytes), (uint)bundle.Bytes.Length, false, 0, ResourceType.UI) { AssetBundleName = bundle.Name });
        foreach (var (name, dependencies, bytes) in bundles)
        {
            var info = infos[name];
            // A dependency on a bundle that was not packed fails here with a missing key.
            info.SetDependencyAssetBundleInfos([.. dependencies.Select(dependency => infos[dependency])]);
            Manager.AddAssetBundleInfo(info);
            // The info works out its own path from the two root folders, so the read-write path
            // has to be set before this loop.
            File.WriteAllBytes(info.GetStorageFullPath(Manager.ResourceReadOnlyPath, Manager.ResourceReadWritePath), bytes);
        }
    }
}
