using System.Text.RegularExpressions;
using Orrin;

namespace Ardune.Tools.Pack;

/// <summary>
/// Gives each packed bundle its readable name, OUT/NAME.bundle, beside the file an update server hosts under the
/// bundle's download name. Each bundle's bytes are written once, under the download name; the readable name is a
/// relative link to it (a copy where the file system has no links). Files of earlier packs that no bundle uses
/// any more (download names, resource lists, readable names of bundles no longer made) are removed, so that the
/// output folder holds what the last pack made and no more.
/// </summary>
internal static partial class BundleOutput
{
    public const string Extension = ".bundle";

    /// <summary>Links each bundle's readable name to its download file; returns how many names changed.</summary>
    public static int LinkAll(string folder, IReadOnlyList<PackedBundle> bundles, IReadOnlyDictionary<string, string> downloadNames)
    {
        var written = 0;
        foreach (var bundle in bundles)
        {
            var path = Path.Combine(folder, bundle.Name + Extension);
            var target = Path.GetRelativePath(Path.GetDirectoryName(path)!, Path.Combine(folder, downloadNames[bundle.Name]));
            var existing = new FileInfo(path);
            if (existing.LinkTarget == target)
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (existing.Exists || existing.LinkTarget is not null)
            {
                existing.Delete();
            }

            try
            {
                File.CreateSymbolicLink(path, target);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
            {
                File.Copy(Path.Combine(folder, downloadNames[bundle.Name]), path);
            }

            written++;
        }

        return written;
    }

    /// <summary>Removes what earlier packs wrote that this one did not make; returns how many files went.</summary>
    public static int RemoveStale(string folder, IEnumerable<string> made, IReadOnlyList<PackedBundle> bundles)
    {
        var keep = new HashSet<string>(made.Select(name => Path.GetFullPath(Path.Combine(folder, name))), StringComparer.Ordinal);
        keep.UnionWith(bundles.Select(bundle => Path.GetFullPath(Path.Combine(folder, bundle.Name + Extension))));
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(file);
            if ((DownloadName().IsMatch(name) || ResourceListName().IsMatch(name) || name.EndsWith(".partial", StringComparison.Ordinal)) && !keep.Contains(Path.GetFullPath(file)))
            {
                File.Delete(file);
                removed++;
            }
        }

        // A readable name whose bundle is no longer made is a link to a download file that went above.
        foreach (var file in Directory.EnumerateFiles(folder, "*" + Extension, SearchOption.AllDirectories))
        {
            var info = new FileInfo(file);
            if (info.LinkTarget is not null && !keep.Contains(Path.GetFullPath(file)))
            {
                info.Delete();
                removed++;
            }
        }

        return removed;
    }

    [GeneratedRegex("^[0-9]{1,10}_[0-9]{10}$")]
    private static partial Regex DownloadName();

    [GeneratedRegex("^resource_list_binary_v2_[0-9]{10}\\.txt$")]
    private static partial Regex ResourceListName();
}
