using System.Globalization;
using System.IO.Hashing;
using Ardune.Tools.Pack;
using WebGL;

namespace Client.Tests.Resources;

/// <summary>
/// Packing inside a process where the engine hashes bundle names on its own thread, as the tests and the tour do:
/// the pack keeps its own hashing, so two packs of the same content give the same files, each under the name its
/// bytes promise.
/// </summary>
public sealed class PackBesideTheEngineTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("ardune-pack-beside-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Two_packs_of_the_same_content_from_two_folders_give_the_same_files_while_the_engine_hashes_beside_them()
    {
        using var stop = new CancellationTokenSource();
        using var hashing = new ManualResetEventSlim();
        var engine = new Thread(() =>
        {
            // The client's main-thread CRC helper, as the catalogue and the list check call it each frame.
            while (!stop.IsCancellationRequested)
            {
                Utility.Verifier.GetCrc32("ui/bag");
                hashing.Set();
            }
        });
        engine.Start();
        Dictionary<string, byte[]> first, second;
        try
        {
            hashing.Wait();
            first = Pack("a");
            second = Pack("b");
        }
        finally
        {
            stop.Cancel();
            engine.Join();
        }

        Assert.Equal(first.Keys.Order(StringComparer.Ordinal), second.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, bytes) in first)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(second[name]), $"{name} differs between the two packs");
        }

        // Each download name is the name hash and the CRC-32 of the file's bytes; a resource list is named by its own.
        var downloads = first.Where(file => char.IsAsciiDigit(file.Key[0])).ToList();
        Assert.Equal(2, downloads.Count);
        foreach (var (name, bytes) in downloads)
        {
            Assert.EndsWith("_" + Crc32.HashToUInt32(bytes).ToString("D10", CultureInfo.InvariantCulture), name, StringComparison.Ordinal);
        }

        Assert.Contains(downloads, file => file.Key.StartsWith(Crc32.HashToUInt32("lua"u8).ToString(CultureInfo.InvariantCulture) + "_", StringComparison.Ordinal));
        var (listName, list) = Assert.Single(first, file => file.Key.StartsWith("resource_list_binary_v2_", StringComparison.Ordinal));
        Assert.Equal($"resource_list_binary_v2_{Crc32.HashToUInt32(list):D10}.txt", listName);
    }

    // Writes the same game under root/NAME and packs it into root/NAME-out; every file written, by name.
    private Dictionary<string, byte[]> Pack(string name)
    {
        var source = Path.Combine(root, name);
        var output = Path.Combine(root, name + "-out");
        Write(source, "lua/main.lua", "local ui = require('game/ui')\nfunction GameUpdate() end\n");
        Write(source, "lua/game/ui.lua", "return { title = 'bag' }\n");
        Write(source, "art/note.txt", string.Concat(Enumerable.Repeat("a note in the art bundle\n", 2000)));
        Write(source, "bundles.json", """{ "bundles": [ { "name": "lua", "include": ["lua/**/*.lua"] }, { "name": "art", "include": ["art/*"] } ] }""");
        using var log = new StringWriter();
        Assert.True(PackCommand.Run(new DirectoryInfo(source), new DirectoryInfo(output), null, [], log, log) == 0, log.ToString());
        return Directory.EnumerateFiles(output).Where(path => !path.EndsWith(PackCommand.CacheFile, StringComparison.Ordinal))
            .ToDictionary(path => Path.GetFileName(path), File.ReadAllBytes, StringComparer.Ordinal);
    }

    private static void Write(string folder, string path, string text)
    {
        var file = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
