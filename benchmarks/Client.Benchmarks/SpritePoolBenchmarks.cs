/*
 * Times one request, answer and release of a sprite whose atlas is already in memory, against a
 * pool update with nothing to answer. Setup packs a small atlas bundle, stores it where the
 * manager's info says it belongs, and steps the engine until the first request is answered.
 * Answers come back through the callback into the sprite field, which both the setup loop and the
 * measured cycle check. The measured methods drive only the sprite pool's update, so they rely on
 * Setup having finished the load.
 */
using BenchmarkDotNet.Attributes;
using Orrin;
using WebGL;

namespace Client.Benchmarks;

/// <summary>
/// A sprite of a loaded atlas asked for, answered in the pool's next update and released again: the steady case of
/// UI icons that come and go. It must allocate nothing; <see cref="EmptyUpdate"/> is the floor, the same update
/// with nothing to answer.
/// </summary>
[MemoryDiagnoser]
public class SpritePoolBenchmarks
{
    /// <summary>
    /// Captures nothing, so one delegate serves all requests; the instance to fill travels as user
    /// data, and an object of another type there would fail the cast.
    /// </summary>
    private static readonly LoadSpriteCallback OnLoaded = static (_, _, _, sprite, _, userData) => ((SpritePoolBenchmarks)userData!).sprite = sprite;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ardune-sprite-pool-bench-" + Guid.NewGuid().ToString("N"));
    private ResourceManager manager = null!;
    private Sprite? sprite;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        ReferencePool.ClearAll();
        Utility.TimeHelper.FrameUpdate();
        manager = new ResourceManager { ResourceReadWritePath = folder };
        manager.AddLoadAssetBundleAgentHelper(new GameObject("LoadAssetBundleAgentHelper").AddComponent<DefaultLoadAssetBundleAgentHelper>());
        manager.AddLoadAssetAgentHelper(new GameObject("LoadAssetAgentHelper").AddComponent<DefaultLoadAssetAgentHelper>());
        CacheAtlasBundle();

        // The first request loads the atlas over frames; the ones after it find it loaded.
        manager.LoadSprite("ui/icons", "sword", ResourcePriority.High, OnLoaded, this);
        // Runs until the callback fills the field; after 10,001 updates without an answer it
        // throws rather than loop forever.
        for (var frame = 0; sprite is null; frame++)
        {
            if (frame > 10_000)
            {
                throw new InvalidOperationException("The atlas did not load.");
            }

            TestEngine.Step(1, 0);
            Utility.TimeHelper.FrameUpdate();
            manager.Update(0f, 0f);
            Thread.Yield();
        }

        manager.ReleaseSprite(sprite);
        // One unmeasured cycle proves that a single pool update is enough once the atlas is
        // loaded; otherwise setup itself throws.
        LoadAnswerAndRelease();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        manager.Shutdown();
        TestEngine.Reset(start: false);
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void EmptyUpdate() => manager.Sprites.Update(0f);

    [Benchmark]
    public bool LoadAnswerAndRelease()
    {
        // Cleared first, so that the previous cycle's sprite cannot pass for this cycle's answer.
        sprite = null;
        manager.LoadSprite("ui/icons", "sword", ResourcePriority.High, OnLoaded, this);
        manager.Sprites.Update(0f);
        if (sprite is null)
        {
            throw new InvalidOperationException("The sprite was not answered.");
        }

        manager.ReleaseSprite(sprite);
        return true;
    }

    /// <summary>
    /// The atlas finds its texture by the path given to the first AddFile call, so the two strings
    /// must change together.
    /// </summary>
    private void CacheAtlasBundle()
    {
        var packer = new ContentPacker();
        packer.AddFile("ui/icons", "ui/icons/icons.png", ImageCodec.EncodePng(new PixelImage(16, 16)), "icons.png");
        packer.AddFile(
            "ui/icons", "ui/icons/atlas.spriteatlas",
            """{ "texture": "ui/icons/icons.png", "sprites": [{ "name": "sword", "rect": [0, 0, 8, 8] }] }"""u8.ToArray(), "atlas.spriteatlas");
        var result = packer.Pack();
        if (!result.Succeeded)
        {
            throw new InvalidOperationException(string.Join("\n", result.Errors));
        }

        var bytes = result.Bundles.Single().Bytes;
        // The first checksum covers the bundle's name, the second its content, so the second and
        // the length must come from the same bytes that are written to disk below.
        var info = new AssetBundleInfo(Utility.Verifier.GetCrc32("ui/icons"), Utility.Verifier.GetCrc32(bytes), (uint)bytes.Length, false, 0, ResourceType.UI)
        {
            AssetBundleName = "ui/icons",
        };
        info.SetDependencyAssetBundleInfos([]);
        manager.AddAssetBundleInfo(info);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(info.GetStorageFullPath(manager.ResourceReadOnlyPath, manager.ResourceReadWritePath), bytes);
    }
}
