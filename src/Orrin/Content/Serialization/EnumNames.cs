using System.Globalization;
using System.Text.Json;

namespace Orrin;

/// <summary>The names of one enum type's values, and the reading of a JSON value into the bits of a value.</summary>
internal sealed class EnumNames
{
    private readonly Type type;
    private readonly Dictionary<string, ulong> values;
    private readonly bool isFlags;

    private EnumNames(Type type)
    {
        this.type = type;
        values = Enum.GetNames(type).ToDictionary(
            name => name, name => Convert.ToUInt64(Enum.Parse(type, name), CultureInfo.InvariantCulture), StringComparer.Ordinal);
        isFlags = type.IsDefined(typeof(FlagsAttribute), false);
    }

    public static EnumNames Of(Type type) => new(type);

    /// <summary>The bits of the value a JSON name (or, for flags, names) gives; any other value is a <see cref="ContentException"/>.</summary>
    public ulong Read(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            var text = element.GetString()!;
            return isFlags ? Combine(text.Split(',', StringSplitOptions.TrimEntries)) : ValueOf(text);
        }

        if (isFlags && element.ValueKind == JsonValueKind.Array)
        {
            return Combine(element.EnumerateArray().Select(item => JsonText.RequireString(item, $"a name of {type.Name}")));
        }

        throw new ContentException($"expected a name of {type.Name} ({string.Join(", ", values.Keys)}), found {JsonText.Describe(element)}");
    }

    private ulong Combine(IEnumerable<string> names)
    {
        ulong bits = 0;
        foreach (var name in names)
        {
            bits |= ValueOf(name);
        }

        return bits;
    }

    private ulong ValueOf(string name) =>
        values.TryGetValue(name, out var value)
            ? value
            : throw new ContentException($"'{name}' is not a name of {type.Name} ({string.Join(", ", values.Keys)})");
}
