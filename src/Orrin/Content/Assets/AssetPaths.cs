namespace Orrin;

/// <summary>The rules for asset paths inside bundles and content folders, and the forms a lookup accepts.</summary>
internal static class AssetPaths
{
    /// <summary>
    /// Why <paramref name="path"/> cannot name an asset (or, with <paramref name="what"/> "bundle name", a bundle),
    /// or null when it can: relative, '/' between segments, none empty, '.' or '..', no control characters, no
    /// '\\' or ':'.
    /// </summary>
    public static string? Validate(string path, string what = "asset path")
    {
        if (path.Length == 0)
        {
            return $"the {what} is empty";
        }

        if (System.Text.Encoding.UTF8.GetByteCount(path) > ContentLimits.MaxPathLength)
        {
            return $"the {what} '{Shorten(path)}' is longer than {ContentLimits.MaxPathLength} bytes";
        }

        foreach (var character in path)
        {
            if (char.IsControl(character) || character == '\\' || character == ':')
            {
                return $"the {what} '{Shorten(path)}' holds a character it may not hold";
            }
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return $"the {what} '{Shorten(path)}' has an empty, '.' or '..' segment";
            }
        }

        return null;
    }

    /// <summary>The form in which names are compared: lookups ignore case and take either slash.</summary>
    public static string Key(string name) => name.Replace('\\', '/').ToLowerInvariant();

    public static string FileName(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary><paramref name="path"/> without its file type, which must be a suffix of it.</summary>
    public static string WithoutFileType(string path, string fileType) =>
        fileType.Length > 0 && path.Length > fileType.Length && path.EndsWith(fileType, StringComparison.OrdinalIgnoreCase)
            ? path[..^fileType.Length]
            : path;

    private static string Shorten(string path) => path.Length <= 80 ? path : path[..77] + "...";
}
