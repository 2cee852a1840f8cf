using System.Collections;
using System.Text.Json;

namespace Pellucor;

/// <summary>Reads records from JSON by their public fields, top-level arrays included.</summary>
internal static class JsonUtil
{
    private const string PackTemplate = "{\"data\":{data}}";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>
    /// The record of <paramref name="json"/>: the default for the text "null" and a class type; arrays and lists
    /// are read through a one-member wrapper object.
    /// </summary>
    public static T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (json == "null" && !typeof(T).IsValueType)
        {
            return default;
        }

        if (typeof(IList).IsAssignableFrom(typeof(T)))
        {
            var packed = PackTemplate.Replace("{data}", json, StringComparison.Ordinal);
            var pack = JsonSerializer.Deserialize<Pack<T>>(packed, Options);
            return pack is null ? default : pack.data;
        }

        return JsonSerializer.Deserialize<T>(json, Options);
    }

    /// <summary>The wrapper through which a top-level array is read.</summary>
    public sealed class Pack<T>
    {
        public T? data;
    }
}
