using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orrin;

/// <summary>
/// What an earlier pack learnt, kept so that the next one does not import unchanged files again: the check of
/// each file by the hash of its file type and bytes, and each bundle's bytes by the hash of everything that
/// went into it. Both are valid only for the same engine, game assemblies and content limits, which the cache's
/// stamp records; a cache with another stamp, or one that does not read, is started afresh. A cache only saves
/// time: a pack with one gives the same bundles as a pack without.
/// </summary>
public sealed class PackCache
{
    private const int Format = 1;

    private readonly Dictionary<string, CachedCheck> checks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> bundles = new(StringComparer.Ordinal);
    private readonly HashSet<string> usedChecks = new(StringComparer.Ordinal);
    private readonly HashSet<string> usedBundles = new(StringComparer.Ordinal);

    // Taken when the cache is read, before packing loads further assemblies, so that a later pack that reads it
    // at the same point computes the same one.
    private readonly string stamp = Stamp();

    private readonly HashSet<string> earlier = new(StringComparer.Ordinal);

    /// <summary>Files of the last pack that an earlier pack had checked already, and were not imported again.</summary>
    public int CheckHits { get; private set; }

    /// <summary>Bundles whose bytes came from an earlier pack during the last pack.</summary>
    public int BundleHits { get; private set; }

    /// <summary>Reads a cache file; an absent, damaged or outdated one gives an empty cache.</summary>
    public static PackCache Read(string path)
    {
        var cache = new PackCache();
        try
        {
            if (!File.Exists(path))
            {
                return cache;
            }

            var file = JsonSerializer.Deserialize<CacheFile>(File.ReadAllBytes(path), JsonOptions);
            if (file is null || file.Format != Format || file.Stamp != cache.stamp)
            {
                return cache;
            }

            foreach (var (key, check) in file.Checks ?? [])
            {
                cache.checks[key] = check;
                cache.earlier.Add(key);
            }

            foreach (var (key, hash) in file.Bundles ?? [])
            {
                cache.bundles[key] = hash;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            cache.checks.Clear();
            cache.bundles.Clear();
            cache.earlier.Clear();
        }

        return cache;
    }

    /// <summary>Writes what the last pack used; entries it did not use are dropped, so that the file does not grow.</summary>
    public void Write(string path)
    {
        var file = new CacheFile
        {
            Format = Format,
            Stamp = stamp,
            Checks = checks.Where(pair => usedChecks.Contains(pair.Key)).OrderBy(pair => pair.Key, StringComparer.Ordinal).ToDictionary(),
            Bundles = bundles.Where(pair => usedBundles.Contains(pair.Key)).OrderBy(pair => pair.Key, StringComparer.Ordinal).ToDictionary(),
        };
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var partial = path + ".partial";
        File.WriteAllBytes(partial, JsonSerializer.SerializeToUtf8Bytes(file, JsonOptions));
        File.Move(partial, path, overwrite: true);
    }

    /// <summary>Where the bytes of a bundle an earlier pack made can be read back, by name; null when they are gone.</summary>
    public Func<string, byte[]?>? PreviousBundle { get; set; }

    internal void BeginPack()
    {
        usedChecks.Clear();
        usedBundles.Clear();
        CheckHits = 0;
        BundleHits = 0;
    }

    internal static string FileKey(string fileType, ReadOnlySpan<byte> bytes)
    {
        var type = Encoding.UTF8.GetBytes(fileType + "\n");
        var all = new byte[type.Length + bytes.Length];
        type.CopyTo(all, 0);
        bytes.CopyTo(all.AsSpan(type.Length));
        return Hash128.Compute(all).ToString();
    }

    internal AssetCheck? FindCheck(string key, bool countHit = true)
    {
        if (!checks.TryGetValue(key, out var cached) || cached.ToCheck() is not { } check)
        {
            return null;
        }

        // A second reading of a file (a mesh read whole as a model) is no further file left unimported.
        if (usedChecks.Add(key) && earlier.Contains(key) && countHit)
        {
            CheckHits++;
        }

        return check;
    }

    internal void AddCheck(string key, AssetCheck check)
    {
        checks[key] = CachedCheck.From(check);
        usedChecks.Add(key);
    }

    /// <summary>The bytes an earlier pack made from the same input, when they are still there unchanged.</summary>
    internal byte[]? FindBundle(string name, string inputKey)
    {
        if (!bundles.TryGetValue(inputKey, out var hash) || PreviousBundle?.Invoke(name) is not { } bytes || Hash128.Compute(bytes).ToString() != hash)
        {
            return null;
        }

        usedBundles.Add(inputKey);
        BundleHits++;
        return bytes;
    }

    internal void AddBundle(string inputKey, byte[] bytes)
    {
        bundles[inputKey] = Hash128.Compute(bytes).ToString();
        usedBundles.Add(inputKey);
    }

    // The engine, the runtime and the game assemblies decide what a file checks as; the limits decide whether it passes.
    private static string Stamp()
    {
        var text = new StringBuilder();
        foreach (var assembly in EngineAssemblies.All.OrderBy(static a => a.FullName, StringComparer.Ordinal))
        {
            text.Append(assembly.FullName).Append(' ').Append(assembly.ManifestModule.ModuleVersionId).Append('\n');
        }

        text.Append(ContentLimits.MaxEntrySize).Append(' ').Append(ContentLimits.MaxJsonSize).Append(' ').Append(ContentLimits.MaxJsonDepth)
            .Append(' ').Append(ContentLimits.MaxTextureSize).Append(' ').Append(ContentLimits.MaxDecodedSize)
            .Append(' ').Append(ContentLimits.MaxNodeDepth);
        return Hash128.Compute(Encoding.UTF8.GetBytes(text.ToString())).ToString();
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    private sealed class CacheFile
    {
        public int Format { get; set; }

        public string? Stamp { get; set; }

        public Dictionary<string, CachedCheck>? Checks { get; set; }

        public Dictionary<string, string>? Bundles { get; set; }
    }

    private sealed class CachedCheck
    {
        public string[] Types { get; set; } = [];

        public CachedReference[] References { get; set; } = [];

        public static CachedCheck From(AssetCheck check) => new()
        {
            Types = [.. check.ProvidedTypes.Select(static type => type.AssemblyQualifiedName!)],
            References = [.. check.References.Select(static r => new CachedReference
            {
                Bundle = r.Bundle,
                Name = r.Name,
                Type = r.Type.AssemblyQualifiedName!,
                BuiltIn = r.BuiltIn,
                Location = r.Location,
            })],
        };

        // Null when a type no longer resolves: the file is then checked again.
        public AssetCheck? ToCheck()
        {
            var types = new List<Type>();
            foreach (var name in Types)
            {
                if (Type.GetType(name, throwOnError: false) is not { } type)
                {
                    return null;
                }

                types.Add(type);
            }

            var references = new List<AssetReference>();
            foreach (var reference in References)
            {
                if (Type.GetType(reference.Type, throwOnError: false) is not { } type)
                {
                    return null;
                }

                references.Add(new AssetReference(reference.Bundle, reference.Name, type, reference.BuiltIn, reference.Location));
            }

            return types.Count == 0 ? null : new AssetCheck(types, references);
        }
    }

    private sealed class CachedReference
    {
        public string? Bundle { get; set; }

        public string Name { get; set; } = string.Empty;

        public string Type { get; set; } = string.Empty;

        public bool BuiltIn { get; set; }

        public string Location { get; set; } = string.Empty;
    }
}
