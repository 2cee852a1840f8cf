using Ardune.Tools.Pack;

namespace Ardune.Desktop.Tests.Faults;

/// <summary>
/// The temporary folder of one fault test: the game's source under "game", its packed update files under "update",
/// and the client's data folder, all deleted at the end.
/// </summary>
internal sealed class FaultGame(string prefix) : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Source => Path.Combine(Folder, "game");

    public string Update => Path.Combine(Folder, "update");

    public string DataFolder => Path.Combine(Folder, "data");

    public string CacheFolder => Path.Combine(DataFolder, "BundleCache");

    /// <summary>Writes the source file at <paramref name="path"/> (relative, with '/'), making its folders.</summary>
    public void Write(string path, string text)
    {
        var file = Path.Combine(Source, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Packs the source with this bundle layout into the update folder.</summary>
    public void Pack(string layout)
    {
        Write("bundles.json", layout);
        using var output = new StringWriter();
        Assert.True(PackCommand.Run(new DirectoryInfo(Source), new DirectoryInfo(Update), null, [], output, output) == 0, output.ToString());
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
