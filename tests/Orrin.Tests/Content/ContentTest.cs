namespace Orrin.Tests.Content;

/// <summary>The base of content tests: a reset, running engine (which resets the content too) and a temporary folder.</summary>
public abstract class ContentTest : EngineTest, IDisposable
{
    private readonly TempFolder folder = new();

    internal TempFolder Folder => folder;

    /// <summary>The error lines logged so far.</summary>
    internal static IReadOnlyList<string> Errors => [.. Log.Errors.Select(line => line.Message)];

    void IDisposable.Dispose()
    {
        try
        {
            Dispose();
        }
        finally
        {
            folder.Dispose();
        }
    }

    /// <summary>Writes a bundle of the given text files, checked and typed as packing would, and returns its path.</summary>
    internal string WriteBundle(string name, params (string Path, string Text)[] files) =>
        WriteBundles([.. files.Select(file => (name, file.Path, file.Text))])[name];

    /// <summary>Packs the files into their bundles together, as one run of pack would, and returns each bundle's path.</summary>
    internal Dictionary<string, string> WriteBundles(params (string Bundle, string Path, string Text)[] files)
    {
        var packer = new ContentPacker();
        foreach (var (bundle, path, text) in files)
        {
            packer.AddFile(bundle, path, System.Text.Encoding.UTF8.GetBytes(text), path);
        }

        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return result.Bundles.ToDictionary(bundle => bundle.Name, bundle => Folder.Write(bundle.Name.Replace('/', '_') + ".bundle", bundle.Bytes));
    }

    /// <summary>Lets the workers finish, then runs a frame, whose start hands their results to the main thread.</summary>
    internal static void NextFrame()
    {
        ContentWorkers.WaitUntilIdle();
        TestEngine.Step();
    }
}
