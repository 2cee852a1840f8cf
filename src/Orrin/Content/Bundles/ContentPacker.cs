namespace Orrin;

/// <summary>
/// Makes bundles from source files. Every file is checked as the loader will read it: a file type without an
/// importer, an unknown type, field or value, or a reference to an asset that the bundles being made do not hold,
/// is refused with the source file's name. A bundle depends on the bundles its assets refer to. The same input
/// gives the same bytes.
/// </summary>
public sealed class ContentPacker
{
    private readonly SortedDictionary<string, Bundle> bundles = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A folder of built-in resources against which "$resource" references are checked; without one they are
    /// passed with a warning.
    /// </summary>
    public string? BuiltInFolder { get; set; }

    /// <summary>What earlier packs learnt, so that unchanged files are not imported again and unchanged bundles not written again; null packs everything afresh.</summary>
    public PackCache? Cache { get; set; }

    /// <summary>Adds a file to a bundle, as <paramref name="assetPath"/>; <paramref name="source"/> names it in messages.</summary>
    public void AddFile(string bundle, string assetPath, ReadOnlyMemory<byte> bytes, string source)
    {
        BundleNamed(bundle).Files.Add(new SourceFile(assetPath, bytes, source));
    }

    /// <summary>Makes <paramref name="bundle"/> depend on <paramref name="dependency"/> beyond what its references need.</summary>
    public void AddDependency(string bundle, string dependency) => BundleNamed(bundle).Dependencies.Add(dependency);

    public PackResult Pack()
    {
        var errors = new List<string>();
        var warnings = new List<string>();
        Cache?.BeginPack();
        foreach (var bundle in bundles.Values)
        {
            bundle.Files.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
            CheckFiles(bundle, errors, Cache);
        }

        if (errors.Count == 0)
        {
            ResolveReferences(errors, warnings);
        }

        if (errors.Count == 0)
        {
            FindCycles(errors);
        }

        if (errors.Count > 0)
        {
            return new PackResult([], errors, warnings);
        }

        try
        {
            return new PackResult([.. bundles.Values.Select(bundle => Write(bundle, Cache))], [], warnings);
        }
        catch (ContentException exception)
        {
            return new PackResult([], [exception.Message], warnings);
        }
    }

    private Bundle BundleNamed(string name)
    {
        if (!bundles.TryGetValue(name, out var bundle))
        {
            bundles[name] = bundle = new Bundle(name);
        }

        return bundle;
    }

    private static void CheckFiles(Bundle bundle, List<string> errors, PackCache? cache)
    {
        if (AssetPaths.Validate(bundle.Name, "bundle name") is { } badName)
        {
            errors.Add($"{bundle.Files.FirstOrDefault()?.Source ?? bundle.Name}: {badName}");
            return;
        }

        var paths = bundle.FilesByPath;
        foreach (var file in bundle.Files)
        {
            if (CheckFile(file, cache) is { } error)
            {
                errors.Add($"{file.Source}: {error}");
            }
            else if (!paths.TryAdd(file.Path, file))
            {
                errors.Add($"{file.Source}: the bundle '{bundle.Name}' already holds '{paths[file.Path].Path}' from {paths[file.Path].Source} (names are compared ignoring case)");
            }
        }

        bundle.Index = new AssetIndex([.. bundle.Files.Where(file => file.Check is not null)
            .Select(file => new IndexedAsset(file.Path, file.FileType, file.Importer, file.Check!.AssetType))]);
    }

    /// <summary>Checks one file; null when it is good, else the reason.</summary>
    private static string? CheckFile(SourceFile file, PackCache? cache)
    {
        if (AssetPaths.Validate(file.Path) is { } badPath)
        {
            return badPath;
        }

        file.Importer = AssetImporters.ForPath(file.Path, out var fileType);
        file.FileType = fileType;
        if (file.Importer is null)
        {
            var name = AssetPaths.FileName(file.Path);
            var dot = name.IndexOf('.', 1);
            return dot < 0
                ? "unknown file type: the file name has no file type"
                : $"unknown file type: no importer reads '{name[dot..]}' files";
        }

        if (file.Bytes.Length > ContentLimits.MaxEntrySize)
        {
            return $"the file is {file.Bytes.Length} bytes, above the limit of {ContentLimits.MaxEntrySize}";
        }

        if (cache is not null)
        {
            file.Key = PackCache.FileKey(fileType, file.Bytes.Span);
            if (cache.FindCheck(file.Key) is { } known)
            {
                file.Check = known;
                return null;
            }
        }

        try
        {
            file.Check = file.Importer.Check(file.Bytes, file.Path);
            if (cache is not null)
            {
                cache.AddCheck(file.Key!, file.Check);
            }

            return null;
        }
        catch (ContentException exception)
        {
            return WithoutFile(exception);
        }
        catch (Exception exception)
        {
            return $"{exception.GetType().Name}: {exception.Message}";
        }
    }

    private static string WithoutFile(ContentException exception) =>
        exception.Location.Length > 0 ? $"{exception.Location}: {exception.Reason}" : exception.Reason;

    private void ResolveReferences(List<string> errors, List<string> warnings)
    {
        var builtIn = BuiltInFolder is null ? null : new FolderStore(BuiltInFolder);
        foreach (var bundle in bundles.Values)
        {
            foreach (var file in bundle.Files)
            {
                foreach (var reference in file.Check!.References)
                {
                    var place = reference.Location.Length > 0 ? $"{file.Source}: {reference.Location}" : file.Source;
                    if (reference.BuiltIn)
                    {
                        CheckBuiltIn(builtIn, reference, place, errors, warnings);
                    }
                    else if (Resolve(bundle, reference, out var error) is { } target)
                    {
                        file.References.Add(target);
                        if (!ReferenceEquals(target.Bundle, bundle))
                        {
                            bundle.Dependencies.Add(target.Bundle.Name);
                        }
                    }
                    else
                    {
                        errors.Add($"{place}: {error}");
                    }
                }
            }
        }
    }

    private (Bundle Bundle, SourceFile File)? Resolve(Bundle from, AssetReference reference, out string? error)
    {
        error = null;
        var bundle = from;
        if (reference.Bundle is not null && !bundles.TryGetValue(reference.Bundle, out bundle!))
        {
            error = $"the reference to {reference} names the bundle '{reference.Bundle}', which this pack does not make";
            return null;
        }

        var address = bundle.Index!.FindAddress(reference.Name, reference.Type, out var reason);
        if (address.Index < 0)
        {
            error = $"the reference to {reference} finds nothing: {reason} in bundle '{bundle.Name}'";
            return null;
        }

        // A sub-asset ("hero/run") is known only once its file loads; its file may hand out the type, which is what can be checked now.
        // A file read as an object answers only the types it may stand in for, which the index has checked.
        var entry = bundle.Index.Assets[address.Index];
        var target = bundle.FilesByPath[entry.Path];
        if (address.SubName is null && !entry.IsObjectForm && !target.Check!.CanBeReferredToAs(reference.Type))
        {
            error = $"the reference to {reference} finds '{target.Path}', a {target.Check.AssetType.Name}, which a field of type {reference.Type.Name} cannot hold";
            return null;
        }

        if (entry.IsObjectForm && CheckObjectForm(target, entry.Importer!) is { } unreadable)
        {
            error = $"the reference to {reference} reads '{target.Path}' whole, as a {entry.Importer!.AssetType.Name}, which fails: {unreadable}";
            return null;
        }

        return (bundle, target);
    }

    /// <summary>
    /// Why a file referred to as an object does not read so (its pictures, its clips), or null. A file is checked
    /// as a mesh, which is all most uses of it need; only a reference that asks for the object reads it whole, once
    /// a pack, and not again while the cache knows its bytes.
    /// </summary>
    private string? CheckObjectForm(SourceFile file, AssetImporter objectForm)
    {
        if (file.ObjectFormChecked)
        {
            return file.ObjectFormError;
        }

        file.ObjectFormChecked = true;
        var key = Cache is null ? null : PackCache.FileKey(file.FileType + " as " + objectForm.AssetType.FullName, file.Bytes.Span);
        if (key is not null && Cache!.FindCheck(key, countHit: false) is not null)
        {
            return null;
        }

        try
        {
            var check = objectForm.Check(file.Bytes, file.Path);
            if (key is not null)
            {
                Cache!.AddCheck(key, check);
            }
        }
        catch (ContentException exception)
        {
            file.ObjectFormError = WithoutFile(exception);
        }
        catch (Exception exception)
        {
            file.ObjectFormError = $"{exception.GetType().Name}: {exception.Message}";
        }

        return file.ObjectFormError;
    }

    private static void CheckBuiltIn(FolderStore? builtIn, AssetReference reference, string place, List<string> errors, List<string> warnings)
    {
        if (builtIn is null)
        {
            warnings.Add($"{place}: the reference to {reference} is not checked: no built-in folder was given");
        }
        else if (builtIn.Index.FindAddress(reference.Name, reference.Type, out var reason).Index < 0)
        {
            errors.Add($"{place}: the reference to {reference} finds nothing: {reason} in the built-in resources");
        }
    }

    /// <summary>A load refuses assets whose references lead back to themselves, so packing does too.</summary>
    private void FindCycles(List<string> errors)
    {
        var state = new Dictionary<SourceFile, bool>();
        var trail = new List<SourceFile>();
        foreach (var file in bundles.Values.SelectMany(bundle => bundle.Files))
        {
            if (Visit(file, state, trail) is { } cycle)
            {
                errors.Add($"{cycle[0].Source}: its references lead back to it: {string.Join(" -> ", cycle.Select(step => step.Path))}");
                return;
            }
        }
    }

    /// <summary>Depth-first walk; false marks a file being walked, true one finished. Returns a cycle when it meets one.</summary>
    private static List<SourceFile>? Visit(SourceFile file, Dictionary<SourceFile, bool> state, List<SourceFile> trail)
    {
        if (state.TryGetValue(file, out var finished))
        {
            return finished ? null : [.. trail.SkipWhile(step => step != file), file];
        }

        state[file] = false;
        trail.Add(file);
        foreach (var (_, target) in file.References)
        {
            if (Visit(target, state, trail) is { } cycle)
            {
                return cycle;
            }
        }

        trail.RemoveAt(trail.Count - 1);
        state[file] = true;
        return null;
    }

    private static PackedBundle Write(Bundle bundle, PackCache? cache)
    {
        var dependencies = bundle.Dependencies.Order(StringComparer.Ordinal).ToList();
        var paths = bundle.Files.Select(file => file.Path).Order(StringComparer.Ordinal).ToList();
        var inputKey = cache is null ? null : InputKey(bundle, dependencies);
        if (cache is not null && cache.FindBundle(bundle.Name, inputKey!) is { } previous)
        {
            return new PackedBundle(bundle.Name, previous, dependencies, paths);
        }

        var writer = new BundleWriter(bundle.Name);
        foreach (var dependency in bundle.Dependencies)
        {
            writer.AddDependency(dependency);
        }

        foreach (var file in bundle.Files)
        {
            writer.AddAsset(file.Path, file.FileType, file.Check!.AssetType.FullName!, file.Bytes, file.Importer!.Compress);
        }

        var bytes = writer.ToArray();
        cache?.AddBundle(inputKey!, bytes);
        return new PackedBundle(bundle.Name, bytes, dependencies, paths);
    }

    /// <summary>Everything that decides a bundle's bytes: its name, dependencies, and each asset's path, type, compression and bytes.</summary>
    private static string InputKey(Bundle bundle, List<string> dependencies)
    {
        var text = new System.Text.StringBuilder().Append(bundle.Name).Append('\n');
        foreach (var dependency in dependencies)
        {
            text.Append(dependency).Append('\n');
        }

        foreach (var file in bundle.Files)
        {
            text.Append(file.Path).Append(' ').Append(file.Check!.AssetType.FullName).Append(' ').Append(file.Importer!.Compress).Append(' ').Append(file.Key).Append('\n');
        }

        return Hash128.Compute(System.Text.Encoding.UTF8.GetBytes(text.ToString())).ToString();
    }

    private sealed class Bundle(string name)
    {
        public string Name { get; } = name;

        public List<SourceFile> Files { get; } = [];

        public HashSet<string> Dependencies { get; } = new(StringComparer.OrdinalIgnoreCase);

        public Dictionary<string, SourceFile> FilesByPath { get; } = new(StringComparer.OrdinalIgnoreCase);

        public AssetIndex? Index { get; set; }
    }

    private sealed class SourceFile(string path, ReadOnlyMemory<byte> bytes, string source)
    {
        public string Path { get; } = path;

        public ReadOnlyMemory<byte> Bytes { get; } = bytes;

        public string Source { get; } = source;

        public AssetImporter? Importer { get; set; }

        public string FileType { get; set; } = string.Empty;

        public AssetCheck? Check { get; set; }

        /// <summary>Whether it has been read as an object, for a reference that asks for one; <see cref="ObjectFormError"/> is why it failed.</summary>
        public bool ObjectFormChecked { get; set; }

        public string? ObjectFormError { get; set; }

        /// <summary>The hash of its file type and bytes, when packing with a cache.</summary>
        public string? Key { get; set; }

        public List<(Bundle Bundle, SourceFile File)> References { get; } = [];
    }
}
