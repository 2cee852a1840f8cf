using System.Globalization;
using System.Text.Json;

namespace Orrin;

/// <summary>
/// Small values kept between runs by key: integers, floats and strings. A key holds one kind at a time, and a
/// getter of another kind answers its default. Changes live in memory until <see cref="Save"/> (which the host
/// also calls when the application quits). The file is written to a temporary name and renamed over the old
/// one, so a crash leaves either the old or the new file, never half of one. A damaged file gives an empty
/// store and a warning, and is kept beside under another name for whoever wants to look at it.
/// </summary>
public static class StoredSettings
{
    /// <summary>The file name inside the persistent data folder.</summary>
    public const string FileName = "stored-settings.json";

    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    private static string? filePath;
    private static bool loaded;
    private static bool dirty;

    static StoredSettings() => Engine.AddResetHandler(Reset);

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// The file the settings live in. Setting it drops what is in memory; the file is read on the next access.
    /// Null keeps the settings in memory only.
    /// </summary>
    public static string? FilePath
    {
        get => filePath;
        set
        {
            filePath = value is null ? null : Path.GetFullPath(value);
            Entries.Clear();
            loaded = false;
            dirty = false;
        }
    }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public static bool HasUnsavedChanges => dirty;

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var entry) ? entry.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var entry) ? entry.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var entry) ? entry.String! : defaultValue;

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return Entries.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        dirty |= Entries.Remove(key);
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        dirty |= Entries.Count > 0;
        Entries.Clear();
    }

    /// <summary>Writes the settings when they changed. A write failure is logged and the changes stay unsaved.</summary>
    public static void Save()
    {
        EnsureLoaded();
        if (!dirty || filePath is null)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(filePath, Serialize());
            dirty = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Stored settings could not be saved to {0}: {1}", filePath, exception.Message);
        }
    }

    /// <summary>Forgets the file and every value. Engine reset only.</summary>
    internal static void Reset() => FilePath = null;

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        Entries[key] = entry;
        dirty = true;
    }

    private static bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return Entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private static void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        if (filePath is null || !File.Exists(filePath))
        {
            return;
        }

        try
        {
            Deserialize(File.ReadAllBytes(filePath));
        }
        catch (Exception exception) when (exception is JsonException or InvalidDataException)
        {
            Entries.Clear();
            var keptAs = KeepDamagedFile(filePath);
            Log.Warning("Stored settings in {0} are damaged ({1}); starting from defaults{2}.", filePath, exception.Message, keptAs);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Entries.Clear();
            Log.Warning("Stored settings in {0} could not be read ({1}); starting from defaults.", filePath, exception.Message);
        }
    }

    private static string KeepDamagedFile(string path)
    {
        var aside = path + ".damaged";
        try
        {
            File.Move(path, aside, overwrite: true);
            return ", the damaged file is kept as " + aside;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    // The file is one object per kind, so that a person can read it and a float that happens to be whole
    // (1.0) still comes back as a float: {"int": {...}, "float": {...}, "string": {...}}.
    private static byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteKind(writer, Kind.Int, "int");
            WriteKind(writer, Kind.Float, "float");
            WriteKind(writer, Kind.String, "string");
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void WriteKind(Utf8JsonWriter writer, Kind kind, string name)
    {
        writer.WriteStartObject(name);
        foreach (var (key, entry) in Entries.OrderBy(static pair => pair.Key, StringComparer.Ordinal))
        {
            if (entry.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case Kind.Int:
                    writer.WriteNumber(key, entry.Int);
                    break;
                case Kind.Float when float.IsFinite(entry.Float):
                    writer.WriteNumber(key, entry.Float);
                    break;
                case Kind.Float:
                    // JSON has no infinities or NaN; they are kept as their invariant text.
                    writer.WriteString(key, entry.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, entry.String);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private static void Deserialize(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file is not a JSON object");
        }

        foreach (var section in root.EnumerateObject())
        {
            var kind = section.Name switch
            {
                "int" => Kind.Int,
                "float" => Kind.Float,
                "string" => Kind.String,
                _ => throw new InvalidDataException($"unknown section \"{section.Name}\""),
            };
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"section \"{section.Name}\" is not an object");
            }

            foreach (var property in section.Value.EnumerateObject())
            {
                Entries[property.Name] = ReadEntry(kind, property);
            }
        }
    }

    private static Entry ReadEntry(Kind kind, JsonProperty property)
    {
        var value = property.Value;
        switch (kind)
        {
            case Kind.Int when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number):
                return new Entry(Kind.Int, number, 0f, null);
            case Kind.Float when value.ValueKind == JsonValueKind.Number:
                return new Entry(Kind.Float, 0, value.GetSingle(), null);
            case Kind.Float when value.ValueKind == JsonValueKind.String &&
                                 float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special):
                return new Entry(Kind.Float, 0, special, null);
            case Kind.String when value.ValueKind == JsonValueKind.String:
                return new Entry(Kind.String, 0, 0f, value.GetString());
            default:
                throw new InvalidDataException($"\"{property.Name}\" does not hold a valid {kind.ToString().ToLowerInvariant()}");
        }
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);
}
