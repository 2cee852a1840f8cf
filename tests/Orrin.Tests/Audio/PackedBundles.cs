/*
 * Packs the given files with ContentPacker, stops the test with the packer's errors if that fails,
 * and writes each resulting bundle to disk under a path remembered by bundle name. Load then opens
 * a bundle by that name.
 */
namespace Orrin.Tests.Audio;

/// <summary>Files packed into bundles as the pack command would, written to a temporary folder deleted on dispose.</summary>
internal sealed class PackedBundles : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orrin-audio-").FullName;
    private readonly Dictionary<string, string> paths = [];

    public PackedBundles(params (string Bundle, string Path, byte[] Bytes)[] files)
    {
        var packer = new ContentPacker();
        foreach (var (bundle, path, bytes) in files)
        {
            packer.AddFile(bundle, path, bytes, path);
        }

        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        foreach (var bundle in result.Bundles)
        {
            // The slash in a bundle name is replaced, so that "lua/game" becomes the plain file
            // "lua_game.bundle" and needs no subfolder.
            var path = Path.Combine(folder, bundle.Name.Replace('/', '_') + ".bundle");
            File.WriteAllBytes(path, bundle.Bytes);
            paths[bundle.Name] = path;
        }
    }

    public AssetBundle Load(string name) => AssetBundle.LoadFromFile(paths[name])!;

    public void Dispose()
    {
        // Unloads every loaded bundle and destroys its objects before the folder that holds the
        // files is deleted.
        AssetBundle.UnloadAllAssetBundles(true);
        Directory.Delete(folder, recursive: true);
    }
}
