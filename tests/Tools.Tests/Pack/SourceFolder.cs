/*
 * Gives a test its own source tree and runs the real root command on it inside the test process.
 * Write fills the source, Pack parses and invokes the command and keeps its exit code and text,
 * and BundlePath and Bundles find the results. Dispose must run at the end, since it clears the
 * static set of loaded bundles and deletes the folders.
 */
using System.CommandLine;
using Orrin;

namespace Ardune.Tools.Tests.Pack;

/// <summary>A source folder and an output folder under the temporary folder, and a way to run pack on them.</summary>
internal sealed class SourceFolder : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("ardune-pack-").FullName;

    public SourceFolder()
    {
        // Output is not created here, so it is missing until a pack makes it, and Bundles allows
        // for that.
        Directory.CreateDirectory(Source);
    }

    public string Source => Path.Combine(root, "source");

    public string Output => Path.Combine(root, "out");

    public string Stdout { get; private set; } = string.Empty;

    public string Stderr { get; private set; } = string.Empty;

    public SourceFolder Write(string path, string text)
    {
        var full = Path.Combine(Source, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public SourceFolder Write(string path, byte[] bytes)
    {
        var full = Path.Combine(Source, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>Runs "ardune-tools pack SOURCE OUT" with <paramref name="extra"/> arguments through the command line parser.</summary>
    public int Pack(params string[] extra)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.CreateRootCommand()
            .Parse(["pack", Source, Output, .. extra])
            .Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        // Replaces the text of the run before, so these properties describe the latest pack alone.
        Stdout = stdout.ToString();
        Stderr = stderr.ToString();
        return code;
    }

    public string BundlePath(string name) => Path.Combine(Output, name + ".bundle");

    public string[] Bundles() => Directory.Exists(Output)
        ? [.. Directory.EnumerateFiles(Output, "*.bundle", SearchOption.AllDirectories).Select(path => Path.GetRelativePath(Output, path)).Order(StringComparer.Ordinal)]
        : [];

    public void Dispose()
    {
        // Unloading comes first, so no loaded bundle outlives its file.
        AssetBundle.UnloadAllAssetBundles(true);
        Directory.Delete(root, recursive: true);
    }
}
