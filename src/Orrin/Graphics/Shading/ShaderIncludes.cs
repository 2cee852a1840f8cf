using System.Text.RegularExpressions;

namespace Orrin;

/// <summary>Finding the <c>#include "name"</c> lines of shader text and the asset paths they name.</summary>
internal static partial class ShaderIncludes
{
    /// <summary>The names included by <paramref name="text"/>, in order, each once.</summary>
    public static List<string> Names(string text)
    {
        var names = new List<string>();
        foreach (Match match in IncludeLine().Matches(text))
        {
            var name = match.Groups[1].Value;
            if (!names.Contains(name))
            {
                names.Add(name);
            }
        }

        return names;
    }

    /// <summary>The asset path an include names, relative to the file that includes it.</summary>
    public static string Resolve(string fromPath, string name)
    {
        var slash = fromPath.LastIndexOf('/');
        var folder = slash < 0 ? new List<string>() : fromPath[..slash].Split('/').ToList();
        foreach (var part in name.Split('/'))
        {
            if (part == "..")
            {
                if (folder.Count == 0)
                {
                    throw new ContentException($"the include \"{name}\" of {fromPath} leaves the bundle");
                }

                folder.RemoveAt(folder.Count - 1);
            }
            else if (part is not "." and not "")
            {
                folder.Add(part);
            }
        }

        return string.Join('/', folder);
    }

    /// <summary>The references of a file's includes, for an importer's <c>GetReferences</c>.</summary>
    public static IEnumerable<AssetReference> References(string text, string path) =>
        Names(text).Select(name => new AssetReference(null, Resolve(path, name), typeof(ShaderInclude), false, path));

    /// <summary>Resolves a file's includes through the asset context, by the names its lines give.</summary>
    public static Dictionary<string, ShaderInclude> Load(string text, string path, AssetContext context)
    {
        var includes = new Dictionary<string, ShaderInclude>(StringComparer.Ordinal);
        foreach (var name in Names(text))
        {
            includes[name] = (ShaderInclude)context.Resolve(new AssetReference(null, Resolve(path, name), typeof(ShaderInclude), false, path));
        }

        return includes;
    }

    /// <summary>A resolver over loaded include assets: a name is looked up among the includes of the file that names it.</summary>
    public static ShaderIncludeResolver Resolver(string rootPath, IReadOnlyDictionary<string, ShaderInclude> rootIncludes)
    {
        var byPath = new Dictionary<string, IReadOnlyDictionary<string, ShaderInclude>>(StringComparer.Ordinal) { [rootPath] = rootIncludes };
        return (name, fromPath) =>
        {
            if (!byPath.TryGetValue(fromPath, out var includes) || !includes.TryGetValue(name, out var include))
            {
                return null;
            }

            byPath[include.SourcePath] = include.Includes;
            return (include.SourcePath, include.Text);
        };
    }

    [GeneratedRegex("^\\s*#\\s*include\\s+\"([^\"]+)\"", RegexOptions.Multiline)]
    private static partial Regex IncludeLine();
}
