using BenchmarkDotNet.Attributes;
using WebGL;

namespace Client.Benchmarks;

/// <summary>
/// Checking, reading and applying a binary resource list of many bundles: the work must grow with the list, no
/// faster, so that a list ten times longer costs about ten times as much. <see cref="ReadResourceList"/> only reads
/// the bytes; <see cref="ApplyToNewModule"/> is the boot's case, one list checked, read and applied in a module of
/// its own on a collected heap; <see cref="ApplyResourceList"/> applies the list again and again in one module, so
/// that the previous catalogue is alive while the next one is built.
/// </summary>
[MemoryDiagnoser]
public class ResourceListBenchmarks
{
    private readonly BinaryResourceList readList = new();
    private ResourceManager fresh = null!;
    private ResourceManager manager = null!;
    private byte[] body = [];
    private uint crc;

    [Params(5_000, 50_000)]
    public int BundleCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        manager = new ResourceManager();
        body = ResourceListWriter.Write(CreateList(BundleCount));
        crc = Utility.Verifier.GetCrc32(body);
    }

    [Benchmark]
    public int ReadResourceList() => ResourceListReader.TryRead(body, readList, out _) ? readList.Bundles.Count : -1;

    [IterationSetup(Target = nameof(ApplyToNewModule))]
    public void CreateModule()
    {
        fresh = new ResourceManager();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark]
    [InvocationCount(1)]
    public int ApplyToNewModule()
    {
        var error = fresh.ResouceListProcessor.ApplyResourceList(body, crc);
        return error.Length == 0 ? fresh.TotalAssetBundleCount : -1;
    }

    [Benchmark]
    public int ApplyResourceList()
    {
        var error = manager.ResouceListProcessor.ApplyResourceList(body, crc);
        return error.Length == 0 ? manager.TotalAssetBundleCount : -1;
    }

    /// <summary>A list like the game's: paths of thirty-odd characters, a few dependencies each, groups and start-up lists.</summary>
    private static BinaryResourceList CreateList(int count)
    {
        var random = new Random(20);
        var list = new BinaryResourceList();
        for (var i = 0; i < count; i++)
        {
            var name = $"assets/game/{(ResourceType)(i % 15)}/bundle_{i:D6}.ab".ToLowerInvariant();
            var dependencies = new uint[i == 0 ? 0 : random.Next(0, 5)];
            for (var d = 0; d < dependencies.Length; d++)
            {
                dependencies[d] = list.Bundles[random.Next(i)].NameHash;
            }

            list.Bundles.Add(new ResourceListBundle(
                name, Utility.Verifier.GetCrc32(name), (uint)random.Next(), (uint)random.Next(1_000, 4_000_000), i % 50 == 0, (byte)(i % 3),
                (ushort)random.Next(0, 600), (byte)(i % 10 == 0 ? 255 : i % 8), (byte)(i % 15), dependencies));
        }

        var hashes = list.Bundles.Select(bundle => bundle.NameHash).ToArray();
        list.Groups.Add(new ResourceListGroup("init", [.. hashes.Where((_, i) => i % 50 == 0).Take(200)]));
        list.Groups.Add(new ResourceListGroup("hotupdate", [.. hashes.Where((_, i) => i % 50 == 0).Skip(200).Take(200)]));
        list.NormalPredownloadList.AddRange(hashes.Where((_, i) => i % 7 == 0));
        for (var scene = 0; scene < 20; scene++)
        {
            list.ScenePredownloadLists.Add(new ResourceListScene(1000 + scene, [.. hashes.Where((_, i) => i % 97 == scene)]));
        }

        return list;
    }
}
