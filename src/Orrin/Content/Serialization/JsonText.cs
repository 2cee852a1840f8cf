using System.Text.Json;

namespace Orrin;

/// <summary>Parses JSON from untrusted bytes within the content limits, and reads its values strictly.</summary>
internal static class JsonText
{
    /// <summary>
    /// Parses <paramref name="bytes"/>, which may carry a UTF-8 byte order mark, comments and trailing commas
    /// (people write these files). Too large, too deep, malformed or not UTF-8 text is a <see cref="ContentException"/>.
    /// </summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes, int maxSize, int maxDepth)
    {
        if (bytes.Length > maxSize)
        {
            throw new ContentException($"the JSON text is {bytes.Length} bytes, above the limit of {maxSize}");
        }

        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        // The parser leaves the bytes inside strings unchecked until a string is read, which would then throw
        // something other than a content error; the whole text is checked here instead.
        if (!System.Text.Unicode.Utf8.IsValid(bytes.Span))
        {
            throw new ContentException("not valid JSON: the text is not valid UTF-8");
        }

        var options = new JsonDocumentOptions
        {
            MaxDepth = maxDepth,
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        try
        {
            return JsonDocument.Parse(bytes, options);
        }
        catch (JsonException exception)
        {
            throw new ContentException($"not valid JSON: {exception.Message}");
        }
    }

    public static void RequireKind(JsonElement element, JsonValueKind kind, string what)
    {
        if (element.ValueKind != kind)
        {
            throw new ContentException($"expected {what}, found {Describe(element)}");
        }
    }

    public static string RequireString(JsonElement element, string what)
    {
        RequireKind(element, JsonValueKind.String, what);
        return element.GetString()!;
    }

    public static long RequireInteger(JsonElement element, long min, long max, string what)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out var value) || value < min || value > max)
        {
            throw new ContentException($"expected {what} from {min} to {max}, found {Describe(element)}");
        }

        return value;
    }

    public static bool RequireBoolean(JsonElement element, string what)
    {
        return element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ContentException($"expected {what} (true or false), found {Describe(element)}"),
        };
    }

    /// <summary>A short description of a value for messages: its kind, and the value itself when it is short.</summary>
    public static string Describe(JsonElement element)
    {
        return element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"an array of {element.GetArrayLength()}",
            JsonValueKind.String => element.GetString() is { Length: <= 40 } text ? $"the string \"{text}\"" : "a long string",
            JsonValueKind.Number => $"the number {element.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
    }
}
