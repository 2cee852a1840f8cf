/*
 * Runs the client with a small bundle on disk and checks how stripped scene renderers get their
 * assets back, when distance hides them, and how loads fail. The constructor steps the client
 * once, points its resource manager at a temporary folder and lets Catalogue pack, register and
 * write the bundle there. Streamer then makes renderers that ask for that bundle, and
 * StreamedScene places three of them at known distances. Loading takes several frames, so tests
 * wait with RunUntil or Settle, which step the client until a condition holds.
 */
using Orrin;
using Orrin.Tests.Animation;
using Pellucor;
using Tovik.Rendering.SRP;
using WebGL;

namespace Client.Tests.Render.Streaming;

/// <summary>
/// Scene renderers stripped of their mesh and texture, streamed back by the running client's resource module from
/// a cached bundle that holds a model ("hero") and a picture ("rock").
/// </summary>
public sealed class SceneStreamingTests : ClientTest
{
    private const string Bundle = "scenery";
    private readonly string folder = Directory.CreateTempSubdirectory("scenery-").FullName;

    public SceneStreamingTests()
    {
        Step();
        var manager = (ResourceManager)GameModules.GetModule<IResourceManager>()!;
        manager.ResourceReadWritePath = folder;
        Catalogue(manager);
    }

    private static Material Stone() => new(Orrin.Resources.Load<Shader>("shaders/unlit")!) { Name = "stone" };

    /// <summary>
    /// Builds a renderer whose mesh filter is empty. The holder stays inactive until the asset list
    /// is filled, so the streamer is first enabled with its data complete. A texture name the
    /// bundle lacks, such as "missing", makes a streamer whose load fails.
    /// </summary>
    private static SRPSceneObject Streamer(string name, Material material, string texture = "rock", Vector3 extents = default, Vector3 at = default)
    {
        var holder = new GameObject(name);
        holder.SetActive(false);
        holder.Transform.Position = at;
        holder.AddComponent<MeshFilter>();
        holder.AddComponent<MeshRenderer>().SharedMaterial = material;
        var streamer = holder.AddComponent<SRPSceneObject>();
        // The default is the zero vector, so extents of zero cannot be asked for: they become (1,
        // 1, 1).
        streamer.boundsExtents = extents == default ? Vector3.One : extents;
        streamer.renderData.assetItems =
        [
            new SRPSceneObject.RenderAssetItem { assetType = SRPSceneObject.RenderAssetType.Mesh, assetID = new AssetID(Bundle, "hero") },
            new SRPSceneObject.RenderAssetItem { assetType = SRPSceneObject.RenderAssetType.MainTex, assetID = new AssetID(Bundle, texture), assetIndex = 0 },
            // A bundle the catalogue does not know is skipped without a word.
            new SRPSceneObject.RenderAssetItem { assetType = SRPSceneObject.RenderAssetType.NormalTex, assetID = new AssetID("not-in-catalogue", "x"), assetIndex = 0 },
        ];
        holder.SetActive(true);
        return streamer;
    }

    [Fact]
    public void A_streamer_puts_its_mesh_and_texture_back_and_a_shared_material_keeps_its_texture_until_its_last_holder_goes()
    {
        var stone = Stone();
        var first = Streamer("rock-a", stone);
        var second = Streamer("rock-b", stone);

        Assert.True(first.LoadDependencies(ResourcePriority.High));
        Assert.True(second.LoadDependencies(ResourcePriority.High));
        Assert.False(first.LoadDependencies(ResourcePriority.High));
        Settle(() => first.IsLoaded && second.IsLoaded);

        Assert.NotNull(first.GetComponent<MeshFilter>()!.SharedMesh);
        var rock = stone.GetTexture("_MainTex")!;
        Assert.Equal("rock", rock.Name);

        EngineObject.DestroyImmediate(first.GameObject);
        // The second rock still uses the material, so the texture must stay; only the end of the
        // last holder clears the slot.
        Assert.Same(rock, stone.GetTexture("_MainTex"));
        EngineObject.DestroyImmediate(second.GameObject);
        Assert.Null(stone.GetTexture("_MainTex"));
    }

    [Fact]
    public void A_streamed_flow_texture_switches_the_flow_keyword_with_it()
    {
        var lit = new Material(Orrin.Resources.Load<Shader>("shaders/lit")!) { Name = "lit stone" };
        var streamer = Streamer("flowing", lit);
        streamer.renderData.assetItems =
        [
            .. streamer.renderData.assetItems,
            new SRPSceneObject.RenderAssetItem { assetType = SRPSceneObject.RenderAssetType.FlowTex, assetID = new AssetID(Bundle, "rock"), assetIndex = 0 },
        ];
        Assert.False(lit.IsKeywordEnabled(FlowLayer.Keyword));

        Assert.True(streamer.LoadDependencies(ResourcePriority.High));
        Settle(() => streamer.IsLoaded);
        Assert.Equal("rock", lit.GetTexture("_FlowTex")!.Name);
        Assert.True(lit.IsKeywordEnabled(FlowLayer.Keyword));

        EngineObject.DestroyImmediate(streamer.GameObject);
        Assert.False(lit.IsKeywordEnabled(FlowLayer.Keyword));
    }

    [Fact]
    public void A_failed_load_returns_to_waiting_and_the_seventh_attempt_is_refused()
    {
        Log.Expect(LogType.Error, "[SRPSceneObject] SRPSceneObject render load dependency failed after retry 5 times: broken");
        var broken = Streamer("broken", Stone(), texture: "missing");
        // The first attempt and five retries are accepted, 1 + 5 = 6. After each failure the
        // streamer must be waiting again before the next call, and the seventh call is refused.
        for (var attempt = 0; attempt < 6; attempt++)
        {
            Assert.True(broken.LoadDependencies(ResourcePriority.High));
            Settle(() => broken.IsWaiting);
        }

        Assert.False(broken.LoadDependencies(ResourcePriority.High));
        Assert.True(Log.Contains(LogType.Log, "render load dependency asset failure, scenery, missing"));
        Assert.True(broken.HasGivenUp);
    }

    /// <summary>
    /// The rows differ only in the extents, which therefore decide the class: a long (1, 1, 10)
    /// gives 4, the same length with no height gives 2, and a compact 2.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2.5f, 2.5f, 0)]
    [InlineData(1f, 1f, 10f, 4)]
    [InlineData(1f, 0f, 10f, 2)]
    [InlineData(200f, 200f, 200f, 10)]
    public void The_distance_class_grows_with_the_size_and_the_elongation_of_small_things(float x, float y, float z, int expected)
    {
        var main = new GameObject("Main").AddComponent<SceneOptimize>();
        var streamer = Streamer("thing", Stone(), extents: new Vector3(x, y, z));

        Assert.Equal(expected, main.CalcCullDistance(streamer, streamer.Renderer));
    }

    [Fact]
    public void The_sweep_hides_what_lies_beyond_its_class_distance_and_starts_only_visible_loads()
    {
        var (main, near, far, unlisted) = StreamedScene();
        // Class 0 ends at 30 x 1 = 30 m, so the streamer at 10 m is shown and loaded and the one
        // at 100 m is hidden.
        WebGLEntry.Lua!.LuaState!.DoString("SceneOptimizeMgr.SetCullDistances({ 30 }) SceneOptimizeMgr.SetCullDistanceFactor(1)", "test");

        RunUntil(() => near.IsLoaded);
        // Five more steps give a hidden streamer time to start a load, which it must not do.
        Step(5);

        Assert.False(near.Renderer!.ForceRenderingOff);
        Assert.True(far.Renderer!.ForceRenderingOff);
        Assert.True(far.IsWaiting);
        // At 200 m it is farther than the others, but it was not added to the optimiser, so the
        // sweep leaves it on.
        Assert.False(unlisted.Renderer!.ForceRenderingOff);
        Assert.Empty(main.Loading);

        // Culling off at once shows everything in this frame; the far one then streams in.
        SceneOptimizeMgr.SetCullEnable(false, true);
        Assert.False(far.Renderer!.ForceRenderingOff);
        RunUntil(() => far.IsLoaded);
    }

    [Fact]
    public void A_zero_distance_keeps_its_class_always_visible()
    {
        var (_, _, far, _) = StreamedScene();
        // Zero means no limit, not a limit of 0 m: the streamer at 100 m stays visible.
        SceneOptimizeMgr.SetCullDistances([0f]);
        Step(3);

        Assert.False(far.Renderer!.ForceRenderingOff);
    }

    [Fact]
    public void A_preload_calls_back_once_even_with_a_streamer_that_cannot_load()
    {
        Log.Expect(LogType.Error, "render load dependency failed after retry");
        Log.Expect(LogType.Error, "not found Main/Models");
        var calls = 0;
        var lua = WebGLEntry.Lua!.LuaState!;
        lua.SetGlobal("count", new Action(() => calls++));
        lua.DoString("SRPScene.PreloadSRPSceneObjects(1, 0, count)", "test");
        // No SRPScene exists yet, so there is nothing to wait for and the callback runs inside the
        // call.
        Assert.Equal(1, calls);

        var scene = new GameObject("SRPScene");
        scene.SetActive(false);
        var root = scene.AddComponent<SRPScene>();
        var good = Streamer("good", Stone());
        var broken = Streamer("broken", Stone(), texture: "missing");
        root.srpSceneObjectsList = [good, broken];
        scene.SetActive(true);

        SRPScene.PreloadSRPSceneObjects(1f, 0, () => calls++);
        RunUntil(() => calls == 2);
        // Further steps let a repeated callback show up as a third call.
        Step(5);

        Assert.Equal(2, calls);
        Assert.True(good.IsLoaded);
        Assert.True(Log.Contains(LogType.Warning, "preload goes on without 'broken'"));
    }

    [Fact]
    public void A_camera_culled_object_behind_the_camera_stays_on_when_only_its_distance_counts()
    {
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var behind = new GameObject("behind");
        behind.Transform.Position = new Vector3(0, 0, -5);
        var cull = behind.AddComponent<CameraCullObj>();
        cull.onlyCullDistance = true;
        Assert.False(behind.ActiveSelf);

        Step(1, 0.25);
        CameraCullObjMgr.Instance.UpdateCull();
        Assert.True(behind.ActiveSelf);

        // With the view counted again, z = -5 is behind a camera that looks along +z, so the
        // object goes off although its distance is unchanged.
        cull.onlyCullDistance = false;
        Step(1, 0.25);
        CameraCullObjMgr.Instance.UpdateCull();
        Assert.False(behind.ActiveSelf);
        Assert.NotNull(camera);
        CameraCullObjMgr.Instance.OnGameStop();
    }

    /// <summary>
    /// The manager is a shared instance, so it is stopped here too, for a test that an assertion
    /// ended early.
    /// </summary>
    protected override void TearDown() => CameraCullObjMgr.Instance.OnGameStop();

    /// <summary>"Main" with its optimiser and "Main/Models"; a streamer 10 m away and one 100 m away, both class 0, and one not listed.</summary>
    private (SceneOptimize Main, SRPSceneObject Near, SRPSceneObject Far, SRPSceneObject Unlisted) StreamedScene()
    {
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var main = new GameObject("Main");
        var optimizer = main.AddComponent<SceneOptimize>();
        new GameObject("Models").Transform.SetParent(main.Transform, false);
        var near = Streamer("near", Stone(), at: new Vector3(0, 0, 10));
        var far = Streamer("far", Stone(), at: new Vector3(0, 0, 100));
        var unlisted = Streamer("unlisted", Stone(), at: new Vector3(0, 0, 200));
        optimizer.AddSRPSceneObject(near);
        optimizer.AddSRPSceneObject(far);
        // Distances are measured from the camera at the origin, so a streamer's z is its distance
        // in metres.
        SceneOptimizeMgr.SetCenterPoint(camera.Transform);
        return (optimizer, near, far, unlisted);
    }

    /// <summary>
    /// Packs the two assets into one bundle and makes it look already downloaded: the entry is
    /// registered with the manager, and the bytes are written to the path the entry itself gives.
    /// </summary>
    private static void Catalogue(ResourceManager manager)
    {
        var picture = new PixelImage(4, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                picture.SetPixel(x, y, new Color32(120, 110, 100, 255));
            }
        }

        var packer = new ContentPacker();
        packer.AddFile(Bundle, "hero.model.glb", TwoBoneModel.Glb(), "hero.model.glb");
        packer.AddFile(Bundle, "rock.png", ImageCodec.EncodePng(picture), "rock.png");
        var bytes = packer.Pack().Bundles.Single().Bytes;
        // The entry is keyed by the CRC of the name and carries the CRC and length of the packed
        // bytes, so it must be built after packing.
        var info = new AssetBundleInfo(Utility.Verifier.GetCrc32(Bundle), Utility.Verifier.GetCrc32(bytes), (uint)bytes.Length, false, 0, ResourceType.UI) { AssetBundleName = Bundle };
        info.SetDependencyAssetBundleInfos([]);
        manager.AddAssetBundleInfo(info);
        Directory.CreateDirectory(manager.ResourceReadWritePath);
        File.WriteAllBytes(info.GetStorageFullPath(manager.ResourceReadOnlyPath, manager.ResourceReadWritePath), bytes);
    }

    private static void Settle(Func<bool> done)
    {
        RunUntil(done);
        Step(2);
    }

    /// <summary>
    /// Steps the client until the condition holds. It is tested first, so one that is already true
    /// costs no step. The limit is 20 seconds of real time, not a number of frames, since a load
    /// can take a varying number of steps.
    /// </summary>
    private static void RunUntil(Func<bool> condition)
    {
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(patience.Elapsed < TimeSpan.FromSeconds(20), "the resource module did not answer");
            Step();
        }
    }
}
