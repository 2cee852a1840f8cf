using System.CommandLine;
using System.Reflection;
using Orrin;

namespace Ardune.Tools.Pack;

/// <summary>
/// <c>ardune-tools pack SOURCE OUT</c>: checks every file of SOURCE as the client will load it and writes one
/// file per bundle, OUT/NAME.bundle. Nothing is written when any file is refused; every refusal names its file.
/// </summary>
public static class PackCommand
{
    /// <summary>The runtime's assembly, whose component classes scenes and templates may name.</summary>
    private const string ClientAssembly = "Ardune.Client";

    public static Command Create()
    {
        var source = new Argument<DirectoryInfo>("SOURCE") { Description = "The folder of source files; see docs/content.md for how they are assigned to bundles." };
        var output = new Argument<DirectoryInfo>("OUT") { Description = "The folder the bundles are written to." };
        var builtIn = new Option<DirectoryInfo?>("--built-in") { Description = "The installed content folder, against which \"$resource\" references are checked." };
        var assemblies = new Option<FileInfo[]>("--assembly") { Description = "An assembly whose component and settings classes the files may name.", AllowMultipleArgumentsPerToken = true };
        var command = new Command("pack", "Makes bundles from a source folder.") { source, output, builtIn, assemblies };
        command.SetAction(parse => Run(
            parse.GetValue(source)!,
            parse.GetValue(output)!,
            parse.GetValue(builtIn),
            parse.GetValue(assemblies) ?? [],
            parse.InvocationConfiguration.Output,
            parse.InvocationConfiguration.Error));
        return command;
    }

    /// <summary>Packs; returns 0, or 1 when anything was refused.</summary>
    public static int Run(DirectoryInfo source, DirectoryInfo output, DirectoryInfo? builtIn, FileInfo[] assemblies, TextWriter stdout, TextWriter stderr)
    {
        if (!source.Exists)
        {
            stderr.WriteLine($"error: the source folder '{source.FullName}' does not exist");
            return 1;
        }

        var errors = new List<string>();
        LoadAssemblies(assemblies, errors);
        var packer = new ContentPacker { BuiltInFolder = builtIn?.FullName };
        if (errors.Count == 0)
        {
            AddSources(source.FullName, packer, errors);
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

        var written = BundleOutput.WriteAll(output.FullName, result.Bundles);
        stdout.WriteLine($"pack: {result.Bundles.Count} bundles, {result.Bundles.Sum(bundle => bundle.Assets.Count)} assets, {written} files written to {output.FullName}");
        return 0;
    }

    private static void AddSources(string source, ContentPacker packer, List<string> errors)
    {
        PackLayout layout;
        try
        {
            layout = PackLayout.Read(source);
        }
        catch (FormatException exception)
        {
            errors.Add(exception.Message);
            return;
        }

        foreach (var rule in layout.Bundles)
        {
            foreach (var dependency in rule.Dependencies)
            {
                packer.AddDependency(rule.Name, dependency);
            }
        }

        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(source, file).Replace(Path.DirectorySeparatorChar, '/');
            var bundle = layout.BundleOf(path, out var error);
            if (error is not null)
            {
                errors.Add($"{path}: {error}");
            }
            else if (bundle is not null)
            {
                packer.AddFile(bundle, path, File.ReadAllBytes(file), path);
            }
        }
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
