/*
 * Folds a JSON document into a settings record one property at a time. Load reads the file's bytes
 * and passes them to Parse, which checks that the root is an object and sends its properties, in
 * document order, through Apply. Apply finds the key's reader in a fixed table and gets back a
 * changed copy of the record, so a key the document leaves out keeps the value that was passed in;
 * calling Load again with the result layers one file over another. The value readers throw
 * FormatException with only the rule that was broken, and Apply adds the file and key to make the
 * SettingsException that callers catch.
 */
using System.Globalization;
using System.Text.Json;
using WebGL;

namespace Ardune.Desktop;

/// <summary>
/// Reads a flat JSON object of settings over a <see cref="ClientSettings"/>. Every key must be known and every
/// value of its type; the first fault is a <see cref="SettingsException"/> naming the file, the key and why.
/// Comments and trailing commas are allowed, since people write these files by hand.
/// </summary>
internal static class ClientSettingsFile
{
    /// <summary>
    /// A document nested deeper than MaxDepth fails in the parser and is reported as invalid JSON.
    /// Shallower nesting parses, but the value readers then refuse it, because an object or array
    /// is neither a string, a number nor a boolean.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 4,
    };

    /// <summary>
    /// Maps each key to a function that reads the value, checks it and returns a copy of the record
    /// with one property replaced. The comparison is ordinal, so "Width" is an unknown key while
    /// "width" is accepted. A new setting needs an entry here before a file may hold it, and the
    /// bounds given here are the ones the error message prints.
    /// </summary>
    private static readonly Dictionary<string, Func<ClientSettings, JsonElement, ClientSettings>> Keys = new(StringComparer.Ordinal)
    {
        ["title"] = static (s, v) => s with { Title = ReadString(v) },
        ["width"] = static (s, v) => s with { Width = ReadInt(v, 1, 16384) },
        ["height"] = static (s, v) => s with { Height = ReadInt(v, 1, 16384) },
        ["fullscreen"] = static (s, v) => s with { Fullscreen = ReadBool(v) },
        ["vSyncCount"] = static (s, v) => s with { VSyncCount = ReadInt(v, 0, 2) },
        ["targetFrameRate"] = static (s, v) => s with { TargetFrameRate = ReadInt(v, -1, 1000) },
        ["initUrl"] = static (s, v) => s with { InitUrl = ReadString(v) },
        ["channelId"] = static (s, v) => s with { ChannelId = ReadString(v) },
        ["initData"] = static (s, v) => s with { InitData = ReadString(v) },
        ["developmentAccount"] = static (s, v) => s with { DevelopmentAccount = ReadString(v) },
        ["safeAreaLeft"] = static (s, v) => s with { SafeAreaLeft = ReadInt(v, 0, 16384) },
        ["safeAreaTop"] = static (s, v) => s with { SafeAreaTop = ReadInt(v, 0, 16384) },
        ["safeAreaRight"] = static (s, v) => s with { SafeAreaRight = ReadInt(v, 0, 16384) },
        ["safeAreaBottom"] = static (s, v) => s with { SafeAreaBottom = ReadInt(v, 0, 16384) },
        ["development"] = static (s, v) => s with { Development = ReadBool(v) },
        ["initReplyKey"] = static (s, v) => s with { InitReplyKey = ReadString(v) },
        ["hotFixPublicKey"] = static (s, v) => s with { HotFixPublicKey = ReadString(v) },
        ["crashReportAppId"] = static (s, v) => s with { CrashReportAppId = ReadString(v) },
        ["maxInitReplyBytes"] = static (s, v) => s with { MaxInitReplyBytes = ReadInt(v, 1, int.MaxValue) },
        ["maxVersionFileBytes"] = static (s, v) => s with { MaxVersionFileBytes = ReadInt(v, 1, int.MaxValue) },
        ["maxResourceListBytes"] = static (s, v) => s with { MaxResourceListBytes = ReadInt(v, 1, int.MaxValue) },
        ["maxHotFixBytes"] = static (s, v) => s with { MaxHotFixBytes = ReadInt(v, 1, int.MaxValue) },
        ["maxResponseBytes"] = static (s, v) => s with { MaxResponseBytes = ReadInt(v, 1, int.MaxValue) },
        ["maxTextureBytes"] = static (s, v) => s with { MaxTextureBytes = ReadLong(v, 1, long.MaxValue) },
        ["maxDecodedBytes"] = static (s, v) => s with { MaxDecodedBytes = ReadLong(v, 1, long.MaxValue) },
        ["maxGameFrameBytes"] = static (s, v) => s with { MaxGameFrameBytes = ReadInt(v, 1, ResponseLimits.MaxGameFrame) },
        ["version"] = static (s, v) => s with { Version = ReadVersion(v) },
        ["luaDirectory"] = static (s, v) => s with { LuaDirectory = ReadString(v) },
    };

    /// <summary>The keys a settings file may hold.</summary>
    public static IReadOnlyCollection<string> KnownKeys => Keys.Keys;

    /// <summary>Reads <paramref name="path"/> over <paramref name="settings"/>.</summary>
    public static ClientSettings Load(string path, ClientSettings settings)
    {
        byte[] bytes;
        try
        {
            // A missing or unreadable file is an error here, not an empty layer; a caller for whom
            // the file is optional has to test for it first.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"settings file {path}: {Describe(exception)}");
        }

        return Parse(bytes, path, settings);
    }

    /// <summary>Reads the JSON text in <paramref name="bytes"/> over <paramref name="settings"/>; <paramref name="name"/> names it in errors.</summary>
    public static ClientSettings Parse(ReadOnlyMemory<byte> bytes, string name, ClientSettings settings)
    {
        try
        {
            // The document is disposed on return, so the readers must hand back plain strings,
            // numbers and booleans, never a JsonElement that points into it.
            using var document = JsonDocument.Parse(bytes, DocumentOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new SettingsException($"settings file {name}: expected one JSON object of settings");
            }

            // A key written twice is applied twice and the later value wins: width 800 followed by
            // width 1024 leaves 1024, though both must be valid. The first fault throws, so the
            // caller never receives a half-applied record.
            foreach (var property in document.RootElement.EnumerateObject())
            {
                settings = Apply(settings, property, name);
            }

            return settings;
        }
        catch (JsonException exception)
        {
            var line = (exception.LineNumber ?? 0) + 1;
            throw new SettingsException($"settings file {name}: not valid JSON at line {line.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    private static ClientSettings Apply(ClientSettings settings, JsonProperty property, string name)
    {
        if (!Keys.TryGetValue(property.Name, out var apply))
        {
            throw new SettingsException($"settings file {name}: unknown key \"{property.Name}\"");
        }

        try
        {
            return apply(settings, property.Value);
        }
        catch (FormatException exception)
        {
            // The reader's message is the end of a sentence that starts with the key, as in
            // "width" must be a whole number from 1 to 16384. New readers should word their
            // messages to fit.
            throw new SettingsException($"settings file {name}: \"{property.Name}\" {exception.Message}");
        }
    }

    /// <summary>
    /// JSON null has a kind of its own and is refused here, so a string setting cannot be cleared
    /// with null; an empty string does that.
    /// </summary>
    private static string ReadString(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new FormatException("must be a string");

    // Package offers are compared as the digits of the version, so nothing else may be in it.
    private static string ReadVersion(JsonElement value)
    {
        // Empty text is let through because ApplicationVersion.Of takes it to mean the build's
        // version. Otherwise "1.0.4" passes, while "1..4" fails on its empty middle part and
        // "1.0b" on its letter.
        var text = ReadString(value);
        return text.Length == 0 || ApplicationVersion.IsDigitsAndDots(text)
            ? text
            : throw new FormatException("must be digits and dots, such as 1.0.4");
    }

    /// <summary>
    /// Only the JSON literals count: the string "true" and the number 1 are both refused.
    /// </summary>
    private static bool ReadBool(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException("must be true or false"),
    };

    private static int ReadInt(JsonElement value, int min, int max)
    {
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        // It returns false for a fraction such as 30.5 or a value beyond 32 bits, so these get the
        // same message as a number outside min to max, both of which are allowed values.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number) || number < min || number > max)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"must be a whole number from {min} to {max}"));
        }

        return number;
    }

    /// <summary>
    /// The 64-bit twin of ReadInt, for byte limits that may pass 2147483647, such as 4294967296.
    /// </summary>
    private static long ReadLong(JsonElement value, long min, long max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var number) || number < min || number > max)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"must be a whole number from {min} to {max}"));
        }

        return number;
    }

    /// <summary>
    /// Gives short wording for the common failures, since the caller's message already names the
    /// path; other I/O errors keep the runtime's own text.
    /// </summary>
    private static string Describe(Exception exception) => exception switch
    {
        FileNotFoundException or DirectoryNotFoundException => "no such file",
        UnauthorizedAccessException => "permission denied",
        _ => exception.Message,
    };
}
