/*
 * Converts between a bundle's manifest object and its JSON bytes. Going in, Parse opens the
 * document and Read collects the top-level keys, handing each value to a helper that checks it as
 * it is read. A failure at any depth is a ContentException, and the callers on the way out add the
 * array index, the key and lastly the manifest's path to it. Going out, ToJson writes the same
 * keys without checking them, so BundleWriter checks names and paths as they are added. Nothing is
 * shared between calls.
 */
using System.Text.Json;

namespace Orrin;

/// <summary>
/// The first entry of every bundle, "manifest.json": the bundle's name, the bundles its assets refer to, and
/// each asset with its type and checksum, in archive order.
/// </summary>
internal sealed class BundleManifest(string name, IReadOnlyList<string> dependencies, IReadOnlyList<ManifestAsset> assets)
{
    /// <summary>
    /// ToJson writes this number and Read accepts no other, so raising it makes bundles already
    /// written unreadable until they are packed again.
    /// </summary>
    public const int FormatVersion = 1;
    /// <summary>
    /// Counts the leading dot, so ".png" has length 4.
    /// </summary>
    private const int MaxFileTypeLength = 64;
    private const int MaxTypeNameLength = 512;

    public string Name { get; } = name;

    public IReadOnlyList<string> Dependencies { get; } = dependencies;

    public IReadOnlyList<ManifestAsset> Assets { get; } = assets;

    /// <summary>
    /// Both broken JSON and a manifest that breaks the rules leave here as a ContentException that
    /// names the manifest's path.
    /// </summary>
    public static BundleManifest Parse(byte[] json)
    {
        try
        {
            // The elements passed to Read live only as long as this document, so Read has to turn
            // everything it keeps into strings, numbers and lists before returning.
            using var document = JsonText.Parse(json, ContentLimits.MaxManifestSize, 8);
            return Read(document.RootElement);
        }
        catch (ContentException exception)
        {
            throw exception.InFile(ArchiveLayout.ManifestPath);
        }
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because it buffers: disposing it flushes the last of the
        // JSON into the stream, and calling ToArray before that would lose the end.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // The key names here and below must match those in Read and ReadAsset, which refuse a
            // key they do not know.
            writer.WriteNumber("format", FormatVersion);
            writer.WriteString("name", Name);
            writer.WriteStartArray("dependencies");
            foreach (var dependency in Dependencies)
            {
                writer.WriteStringValue(dependency);
            }

            writer.WriteEndArray();
            writer.WriteStartArray("assets");
            foreach (var asset in Assets)
            {
                writer.WriteStartObject();
                writer.WriteString("path", asset.Path);
                writer.WriteString("fileType", asset.FileType);
                writer.WriteString("type", asset.Type);
                writer.WriteNumber("size", asset.Size);
                writer.WriteNumber("crc", asset.StoredCrc);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static BundleManifest Read(JsonElement root)
    {
        JsonText.RequireKind(root, JsonValueKind.Object, "an object");
        // Null means the key has not been met, which keeps a missing format apart from a format of
        // 0 in the message below.
        long? format = null;
        string? name = null;
        List<string>? dependencies = null;
        List<ManifestAsset>? assets = null;
        foreach (var property in root.EnumerateObject())
        {
            // Refusing unknown keys before the switch is what lets its default case stand for
            // "assets" alone; a new key must be added in both places.
            if (property.Name is not ("format" or "name" or "dependencies" or "assets"))
            {
                throw new ContentException($"unknown key '{property.Name}'");
            }

            try
            {
                switch (property.Name)
                {
                    case "format":
                        format = JsonText.RequireInteger(property.Value, 0, int.MaxValue, "a format number");
                        break;
                    case "name":
                        name = ReadBundleName(property.Value);
                        break;
                    case "dependencies":
                        dependencies = ReadDependencies(property.Value);
                        break;
                    default:
                        assets = ReadAssets(property.Value);
                        break;
                }
            }
            catch (ContentException exception)
            {
                // For a bad second asset, ReadAssets has already added "[1]", and this adds
                // "assets" around it.
                throw exception.Within(property.Name);
            }
        }

        // A null format also differs from the number, so a missing key takes this branch too. The
        // check follows the loop because the keys may come in any order.
        if (format != FormatVersion)
        {
            throw new ContentException(format is null
                ? "the manifest has no format number"
                : $"the manifest has format {format}; this engine reads format {FormatVersion}");
        }

        // Only an absent key is refused here. Empty arrays pass, so a bundle may have no
        // dependencies and no assets.
        if (name is null || dependencies is null || assets is null)
        {
            throw new ContentException("the manifest lacks its name, dependencies or assets");
        }

        // This waits until the loop is over because the name may come after the dependencies. Case
        // is ignored, so "UI/Common" may not list "ui/common".
        if (dependencies.Contains(name, StringComparer.OrdinalIgnoreCase))
        {
            throw new ContentException($"the bundle '{name}' lists itself as a dependency");
        }

        return new BundleManifest(name, dependencies, assets);
    }

    private static string ReadBundleName(JsonElement element)
    {
        var name = JsonText.RequireString(element, "a bundle name");
        // Validate returns the reason a name is refused, or null when it is acceptable.
        if (AssetPaths.Validate(name, "bundle name") is { } reason)
        {
            throw new ContentException(reason);
        }

        return name;
    }

    private static List<string> ReadDependencies(JsonElement element)
    {
        JsonText.RequireKind(element, JsonValueKind.Array, "an array of bundle names");
        var names = new List<string>();
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            try
            {
                var name = ReadBundleName(item);
                // Names that differ only in case count as the same bundle. The scan is linear over
                // the names read so far.
                if (names.Contains(name, StringComparer.OrdinalIgnoreCase))
                {
                    throw new ContentException($"the dependency '{name}' is listed twice");
                }

                names.Add(name);
            }
            catch (ContentException exception)
            {
                throw exception.Within($"[{index}]");
            }

            index++;
        }

        return names;
    }

    private static List<ManifestAsset> ReadAssets(JsonElement element)
    {
        JsonText.RequireKind(element, JsonValueKind.Array, "an array of assets");
        // The array's length is known up front, so the list is sized once. Order is kept, since an
        // asset's position has meaning to the code that indexes them.
        var assets = new List<ManifestAsset>(element.GetArrayLength());
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            try
            {
                assets.Add(ReadAsset(item));
            }
            catch (ContentException exception)
            {
                throw exception.Within($"[{index}]");
            }

            index++;
        }

        return assets;
    }

    private static ManifestAsset ReadAsset(JsonElement element)
    {
        JsonText.RequireKind(element, JsonValueKind.Object, "an asset object");
        // All five start as null because 0 is a legal size and a legal checksum, so only null can
        // show that a key was missing.
        string? path = null, fileType = null, type = null;
        long? size = null, crc = null;
        foreach (var property in element.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "path":
                    path = JsonText.RequireString(value, "an asset path");
                    break;
                case "fileType":
                    fileType = JsonText.RequireString(value, "a file type");
                    break;
                case "type":
                    type = JsonText.RequireString(value, "a type name");
                    break;
                case "size":
                    size = JsonText.RequireInteger(value, 0, uint.MaxValue, "a size");
                    break;
                case "crc":
                    // The upper bound of 4294967295 is what lets the cast to uint at the end of
                    // this method keep the value.
                    crc = JsonText.RequireInteger(value, 0, uint.MaxValue, "a CRC-32");
                    break;
                default:
                    throw new ContentException($"unknown key '{property.Name}'");
            }
        }

        if (path is null || fileType is null || type is null || size is null || crc is null)
        {
            throw new ContentException("an asset needs path, fileType, type, size and crc");
        }

        // The path and file type are compared with each other, so the check has to wait until both
        // have been read, whichever came first.
        CheckAsset(path, fileType, type);
        return new ManifestAsset(path, fileType, type, size.Value, (uint)crc.Value);
    }

    private static void CheckAsset(string path, string fileType, string type)
    {
        if (AssetPaths.Validate(path) is { } reason)
        {
            throw new ContentException(reason);
        }

        // The length is tested first, so the index into an empty string is never reached. Two
        // characters is the least, a dot and one more. "ui/logo.PNG" with ".png" passes because
        // case is ignored; with ".jpg" it is refused.
        if (fileType.Length is < 2 or > MaxFileTypeLength || fileType[0] != '.'
            || !path.EndsWith(fileType, StringComparison.OrdinalIgnoreCase))
        {
            throw new ContentException($"the file type '{fileType}' does not end the path '{path}'");
        }

        // Only the length is judged here. The name is looked up as a class later, when BundleStore
        // builds its index.
        if (type.Length is 0 or > MaxTypeNameLength)
        {
            throw new ContentException($"the type name of '{path}' is empty or too long");
        }
    }
}
