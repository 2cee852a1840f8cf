/*
 * Assembles a source folder, packs it into bundles in the constructor and deletes it all in
 * Dispose, so tests sharing one instance pay for the packing once. The exit code and the packer's
 * output are kept, not checked, so that the tests can judge them. ReadBundles opens the packed
 * files afterwards and returns what their manifests say.
 */
using System.IO.Compression;
using System.Text.Json;
using Ardune.Tools.Pack;
using Ardune.Tools.SampleArt;

namespace Client.Tests.Sample;

/// <summary>
/// The sample game as scripts/pack-sample.sh makes it: its generated art next to a copy of sample/ (and the HUD
/// font), packed once for the test class into a temporary folder of bundles.
/// </summary>
public sealed class PackedSample : IDisposable
{
    /// <summary>
    /// An absolute path: on a machine without this font the copy in the constructor throws and no
    /// test using the fixture can run.
    /// </summary>
    private const string Font = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    public PackedSample()
    {
        var repository = RepositoryRoot();
        Directory.CreateDirectory(Source);
        GeneratedFiles = SampleArt.Generate(Source);
        // Copied after the art is generated and with overwriting on, so a file in sample/ replaces
        // a generated one at the same path.
        CopyFolder(Path.Combine(repository, "sample"), Source);
        Directory.CreateDirectory(Path.Combine(Source, "ui", "fonts"));
        File.Copy(Font, Path.Combine(Source, "ui", "fonts", "hei.ttc"));
        using var output = new StringWriter();
        using var errors = new StringWriter();
        ExitCode = PackCommand.Run(new DirectoryInfo(Source), new DirectoryInfo(Bundles), new DirectoryInfo(Path.Combine(repository, "content")), [], output, errors);
        PackOutput = output + errors.ToString();
    }

    /// <summary>
    /// Initialised before the constructor body runs, which already needs Source and Bundles.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "ardune-sample-" + Guid.NewGuid().ToString("N"));

    public string Source => Path.Combine(Folder, "source");

    public string Bundles => Path.Combine(Folder, "bundles");

    public IReadOnlyList<string> GeneratedFiles { get; }

    public int ExitCode { get; }

    public string PackOutput { get; }

    /// <summary>Each bundle's name and the names of the bundles it depends on, from its manifest.</summary>
    public IEnumerable<(string Name, string[] Dependencies, byte[] Bytes)> ReadBundles()
    {
        // The files are read lazily, again on each enumeration, and in ordinal order so that
        // results do not depend on the file system.
        foreach (var path in Directory.GetFiles(Bundles, "*.bundle", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(path);
            using var zip = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
            using var manifest = JsonDocument.Parse(zip.GetEntry("manifest.json")!.Open());
            var name = manifest.RootElement.GetProperty("name").GetString()!;
            var dependencies = manifest.RootElement.GetProperty("dependencies").EnumerateArray().Select(d => d.GetString()!).ToArray();
            yield return (name, dependencies, bytes);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    internal static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries until a folder holds the solution file; Parent is null
        // above the root, which ends the search and leads to the exception.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Ardune.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("the tests run outside the repository");
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders, so from/ui/a.png becomes to/ui/a.png.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
