using System.Buffers.Binary;
using System.Text.Json;
using SharpGLTF.Schema2;

namespace Orrin;

/// <summary>
/// The two forms of a glTF file, binary (".glb") and text (".gltf"), read into one model: a file is told by its
/// first bytes, not its name. Before the parsing library sees it, the file's JSON is looked at for what the engine
/// cannot read, so that a refusal names the feature ("KHR_draco_mesh_compression is not supported") rather than
/// the library's own words. A text file whose buffers or pictures are files beside it is made whole by
/// <see cref="Embed"/>, which packing does; a loaded file never reaches for another file.
/// </summary>
public static class GltfFile
{
    private const uint BinaryMagic = 0x46546C67;
    private const uint JsonChunk = 0x4E4F534A;

    // Extensions a file may require that the engine reads, or whose absence changes nothing it draws.
    private static readonly HashSet<string> Readable = new(StringComparer.Ordinal)
    {
        "KHR_mesh_quantization",
        "KHR_materials_unlit",
        "KHR_materials_emissive_strength",
    };

    /// <summary>Whether the bytes are a binary glTF file.</summary>
    public static bool IsBinary(ReadOnlySpan<byte> bytes) => bytes.Length >= 12 && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == BinaryMagic;

    /// <summary>Parses a glTF file of either form; a file that does not read is a <see cref="ContentException"/> with the reason.</summary>
    internal static ModelRoot Parse(ReadOnlyMemory<byte> bytes)
    {
        var binary = IsBinary(bytes.Span);
        var satellites = CheckJson(bytes.Span, binary);
        if (satellites.Count > 0)
        {
            throw new ContentException(
                $"it refers to the file '{satellites[0]}' beside it; a model in a bundle carries everything inside: pack folds the files beside a .gltf into it");
        }

        try
        {
            return binary
                ? ModelRoot.ParseGLB(new ArraySegment<byte>(bytes.ToArray()), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict })
                : ReadText(bytes, new Dictionary<string, ArraySegment<byte>>());
        }
        catch (Exception exception) when (exception is not ContentException and not OutOfMemoryException)
        {
            throw new ContentException($"not a readable glTF model: {exception.Message}");
        }
    }

    /// <summary>
    /// The files beside a text glTF file that it refers to (buffers and pictures), as relative paths with "/";
    /// empty for a file that carries everything inside. A path that leaves the file's folder is refused.
    /// </summary>
    public static IReadOnlyList<string> Satellites(ReadOnlyMemory<byte> bytes)
    {
        var binary = IsBinary(bytes.Span);
        return CheckJson(bytes.Span, binary);
    }

    /// <summary>
    /// A binary glTF file holding what a text one and the files beside it hold; <paramref name="readFile"/> gives
    /// the bytes of a file named as <see cref="Satellites"/> names it, or null when it is missing.
    /// </summary>
    public static byte[] Embed(ReadOnlyMemory<byte> bytes, Func<string, byte[]?> readFile)
    {
        ArgumentNullException.ThrowIfNull(readFile);
        var files = new Dictionary<string, ArraySegment<byte>>(StringComparer.Ordinal);
        foreach (var satellite in Satellites(bytes))
        {
            var content = readFile(satellite) ?? throw new ContentException($"it refers to the file '{satellite}' beside it, which is missing");
            files[satellite] = content;
            files[Uri.EscapeDataString(satellite).Replace("%2F", "/", StringComparison.Ordinal)] = content;
        }

        try
        {
            var model = IsBinary(bytes.Span)
                ? ModelRoot.ParseGLB(new ArraySegment<byte>(bytes.ToArray()), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict })
                : ReadText(bytes, files);
            return model.WriteGLB().ToArray();
        }
        catch (Exception exception) when (exception is not ContentException and not OutOfMemoryException)
        {
            throw new ContentException($"not a readable glTF model: {exception.Message}");
        }
    }

    private static ModelRoot ReadText(ReadOnlyMemory<byte> bytes, Dictionary<string, ArraySegment<byte>> files)
    {
        var context = SharpGLTF.Schema2.ReadContext.CreateFromDictionary(files, false);
        context.Validation = SharpGLTF.Validation.ValidationMode.Strict;
        using var stream = new MemoryStream(bytes.ToArray(), false);
        return context.ReadTextSchema2(stream);
    }

    /// <summary>Refuses what the engine cannot read, by name; answers the files beside it that the JSON refers to.</summary>
    private static List<string> CheckJson(ReadOnlySpan<byte> bytes, bool binary)
    {
        using var document = ParseJson(binary ? JsonOf(bytes) : bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException("not a readable glTF model: its JSON is not an object");
        }

        if (root.TryGetProperty("asset", out var asset) && asset.ValueKind == JsonValueKind.Object
            && asset.TryGetProperty("version", out var version) && version.ValueKind == JsonValueKind.String
            && !(version.GetString() ?? string.Empty).StartsWith("2.", StringComparison.Ordinal))
        {
            throw new ContentException($"glTF version {version.GetString()} is not supported; only glTF 2.0 is read");
        }

        if (root.TryGetProperty("extensionsRequired", out var required) && required.ValueKind == JsonValueKind.Array)
        {
            foreach (var extension in required.EnumerateArray())
            {
                var name = extension.ValueKind == JsonValueKind.String ? extension.GetString()! : extension.ToString();
                if (!Readable.Contains(name))
                {
                    throw new ContentException($"{name} is not supported: the file requires it, and the engine cannot read it (export without it)");
                }
            }
        }

        CheckNodeDepth(root);
        var satellites = new List<string>();
        AddUris(root, "buffers", satellites, binary);
        AddUris(root, "images", satellites, binary);
        return satellites;
    }

    // Measured here, without recursion, since the parsing library walks the tree recursively as it validates it.
    private static void CheckNodeDepth(JsonElement root)
    {
        if (!root.TryGetProperty("nodes", out var nodes) || nodes.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        var count = nodes.GetArrayLength();
        var parents = new int[count];
        Array.Fill(parents, -1);
        var index = 0;
        foreach (var node in nodes.EnumerateArray())
        {
            if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            {
                foreach (var child in children.EnumerateArray())
                {
                    // A child named twice, or out of range, is the library's to refuse.
                    if (child.TryGetInt32(out var c) && (uint)c < (uint)count && parents[c] < 0)
                    {
                        parents[c] = index;
                    }
                }
            }

            index++;
        }

        // Each node's depth is its parent's plus one, known once the parent's is: a node is measured after the
        // chain above it, so the whole takes one pass per node at most.
        var depths = new int[count];
        var chain = new List<int>();
        for (var start = 0; start < count; start++)
        {
            var at = start;
            while (at >= 0 && depths[at] == 0)
            {
                chain.Add(at);
                if (chain.Count > ContentLimits.MaxNodeDepth)
                {
                    throw new ContentException(
                        $"its nodes nest more than {ContentLimits.MaxNodeDepth} deep (ContentLimits.MaxNodeDepth), or in a loop");
                }

                at = parents[at];
            }

            var depth = at >= 0 ? depths[at] : 0;
            for (var i = chain.Count - 1; i >= 0; i--)
            {
                depths[chain[i]] = ++depth;
                if (depth > ContentLimits.MaxNodeDepth)
                {
                    throw new ContentException(
                        $"its nodes nest more than {ContentLimits.MaxNodeDepth} deep (ContentLimits.MaxNodeDepth), or in a loop");
                }
            }

            chain.Clear();
        }
    }

    private static void AddUris(JsonElement root, string key, List<string> satellites, bool binary)
    {
        if (!root.TryGetProperty(key, out var items) || items.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        foreach (var item in items.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("uri", out var uri) || uri.ValueKind != JsonValueKind.String)
            {
                continue;
            }

            var text = uri.GetString()!;
            if (text.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var path = Uri.UnescapeDataString(text).Replace('\\', '/');
            if (path.Contains("://", StringComparison.Ordinal) || path.StartsWith('/') || path.Split('/').Any(static part => part is ".." or "") || path.Contains(':', StringComparison.Ordinal))
            {
                throw new ContentException($"the {key[..^1]} file '{text}' is not a file beside the model; only files in the model's folder or below it are read");
            }

            if (binary)
            {
                throw new ContentException($"it refers to the file '{path}' beside it; a .glb must carry its buffers and pictures inside");
            }

            if (!satellites.Contains(path, StringComparer.Ordinal))
            {
                satellites.Add(path);
            }
        }
    }

    private static JsonDocument ParseJson(ReadOnlySpan<byte> json)
    {
        try
        {
            return JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = ContentLimits.MaxJsonDepth });
        }
        catch (JsonException exception)
        {
            throw new ContentException($"not a readable glTF model: its JSON does not parse: {exception.Message}");
        }
    }

    private static ReadOnlySpan<byte> JsonOf(ReadOnlySpan<byte> glb)
    {
        if (glb.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(glb[16..]) != JsonChunk)
        {
            throw new ContentException("not a readable glTF model: the binary file does not begin with its JSON");
        }

        var length = BinaryPrimitives.ReadUInt32LittleEndian(glb[12..]);
        if (length > (uint)(glb.Length - 20))
        {
            throw new ContentException("not a readable glTF model: its JSON runs past the end of the file");
        }

        return glb.Slice(20, (int)length);
    }
}
