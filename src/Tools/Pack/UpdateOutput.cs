using System.Globalization;
using System.IO.Hashing;
using System.Security.Cryptography;
using Orrin;
using WebGL;

namespace Ardune.Tools.Pack;

/// <summary>
/// Writes what an update server hosts, as plain files beside the bundles: each bundle under its download name (name
/// hash, "_", file CRC-32), the binary resource list under the name its CRC-32 gives, "version.txt" naming that list,
/// and, when the source has one, the hot-fix chunk with its signature. Files that already hold the same bytes are
/// left untouched, so that unchanged input keeps its files.
/// </summary>
internal static class UpdateOutput
{
    public const string VersionFile = "version.txt";
    public const string SignatureSuffix = ".sig";

    /// <summary>Writes every update file; returns how many changed, the version string, and each bundle's download name.</summary>
    public static (int Written, string Version, Dictionary<string, string> DownloadNames, List<string> Files) Write(
        string folder, IReadOnlyList<PackedBundle> bundles, PackLayout layout, string assetVersion)
    {
        var list = ResourceList(bundles, layout);
        var listBytes = ResourceListWriter.Write(list);
        var listHash = Crc32.HashToUInt32(listBytes);
        var written = 0;
        var downloadNames = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var bundle in bundles)
        {
            var record = list.Bundles.First(entry => entry.Name == bundle.Name);
            var name = BinaryResourceList.BundleFileName(record.NameHash, record.FileCrc32);
            downloadNames[bundle.Name] = name;
            written += WriteIfChanged(Path.Combine(folder, name), bundle.Bytes);
        }

        var listName = BinaryResourceList.FileName(listHash);
        written += WriteIfChanged(Path.Combine(folder, listName), listBytes);
        var version = string.Join('_', assetVersion, LuaVersion(list), "0", listHash.ToString(CultureInfo.InvariantCulture));
        written += WriteIfChanged(Path.Combine(folder, VersionFile), System.Text.Encoding.UTF8.GetBytes(version));
        return (written, version, downloadNames, [.. downloadNames.Values, listName, VersionFile]);
    }

    /// <summary>Copies the hot-fix chunk and writes its signature, made with the P-256 private key in the PEM file.</summary>
    public static int WriteFixCode(string folder, byte[] chunk, string keyFile)
    {
        using var key = ECDsa.Create();
        key.ImportFromPem(File.ReadAllText(keyFile));
        if (key.KeySize != 256)
        {
            throw new CryptographicException($"{keyFile} is not a P-256 key");
        }

        var signature = HotFixSignature.Sign(chunk, key);
        return WriteIfChanged(Path.Combine(folder, PackLayout.FixCodeFile), chunk)
            + WriteIfChanged(Path.Combine(folder, PackLayout.FixCodeFile + SignatureSuffix), signature);
    }

    /// <summary>The resource list of the packed bundles, each record with every bundle it depends on, directly or not.</summary>
    internal static BinaryResourceList ResourceList(IReadOnlyList<PackedBundle> bundles, PackLayout layout)
    {
        var byName = bundles.ToDictionary(bundle => bundle.Name, StringComparer.OrdinalIgnoreCase);
        var list = new BinaryResourceList();
        var groups = new SortedDictionary<string, List<uint>>(StringComparer.Ordinal);
        foreach (var bundle in bundles.OrderBy(bundle => bundle.Name, StringComparer.Ordinal))
        {
            var rule = layout.RuleOf(bundle.Name);
            var hash = NameHash(bundle.Name);
            var dependencies = TransitiveDependencies(bundle, byName).Select(NameHash).ToArray();
            list.Bundles.Add(new ResourceListBundle(
                bundle.Name, hash, Crc32.HashToUInt32(bundle.Bytes), (uint)bundle.Bytes.Length, rule.IsLua, 0, 0,
                BinaryResourceList.AllProfessions, (byte)(rule.IsLua ? ResourceType.Lua : ResourceType.Unknow), dependencies));
            foreach (var group in rule.Groups)
            {
                if (!groups.TryGetValue(group, out var members))
                {
                    groups[group] = members = [];
                }

                members.Add(hash);
            }
        }

        foreach (var (name, members) in groups)
        {
            list.Groups.Add(new ResourceListGroup(name, [.. members]));
        }

        return list;
    }

    // The client's loader does not follow dependencies of dependencies, so each record names them all.
    private static IEnumerable<string> TransitiveDependencies(PackedBundle bundle, Dictionary<string, PackedBundle> byName)
    {
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>(bundle.Dependencies);
        while (pending.Count > 0)
        {
            var name = pending.Pop();
            if (string.Equals(name, bundle.Name, StringComparison.OrdinalIgnoreCase) || !byName.TryGetValue(name, out var dependency) || !seen.Add(dependency.Name))
            {
                continue;
            }

            foreach (var next in dependency.Dependencies)
            {
                pending.Push(next);
            }
        }

        return seen;
    }

    // The client's name hash, the CRC-32 of the name's UTF-8 bytes. The client's own helper keeps one running value
    // for its main thread, and a pack may run beside an engine in the same process (the tests and the tour do), where
    // sharing it gave a bundle a download name that its bytes did not match.
    private static uint NameHash(string name) => Crc32.HashToUInt32(System.Text.Encoding.UTF8.GetBytes(name));

    // The Lua version changes exactly when a Lua bundle does.
    private static string LuaVersion(BinaryResourceList list)
    {
        var crcs = list.Bundles.Where(bundle => bundle.IsLua).SelectMany(bundle => BitConverter.GetBytes(bundle.FileCrc32)).ToArray();
        return Crc32.HashToUInt32(crcs).ToString(CultureInfo.InvariantCulture);
    }

    private static int WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return 0;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        // The rename comes last: a file under its final name is always whole.
        var partial = path + ".partial";
        File.WriteAllBytes(partial, bytes);
        File.Move(partial, path, overwrite: true);
        return 1;
    }
}
