using System.Diagnostics;
using Orrin;
using WebGL;

namespace Client.Tests.UI.Assets;

/// <summary>
/// The running client with a bundle "pics" in its cache: small PNG textures by name, plus any extra files a test
/// adds. Panels are built on an overlay canvas; frames tick the resource module as the framework does.
/// </summary>
public abstract class UIAssetTest : ClientTest
{
    protected const string Bundle = "pics";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ardune-ui-assets-" + Guid.NewGuid().ToString("N"));

    protected UIAssetTest()
    {
        Step();
        Manager.ResourceReadWritePath = folder;
        Directory.CreateDirectory(folder);
        Canvas = new GameObject("canvas").AddComponent<Canvas>();
    }

    internal static ResourceManager Manager => (ResourceManager)GameModules.GetModule<IResourceManager>()!;

    internal static ResourceComponent Resource => WebGLEntry.Resource!;

    protected Canvas Canvas { get; }

    /// <summary>Packs and catalogues the bundle: a 4 x 4 texture per name, in a colour of its own, and the extra files.</summary>
    protected void CacheBundle(IEnumerable<string> textures, params (string Path, string Text)[] extra) =>
        CacheBundle(textures, [.. extra.Select(file => (file.Path, System.Text.Encoding.UTF8.GetBytes(file.Text)))]);

    /// <summary>As the other form, with extra files of any bytes.</summary>
    protected void CacheBundle(IEnumerable<string> textures, (string Path, byte[] Bytes)[] extra) => CacheBundle(Bundle, textures, extra);

    /// <summary>As the other forms, under another bundle name.</summary>
    protected void CacheBundle(string bundle, IEnumerable<string> textures, (string Path, byte[] Bytes)[] extra)
    {
        var packer = new ContentPacker();
        var shade = 0;
        foreach (var name in textures)
        {
            var image = new PixelImage(4, 4);
            shade += 10;
            for (var i = 0; i < 16; i++)
            {
                image.SetPixel(i % 4, i / 4, new Color32((byte)shade, 100, 200, 255));
            }

            packer.AddFile(bundle, $"{bundle}/{name}.png", ImageCodec.EncodePng(image), $"{name}.png");
        }

        foreach (var (path, text) in extra)
        {
            packer.AddFile(bundle, $"{bundle}/{path}", text, path);
        }

        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var bytes = result.Bundles.Single().Bytes;
        var info = new AssetBundleInfo(Utility.Verifier.GetCrc32(bundle), Utility.Verifier.GetCrc32(bytes), (uint)bytes.Length, false, 0, ResourceType.UI) { AssetBundleName = bundle };
        info.SetDependencyAssetBundleInfos([]);
        Manager.AddAssetBundleInfo(info);
        File.WriteAllBytes(info.GetStorageFullPath(Manager.ResourceReadOnlyPath, Manager.ResourceReadWritePath), bytes);
    }

    /// <summary>The references the resource module counts for an asset of the bundle; 0 once it is not loaded.</summary>
    internal static int References(string assetName)
    {
        var infos = new List<AssetObjectInfo>();
        Resource.GetAllAssetObjectInfos(infos);
        return infos.Where(info => info.AssetName == assetName).Sum(info => info.ReferenceCount);
    }

    /// <summary>Loads an asset at once, as a panel shown earlier would have; the caller holds one reference.</summary>
    internal static EngineObject LoadNow(string assetName, Type? type = null)
    {
        EngineObject? asset = null;
        Resource.LoadResource(Bundle, assetName, type ?? typeof(Texture), false, ResourcePriority.Sync, (_, _, _, loaded, _, _) => asset = loaded, null);
        RunUntil(() => asset != null);
        return asset!;
    }

    /// <summary>Runs frames until the condition holds, checking <paramref name="eachFrame"/> after every frame.</summary>
    protected static void RunUntil(Func<bool> condition, Action? eachFrame = null)
    {
        var patience = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(patience.Elapsed < TimeSpan.FromSeconds(20), "the loads did not finish");
            Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>A raw image on the canvas at a place of its own.</summary>
    protected RawImage Image(string name, Transform? parent = null)
    {
        var gameObject = new GameObject(name);
        var rect = gameObject.AddComponent<RectTransform>();
        rect.SetParent(parent ?? Canvas.Transform, false);
        rect.SizeDelta = new Vector2(40, 40);
        return gameObject.AddComponent<RawImage>();
    }

    protected static bool Hidden(Graphic graphic) => graphic.CanvasRenderer.GetAlpha() == 0f;

    protected override void TearDown()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
