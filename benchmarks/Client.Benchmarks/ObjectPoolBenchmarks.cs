/*
 * Measures one load and release of a game object that already waits in the pool. Setup writes a
 * small template bundle where the resource manager looks for it, loads the object once and
 * releases it, then runs the measured method once as a check. The load callback and the benchmark
 * share the loaded field: the callback fills it, and the caller reads it as soon as the load call
 * returns. Cleanup shuts the manager down before deleting the folder it reads from.
 */
using BenchmarkDotNet.Attributes;
using Orrin;
using WebGL;

namespace Client.Benchmarks;

/// <summary>
/// A scene object handed out from the object pool and released into it again, the steady case of effects and UI
/// items that come and go every frame: it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ObjectPoolBenchmarks
{
    /// <summary>
    /// Kept in a static field and capturing nothing, so a load creates no delegate or closure; the
    /// benchmark arrives through userData instead. An object that was not pooled is stored as null,
    /// which makes the measured method throw rather than time the slower path.
    /// </summary>
    private static readonly LoadGameObjectCallback OnLoaded = static (_, _, _, gameObject, fromGameObjectPool, _, userData) =>
    {
        var benchmark = (ObjectPoolBenchmarks)userData!;
        benchmark.loaded = fromGameObjectPool ? gameObject : null;
    };

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ardune-object-pool-bench-" + Guid.NewGuid().ToString("N"));
    private ResourceManager manager = null!;
    private Transform parent = null!;
    private GameObject? loaded;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        ReferencePool.ClearAll();
        Utility.TimeHelper.FrameUpdate();
        manager = new ResourceManager { ResourceReadWritePath = folder };
        manager.AddLoadGameObjectAgent();
        var inactive = new GameObject("Inactive Pool");
        inactive.SetActive(false);
        manager.InactiveGameObjectRoot = inactive.Transform;
        manager.ActiveGameObjectRoot = new GameObject("Active Pool").Transform;
        parent = new GameObject("Parent").Transform;
        // Must come before the first load, which finds the bundle through the info registered
        // here.
        CacheTemplateBundle();

        // The first load makes the object at once from the cached bundle; released, it waits in the pool.
        manager.LoadGameObject("effects", "spark", false, true, parent, ResourcePriority.High, static (_, _, _, gameObject, _, _, userData) =>
            ((ObjectPoolBenchmarks)userData!).loaded = gameObject, this);
        if (loaded == null || !manager.ReleaseGameObject(loaded, ReleasePolicy.Default))
        {
            throw new InvalidOperationException("The template did not load into the pool.");
        }

        PooledLoadAndRelease();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        manager.Shutdown();
        TestEngine.Reset(start: false);
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public bool PooledLoadAndRelease()
    {
        // Cleared first, or the object of the previous run would hide a callback that did not come
        // before the load call returned.
        loaded = null;
        manager.LoadGameObject("effects", "spark", true, true, parent, ResourcePriority.High, OnLoaded, this);
        if (loaded == null)
        {
            throw new InvalidOperationException("The object did not come from the pool.");
        }

        return manager.ReleaseGameObject(loaded, ReleasePolicy.Default);
    }

    /// <summary>
    /// Packs a template with two children into a bundle, registers it under the name that the loads
    /// ask for, and writes its bytes to the path that the info itself gives.
    /// </summary>
    private void CacheTemplateBundle()
    {
        var packer = new ContentPacker();
        packer.AddFile("effects", "effects/spark.template.json", """{ "children": [{ "name": "glow" }, { "name": "trail" }] }"""u8.ToArray(), "spark.template.json");
        var bytes = packer.Pack().Bundles.Single().Bytes;
        // The checksum and the size are taken from the packed bytes, so the record matches the
        // file written below even if the template changes.
        var info = new AssetBundleInfo(Utility.Verifier.GetCrc32("effects"), Utility.Verifier.GetCrc32(bytes), (uint)bytes.Length, false, 0, ResourceType.Effect)
        {
            AssetBundleName = "effects",
        };
        info.SetDependencyAssetBundleInfos([]);
        manager.AddAssetBundleInfo(info);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(info.GetStorageFullPath(manager.ResourceReadOnlyPath, manager.ResourceReadWritePath), bytes);
    }
}
