using Orrin;
using Orrin.Lua;
using WebGL;

namespace Client.Tests.Startup;

/// <summary>
/// The running client after its first frame, with Lua bundles made in the test: each is packed with the content
/// writer, written to a temporary folder, loaded as an engine bundle and registered with the Lua module.
/// </summary>
public abstract class LuaHostTest : ClientTest
{
    internal const string LuaBundlePrefix = "assets/game/luabundle/";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ardune-luahost-" + Guid.NewGuid().ToString("N"));

    protected LuaHostTest()
    {
        Directory.CreateDirectory(folder);
        Step();
    }

    internal static LuaComponent Lua => WebGLEntry.Lua!;

    internal static GameRoot Root => WebGLEntry.LuaGame!;

    internal static LuaState State => Lua.LuaState!;

    protected string Folder => folder;

    /// <summary>Packs and loads a bundle of Lua files, each given as (its path under the Lua bundle prefix, source).</summary>
    internal AssetBundle MakeBundle(string name, params (string Path, string Source)[] files)
    {
        var writer = new BundleWriter(name);
        foreach (var (path, source) in files)
        {
            writer.AddAsset(LuaBundlePrefix + path + ".lua.bytes", ".bytes", typeof(TextAsset).FullName!, System.Text.Encoding.UTF8.GetBytes(source), compress: true);
        }

        var file = System.IO.Path.Combine(folder, name.Replace('/', '_') + ".bundle");
        File.WriteAllBytes(file, writer.ToArray());
        return AssetBundle.LoadFromFile(file) ?? throw new InvalidOperationException($"The bundle '{name}' did not load.");
    }

    /// <summary>Makes a bundle and registers it with the Lua module under its name hash, which it answers.</summary>
    internal uint AddBundle(string name, params (string Path, string Source)[] files)
    {
        var hash = WebGL.Utility.Verifier.GetCrc32(name);
        Lua.AddLuaAssetBundle(hash, MakeBundle(name, files));
        return hash;
    }

    /// <summary>Registers a bundle holding the entry file, prepares the state and starts the Lua game.</summary>
    internal void StartLuaGame(string mainSource, params (string Path, string Source)[] more)
    {
        AddBundle("lua/init", [("main", mainSource), .. more]);
        Root.StartGame();
        Root.StartLuaGame();
    }

    protected override void TearDown()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A bundle file still open is let go with the engine's reset; the temporary folder is the system's to clear.
        }
    }
}
