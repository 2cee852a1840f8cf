using System.CommandLine;
using System.Reflection;
using Orrin;
using Orrin.Lua;

namespace Ardune.Tools.Pack;

/// <summary>
/// <c>ardune-tools pack SOURCE OUT</c>: checks every file of SOURCE as the client will load it and writes one
/// file per bundle, OUT/NAME.bundle, and beside them all that an update server hosts (see <see cref="UpdateOutput"/>).
/// Nothing is written when any file is refused; every refusal names its file.
/// </summary>
public static class PackCommand
{
    /// <summary>The runtime's assembly, whose component classes scenes and templates may name.</summary>
    private const string ClientAssembly = "Ardune.Client";

    /// <summary>Where the Lua loader finds a Lua bundle's scripts: "lua/game/ui.lua" is read as "game/ui".</summary>
    private const string LuaAssetPrefix = "assets/game/luabundle/";
    private const string LuaFolder = "lua/";

    /// <summary>What the last pack into a folder learnt, kept in that folder (see <see cref="PackCache"/>).</summary>
    public const string CacheFile = ".pack-cache.json";

    public static Command Create()
    {
        var source = new Argument<DirectoryInfo>("SOURCE") { Description = "The folder of source files; see docs/content.md for how they are assigned to bundles." };
        var output = new Argument<DirectoryInfo>("OUT") { Description = "The folder the bundles are written to." };
        var builtIn = new Option<DirectoryInfo?>("--built-in") { Description = "The installed content folder, against which \"$resource\" references are checked." };
        var assemblies = new Option<FileInfo[]>("--assembly") { Description = "An assembly whose component and settings classes the files may name.", AllowMultipleArgumentsPerToken = true };
        var assetVersion = new Option<string>("--asset-version") { Description = "The asset version written into version.txt.", DefaultValueFactory = _ => "1" };
        var signKey = new Option<FileInfo?>("--sign-key") { Description = "A PEM file with the P-256 private key that signs the hot-fix chunk fixcode.lua." };
        var command = new Command("pack", "Makes bundles and the files of an update server from a source folder.") { source, output, builtIn, assemblies, assetVersion, signKey };
        command.SetAction(parse => Run(
            parse.GetValue(source)!,
            parse.GetValue(output)!,
            parse.GetValue(builtIn),
            parse.GetValue(assemblies) ?? [],
            new PackOptions { AssetVersion = parse.GetValue(assetVersion)!, SignKey = parse.GetValue(signKey) },
            parse.InvocationConfiguration.Output,
            parse.InvocationConfiguration.Error));
        return command;
    }

    /// <summary>Packs with the default options; returns 0, or 1 when anything was refused.</summary>
    public static int Run(DirectoryInfo source, DirectoryInfo output, DirectoryInfo? builtIn, FileInfo[] assemblies, TextWriter stdout, TextWriter stderr) =>
        Run(source, output, builtIn, assemblies, new PackOptions(), stdout, stderr);

    /// <summary>Packs; returns 0, or 1 when anything was refused.</summary>
    public static int Run(DirectoryInfo source, DirectoryInfo output, DirectoryInfo? builtIn, FileInfo[] assemblies, PackOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (!source.Exists)
        {
            stderr.WriteLine($"error: the source folder '{source.FullName}' does not exist");
            return 1;
        }

        var errors = new List<string>();
        LoadAssemblies(assemblies, errors);
        var cachePath = Path.Combine(output.FullName, CacheFile);
        var cache = PackCache.Read(cachePath);
        cache.PreviousBundle = name => ReadPrevious(output.FullName, name);
        var packer = new ContentPacker { BuiltInFolder = builtIn?.FullName, Cache = cache };
        var layout = errors.Count == 0 ? ReadLayout(source.FullName, errors) : null;
        if (layout is not null)
        {
            AddSources(source.FullName, layout, packer, errors);
        }

        var fixCode = Path.Combine(source.FullName, PackLayout.FixCodeFile);
        if (File.Exists(fixCode) && options.SignKey is null)
        {
            errors.Add($"{PackLayout.FixCodeFile}: the hot-fix chunk needs --sign-key, since the client runs only a signed one");
        }

        var result = errors.Count == 0 ? packer.Pack() : null;
        foreach (var warning in result?.Warnings ?? [])
        {
            stderr.WriteLine($"warning: {warning}");
        }

        foreach (var error in errors.Concat(result?.Errors ?? []))
        {
            stderr.WriteLine($"error: {error}");
        }

        if (result is not { Succeeded: true })
        {
            stderr.WriteLine("pack: nothing was written.");
            return 1;
        }

        var (written, version, downloadNames, files) = UpdateOutput.Write(output.FullName, result.Bundles, layout!, options.AssetVersion);
        written += BundleOutput.LinkAll(output.FullName, result.Bundles, downloadNames);
        if (File.Exists(fixCode))
        {
            try
            {
                written += UpdateOutput.WriteFixCode(output.FullName, File.ReadAllBytes(fixCode), options.SignKey!.FullName);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or System.Security.Cryptography.CryptographicException)
            {
                stderr.WriteLine($"error: {options.SignKey!.FullName}: cannot sign the hot-fix chunk: {exception.Message}");
                return 1;
            }
        }

        var removed = BundleOutput.RemoveStale(output.FullName, files, result.Bundles);
        cache.Write(cachePath);
        stdout.WriteLine($"pack: {result.Bundles.Count} bundles, {result.Bundles.Sum(bundle => bundle.Assets.Count)} assets, version {version}, "
            + $"{written} files written to {output.FullName}{(removed > 0 ? $", {removed} old files removed" : string.Empty)}; "
            + $"{cache.CheckHits} files unchanged since the last pack were not imported again");
        return 0;
    }

    // The bundle an earlier pack wrote, through its readable name; null when it is gone.
    private static byte[]? ReadPrevious(string output, string name)
    {
        try
        {
            var path = Path.Combine(output, name + BundleOutput.Extension);
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static PackLayout? ReadLayout(string source, List<string> errors)
    {
        try
        {
            return PackLayout.Read(source);
        }
        catch (FormatException exception)
        {
            errors.Add(exception.Message);
            return null;
        }
    }

    /// <summary>The asset path of a file: a Lua bundle's scripts go where the Lua loader reads them.</summary>
    private static string AssetPath(string path, BundleRule rule)
    {
        if (!rule.IsLua || !path.EndsWith(".lua", StringComparison.OrdinalIgnoreCase))
        {
            return path;
        }

        var script = path.StartsWith(LuaFolder, StringComparison.Ordinal) ? path[LuaFolder.Length..] : path;
        return LuaAssetPrefix + script + ".bytes";
    }

    private static void AddSources(string source, PackLayout layout, ContentPacker packer, List<string> errors)
    {
        foreach (var rule in layout.Bundles)
        {
            foreach (var dependency in rule.Dependencies)
            {
                packer.AddDependency(rule.Name, dependency);
            }
        }

        var files = Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(file => Path.GetRelativePath(source, file).Replace(Path.DirectorySeparatorChar, '/')).ToList();
        var models = FoldGltfSatellites(source, files, errors, out var satellites);
        foreach (var path in files)
        {
            if (satellites.Contains(path))
            {
                continue;
            }

            var bundle = layout.BundleOf(path, out var error);
            if (error is not null)
            {
                errors.Add($"{path}: {error}");
            }
            else if (bundle is not null)
            {
                var bytes = models.TryGetValue(path, out var whole) ? whole : File.ReadAllBytes(Path.Combine(source, path));
                if (path.EndsWith(".lua", StringComparison.OrdinalIgnoreCase) && CompileError(path, bytes) is { } compileError)
                {
                    errors.Add(compileError);
                    continue;
                }

                packer.AddFile(bundle, AssetPath(path, layout.RuleOf(bundle)), bytes, path);
            }
        }

        var fixCode = Path.Combine(source, PackLayout.FixCodeFile);
        if (File.Exists(fixCode) && CompileError(PackLayout.FixCodeFile, File.ReadAllBytes(fixCode)) is { } fixCodeError)
        {
            errors.Add(fixCodeError);
        }
    }

    /// <summary>
    /// Compiles a script with the client's LuaJIT, so that one that would not load on a player's machine is refused
    /// here: null when it compiles, else "path:line: does not compile: reason".
    /// </summary>
    private static string? CompileError(string path, byte[] bytes)
    {
        var message = LuaSyntax.Check(bytes, path);
        if (message is null)
        {
            return null;
        }

        var prefix = path + ":";
        if (message.StartsWith(prefix, StringComparison.Ordinal) && message.IndexOf(": ", prefix.Length, StringComparison.Ordinal) is var end and > 0)
        {
            return $"{path}:{message[prefix.Length..end]}: does not compile: {message[(end + 2)..]}";
        }

        return $"{path}: does not compile: {message}";
    }

    /// <summary>
    /// A text glTF file (Blender's "glTF Separate") keeps its buffers and pictures in files beside it: each such
    /// model is packed whole, with those files inside it, and the files it took are not packed on their own.
    /// </summary>
    private static Dictionary<string, byte[]> FoldGltfSatellites(string source, List<string> files, List<string> errors, out HashSet<string> satellites)
    {
        var models = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        satellites = new HashSet<string>(StringComparer.Ordinal);
        var present = files.ToHashSet(StringComparer.Ordinal);
        foreach (var path in files.Where(static path => path.EndsWith(".gltf", StringComparison.OrdinalIgnoreCase)))
        {
            var bytes = File.ReadAllBytes(Path.Combine(source, path));
            var folder = path.Contains('/', StringComparison.Ordinal) ? path[..(path.LastIndexOf('/') + 1)] : string.Empty;
            try
            {
                var beside = GltfFile.Satellites(bytes).Select(satellite => folder + satellite).ToList();
                if (beside.Count == 0)
                {
                    continue;
                }

                models[path] = GltfFile.Embed(bytes, satellite => present.Contains(folder + satellite) ? File.ReadAllBytes(Path.Combine(source, folder + satellite)) : null);
                satellites.UnionWith(beside);
            }
            catch (ContentException exception)
            {
                errors.Add($"{path}: {exception.Message}");
            }
        }

        return models;
    }

    /// <summary>Loads the assemblies whose classes the files may name, so that the type names resolve.</summary>
    private static void LoadAssemblies(FileInfo[] assemblies, List<string> errors)
    {
        Assembly.Load(ClientAssembly);
        foreach (var assembly in assemblies)
        {
            try
            {
                Assembly.LoadFrom(assembly.FullName);
            }
            catch (Exception exception) when (exception is IOException or BadImageFormatException)
            {
                errors.Add($"{assembly.FullName}: cannot be loaded: {exception.Message}");
            }
        }
    }
}
