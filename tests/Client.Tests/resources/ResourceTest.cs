using System.Diagnostics;
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

/// <summary>
/// A running engine, a fresh resource module over a bundle cache in a temporary folder, and frames that tick the
/// module the way the framework does. Real time is the engine's manual clock: waiting for the network runs frames
/// of zero seconds, so only a test that steps the clock can make anything time out.
/// </summary>
public abstract class ResourceTest : EngineTest, IDisposable
{
    private static readonly TimeSpan NetworkPatience = TimeSpan.FromSeconds(20);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ardune-resources-" + Guid.NewGuid().ToString("N"));

    protected ResourceTest()
    {
        ReferencePool.ClearAll();
        Utility.TimeHelper.FrameUpdate();
        Directory.CreateDirectory(folder);
        Manager.ResourceReadWritePath = CachePath;
    }

    internal ResourceManager Manager { get; } = new();

    /// <summary>The bundle cache folder; it does not exist until the first download creates it.</summary>
    protected string CachePath => Path.Combine(folder, "BundleCache");

    /// <summary>The folder of the test's own files.</summary>
    protected string Folder => folder;

    /// <summary>
    /// Writes an engine bundle holding one text asset per name in <paramref name="assets"/> (a scene for a name
    /// ending ".scene.json"), catalogues it under <paramref name="name"/> and, unless told otherwise, puts its file
    /// in the cache under its final name.
    /// </summary>
    internal AssetBundleInfo CacheBundle(
        string name, byte releaseType = 0, ResourceType kind = ResourceType.UI, bool isLua = false, AssetBundleInfo[]? dependencies = null, bool cached = true, params string[] assets) =>
        CacheBundle(name, out _, releaseType, kind, isLua, dependencies, cached, assets);

    internal AssetBundleInfo CacheBundle(
        string name, out byte[] bytes, byte releaseType = 0, ResourceType kind = ResourceType.UI, bool isLua = false, AssetBundleInfo[]? dependencies = null, bool cached = true, params string[] assets)
    {
        var writer = new BundleWriter(name);
        foreach (var dependency in dependencies ?? [])
        {
            writer.AddDependency(dependency.AssetBundleName);
        }

        foreach (var asset in assets.Length == 0 ? ["readme.txt"] : assets)
        {
            var isScene = asset.EndsWith(SceneAsset.FileType, StringComparison.Ordinal);
            var content = isScene ? $$"""{ "objects": [{ "name": "{{name.Replace('/', '-')}}-root" }] }""" : name + ":" + asset;
            writer.AddAsset(
                asset,
                isScene ? SceneAsset.FileType : Path.GetExtension(asset),
                isScene ? typeof(SceneAsset).FullName! : typeof(TextAsset).FullName!,
                System.Text.Encoding.UTF8.GetBytes(content),
                compress: true);
        }

        bytes = writer.ToArray();
        var info = new AssetBundleInfo(Utility.Verifier.GetCrc32(name), Utility.Verifier.GetCrc32(bytes), (uint)bytes.Length, isLua, releaseType, kind)
        {
            AssetBundleName = name,
        };
        info.SetDependencyAssetBundleInfos(dependencies ?? []);
        Manager.AddAssetBundleInfo(info);
        if (cached)
        {
            Directory.CreateDirectory(CachePath);
            File.WriteAllBytes(info.GetStorageFullPath(Manager.ResourceReadOnlyPath, Manager.ResourceReadWritePath), bytes);
        }

        return info;
    }

    /// <summary>Adds bundle-load agents, each with its helper on a scene object of its own.</summary>
    internal void AddLoadAgents(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Manager.AddLoadAssetBundleAgentHelper(new GameObject("LoadAssetBundleAgentHelper-" + i).AddComponent<DefaultLoadAssetBundleAgentHelper>());
        }
    }

    /// <summary>Adds download agents, each with its web-request helper on a scene object of its own.</summary>
    internal void AddDownloadAgents(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var helper = new GameObject("DownloadHelper").AddComponent<OrrinWebRequestDownloadAssetBundleFileAgentHelper>();
            Manager.AddDownloadAssetBundleFileAgentHelper(helper);
        }
    }

    /// <summary>One frame of <paramref name="seconds"/>: the engine's frame, then the framework's frame count and the module's tick.</summary>
    protected void Frame(double seconds = 0)
    {
        TestEngine.Step(1, seconds);
        Utility.TimeHelper.FrameUpdate();
        Manager.Update((float)seconds, (float)seconds);
    }

    /// <summary>
    /// Runs zero-second frames until <paramref name="condition"/> holds, calling <paramref name="afterEachFrame"/>
    /// after every frame. Fails when the network has not got there after a generous wait.
    /// </summary>
    protected void RunUntil(Func<bool> condition, Action? afterEachFrame = null) => RunUntil(condition, (_, _) => afterEachFrame?.Invoke());

    /// <summary>As the other form, with a tick of another module (given the frame's two times) after every frame.</summary>
    internal void RunUntil(Func<bool> condition, Action<float, float> afterEachFrame)
    {
        var patience = Stopwatch.StartNew();
        while (true)
        {
            Frame();
            afterEachFrame(0f, 0f);
            if (condition())
            {
                return;
            }

            Assert.True(patience.Elapsed < NetworkPatience, "The downloads did not get there.");
            // Waits for a download to report, but not long: loads from the cache report through other workers.
            TestEngine.WaitForWebWork(TimeSpan.FromMilliseconds(5));
        }
    }

    public new void Dispose()
    {
        try
        {
            Manager.Shutdown();
            ReferencePool.ClearAll();
            Directory.Delete(folder, recursive: true);
        }
        finally
        {
            base.Dispose();
        }
    }
}
