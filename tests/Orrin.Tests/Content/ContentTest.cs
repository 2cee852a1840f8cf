namespace Orrin.Tests.Content;

/// <summary>The base of content tests: a clean content state, a temporary folder and a log capture.</summary>
public abstract class ContentTest : IDisposable
{
    protected ContentTest()
    {
        ContentState.Reset();
        Folder = new TempFolder();
        Logged = new LogCapture();
    }

    internal TempFolder Folder { get; }

    internal LogCapture Logged { get; }

    public virtual void Dispose()
    {
        ContentState.Reset();
        Logged.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Writes a bundle of the given text files and returns its path.</summary>
    internal string WriteBundle(string name, params (string Path, string Text)[] files)
    {
        var writer = new BundleWriter(name);
        foreach (var (path, text) in files)
        {
            var importer = AssetImporters.ForPath(path, out var fileType)!;
            writer.AddAsset(path, fileType, importer.AssetType.FullName!, System.Text.Encoding.UTF8.GetBytes(text), importer.Compress);
        }

        return Folder.Write(name.Replace('/', '_') + ".bundle", writer.ToArray());
    }

    /// <summary>Lets the workers finish and runs the main thread's poll, as the next frame would.</summary>
    internal static void NextFrame() => ContentState.Settle();
}
