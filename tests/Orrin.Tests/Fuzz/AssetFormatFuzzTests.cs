/*
 * Runs importers over randomly damaged copies of small valid files. Sample supplies an importer, a
 * path and good bytes for a format name; the test reads the good bytes once, then has Damage.Apply
 * spoil them anew for each run and measures what the read allocates. Only ContentException is
 * caught, so any other exception fails the test.
 */
using System.Text;
using Orrin.Tests.Graphics;

namespace Orrin.Tests.Fuzz;

/// <summary>
/// Every asset format a bundle carries, damaged the ways a bad download or a hostile server damages it: flipped
/// bits, cut ends, bytes put in and lengths overwritten. Each importer either reads the file or refuses it with a
/// content error; nothing else escapes, and a claimed size never becomes an allocation.
/// </summary>
public sealed class AssetFormatFuzzTests : EngineTest
{
    private const int Runs = 400;

    /// <summary>
    /// Each name needs its own arm in Sample, except spriteatlas, which is served by the default
    /// arm. A new name without an arm would silently test the atlas importer again.
    /// </summary>
    public static TheoryData<string> Formats => ["png", "jpg", "glb", "wav", "ogg", "material", "scene", "settings", "shader", "spriteatlas"];

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_damaged_file_is_read_or_refused_with_a_content_error(string format)
    {
        var (importer, path, good) = Sample(format);
        // Stands outside the try, so a sample that is itself invalid fails here instead of being
        // counted as a refusal.
        importer.Read(good, path);
        // The seed depends only on the length of the name, so a failing run number can be
        // reproduced. Names of equal length share a seed: png and wav both get 3 * 7919 = 23757.
        var random = new System.Random(format.Length * 7919);
        var refused = 0;
        for (var run = 0; run < Runs; run++)
        {
            var damaged = Damage.Apply(random, good);
            // This counter is a running total for the current thread: collections don't lower it,
            // and allocations on other threads don't show in it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                importer.Read(damaged, path);
            }
            catch (ContentException)
            {
                refused++;
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The limit is 64 MiB plus 64 bytes for each input byte, so 1,000 bytes of input may
            // cost just under 67,172,864 bytes. The fixed part leaves room for small files.
            Assert.True(allocated < (64L << 20) + (damaged.Length * 64L), $"{format} run {run}: {allocated} bytes allocated for {damaged.Length} bytes of input");
        }

        // Guards against a test that passes because the damage never reaches anything the importer
        // checks.
        Assert.True(refused > 0, $"no damaged {format} was refused");
    }

    private static (AssetImporter Importer, string Path, byte[] Bytes) Sample(string format)
    {
        var picture = new PixelImage(8, 6);
        for (var i = 0; i < picture.Rgba.Length; i++)
        {
            // The cast keeps the low eight bits, so the values wrap: i = 7 gives 259, stored as 3.
            // This gives the encoders varied bytes instead of a flat picture.
            picture.Rgba[i] = (byte)(i * 37);
        }

        return format switch
        {
            "png" => (new TextureImporter(), "t.png", ImageCodec.EncodePng(picture)),
            "jpg" => (new TextureImporter(), "t.jpg", ImageCodec.EncodeJpeg(picture)),
            "glb" => (new GltfImporter(), "m.glb", GlbWriter.Write(Primitives.Cube(), Vector3.One)),
            "wav" => (new WavClipImporter(), "s.wav", WavWriter.Encode([.. Enumerable.Range(0, 400).Select(i => MathF.Sin(i * 0.1f))], 2, 22050)),
            "ogg" => (new OggClipImporter(), "s.ogg", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Data", "sine-stereo-44k.ogg"))),
            "material" => (new MaterialImporter(), "m.material.json", Utf8("""{ "shader": { "$resource": "shaders/unlit" }, "renderQueue": 2000, "colors": [{ "name": "_Color", "value": [0.2, 0.4, 0.6, 1] }], "floats": [{ "name": "_Glossiness", "value": 0.1 }] }""")),
            "scene" => (new SceneAssetImporter(), "s.scene.json", Utf8("""{ "objects": [ { "name": "A", "position": [1, 2, 3], "children": [ { "name": "B", "components": [ { "$type": "Orrin.Light", "Intensity": 2 } ] } ] } ] }""")),
            "settings" => (new SettingsAssetImporter(), "q.settings.json", Utf8("""{ "$type": "GameTuning", "maxPlayers": 3, "gravity": 9.5 }""")),
            "shader" => (new ShaderImporter(), "s.shader", File.ReadAllBytes(Path.Combine(GraphicsTest.ShaderFolder, "unlit.shader"))),
            _ => (new SpriteAtlasImporter(), "a.spriteatlas", Utf8("""{ "texture": "atlas.png", "sprites": [ { "name": "a", "rect": [0, 0, 4, 4] }, { "name": "b", "rect": [4, 0, 4, 4], "border": [1, 1, 1, 1] } ] }""")),
        };
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
