using Orrin;

namespace Ardune.Tools.Pack;

/// <summary>Writes packed bundles as OUT/NAME.bundle, leaving files that already hold the same bytes untouched.</summary>
internal static class BundleOutput
{
    public const string Extension = ".bundle";

    /// <summary>Writes every bundle; returns how many files changed.</summary>
    public static int WriteAll(string folder, IReadOnlyList<PackedBundle> bundles)
    {
        var written = 0;
        foreach (var bundle in bundles)
        {
            var path = Path.Combine(folder, bundle.Name + Extension);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bundle.Bytes))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The rename comes last: a file under its final name is always whole.
            var partial = path + ".partial";
            File.WriteAllBytes(partial, bundle.Bytes);
            File.Move(partial, path, overwrite: true);
            written++;
        }

        return written;
    }
}
