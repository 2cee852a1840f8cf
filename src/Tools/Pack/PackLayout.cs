using System.Text.Json;

namespace Ardune.Tools.Pack;

/// <summary>
/// Which source files go to which bundle. The file "bundles.json" at the top of the source folder lists the
/// bundles, each with the patterns of the files it takes; without it, each top-level folder is a bundle named
/// after it. Every file belongs to exactly one bundle, unless a pattern of "ignore" matches it; files and
/// folders whose names start with "." are always passed over. The file "fixcode.lua" at the top of the source
/// folder is the hot-fix chunk, which belongs to no bundle.
/// </summary>
/// <remarks>
/// <code>
/// { "bundles": [ { "name": "ui/common", "include": ["ui/common/**"], "dependencies": ["core"], "groups": ["hud"] },
///                { "name": "lua/init", "include": ["lua/**"], "lua": true } ],
///   "ignore": ["**/*.md"] }
/// </code>
/// Unknown keys are errors, so that a misspelt key is not silently ignored.
/// </remarks>
internal sealed class PackLayout
{
    public const string FileName = "bundles.json";

    /// <summary>The hot-fix chunk's file, at the top of the source folder.</summary>
    public const string FixCodeFile = "fixcode.lua";

    private PackLayout(IReadOnlyList<BundleRule> bundles, IReadOnlyList<GlobPattern> ignore, bool byFolder)
    {
        Bundles = bundles;
        Ignore = ignore;
        ByFolder = byFolder;
    }

    public IReadOnlyList<BundleRule> Bundles { get; }

    public IReadOnlyList<GlobPattern> Ignore { get; }

    /// <summary>True when there is no layout file and top-level folders are the bundles.</summary>
    public bool ByFolder { get; }

    /// <summary>The layout of <paramref name="source"/>; a bad layout file is a <see cref="FormatException"/>.</summary>
    public static PackLayout Read(string source)
    {
        var path = Path.Combine(source, FileName);
        if (!File.Exists(path))
        {
            return new PackLayout([], [], byFolder: true);
        }

        try
        {
            // Editors on some systems start a UTF-8 file with a byte order mark, which the parser refuses.
            var bytes = File.ReadAllBytes(path).AsMemory();
            if (bytes.Span.StartsWith(System.Text.Encoding.UTF8.Preamble))
            {
                bytes = bytes[System.Text.Encoding.UTF8.Preamble.Length..];
            }

            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = 16,
            });
            return Parse(document.RootElement);
        }
        catch (JsonException exception)
        {
            throw new FormatException($"{FileName}: not valid JSON: {exception.Message}");
        }
        catch (FormatException exception)
        {
            throw new FormatException($"{FileName}: {exception.Message}");
        }
    }

    /// <summary>The bundle <paramref name="path"/> belongs to, null for an ignored file, or why it belongs to none or several.</summary>
    public string? BundleOf(string path, out string? error)
    {
        error = null;
        if (path == FileName || path == FixCodeFile || path.Split('/').Any(segment => segment.StartsWith('.')) || Ignore.Any(pattern => pattern.Matches(path)))
        {
            return null;
        }

        if (ByFolder)
        {
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0)
            {
                error = $"belongs to no bundle: without {FileName}, each top-level folder is a bundle, and this file is in none";
            }

            return slash < 0 ? null : path[..slash];
        }

        var matches = Bundles.Where(bundle => bundle.Include.Any(pattern => pattern.Matches(path))).ToList();
        error = matches.Count switch
        {
            0 => $"belongs to no bundle: add it to a bundle's \"include\" or to \"ignore\" in {FileName}",
            > 1 => $"belongs to more than one bundle: {string.Join(", ", matches.Select(bundle => bundle.Name))}",
            _ => null,
        };
        return matches.Count == 1 ? matches[0].Name : null;
    }

    /// <summary>
    /// The rule of a bundle this layout makes: its own in a layout file; without one, a folder's bundle with the
    /// defaults of its name (the folder "lua" is the Lua bundle of the group "init").
    /// </summary>
    public BundleRule RuleOf(string bundle) =>
        Bundles.FirstOrDefault(rule => string.Equals(rule.Name, bundle, StringComparison.OrdinalIgnoreCase))
        ?? new BundleRule(bundle, [], [], BundleRule.IsLuaName(bundle), BundleRule.DefaultGroups(BundleRule.IsLuaName(bundle)));

    private static PackLayout Parse(JsonElement root)
    {
        Expect(root, JsonValueKind.Object, "the layout");
        List<BundleRule>? bundles = null;
        List<GlobPattern> ignore = [];
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "bundles":
                    bundles = [.. Items(property.Value, "bundles").Select(ParseBundle)];
                    break;
                case "ignore":
                    ignore = [.. Strings(property.Value, "ignore").Select(pattern => new GlobPattern(pattern))];
                    break;
                default:
                    throw new FormatException($"unknown key '{property.Name}'; the layout takes \"bundles\" and \"ignore\"");
            }
        }

        if (bundles is null || bundles.Count == 0)
        {
            throw new FormatException("the layout lists no \"bundles\"");
        }

        var twice = bundles.GroupBy(bundle => bundle.Name, StringComparer.OrdinalIgnoreCase).FirstOrDefault(group => group.Count() > 1);
        return twice is null
            ? new PackLayout(bundles, ignore, byFolder: false)
            : throw new FormatException($"the bundle '{twice.Key}' is listed twice");
    }

    private static BundleRule ParseBundle(JsonElement element)
    {
        Expect(element, JsonValueKind.Object, "a bundle");
        string? name = null;
        List<GlobPattern>? include = null;
        List<string> dependencies = [];
        bool? lua = null;
        List<string>? groups = null;
        foreach (var property in element.EnumerateObject())
        {
            switch (property.Name)
            {
                case "name":
                    Expect(property.Value, JsonValueKind.String, "the bundle's name");
                    name = property.Value.GetString();
                    break;
                case "include":
                    include = [.. Strings(property.Value, "include").Select(pattern => new GlobPattern(pattern))];
                    break;
                case "dependencies":
                    dependencies = [.. Strings(property.Value, "dependencies")];
                    break;
                case "lua":
                    if (property.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    {
                        throw new FormatException("\"lua\" must be true or false");
                    }

                    lua = property.Value.GetBoolean();
                    break;
                case "groups":
                    groups = [.. Strings(property.Value, "groups")];
                    break;
                default:
                    throw new FormatException($"unknown key '{property.Name}' in a bundle; it takes \"name\", \"include\", \"dependencies\", \"lua\" and \"groups\"");
            }
        }

        if (string.IsNullOrEmpty(name) || include is null)
        {
            throw new FormatException("every bundle needs a \"name\" and an \"include\" list");
        }

        var isLua = lua ?? BundleRule.IsLuaName(name);
        return new BundleRule(name, include, dependencies, isLua, groups ?? BundleRule.DefaultGroups(isLua));
    }

    private static IEnumerable<JsonElement> Items(JsonElement element, string what)
    {
        Expect(element, JsonValueKind.Array, $"\"{what}\"");
        return element.EnumerateArray();
    }

    private static IEnumerable<string> Strings(JsonElement element, string what) =>
        Items(element, what).Select(item =>
        {
            Expect(item, JsonValueKind.String, $"the items of \"{what}\"");
            return item.GetString()!;
        });

    private static void Expect(JsonElement element, JsonValueKind kind, string what)
    {
        if (element.ValueKind != kind)
        {
            throw new FormatException($"{what} must be {(kind == JsonValueKind.Array ? "an array" : kind == JsonValueKind.Object ? "an object" : "a string")}");
        }
    }
}
