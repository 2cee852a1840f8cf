using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Orrin;

/// <summary>true and false.</summary>
internal sealed class BooleanCodec : Codec<bool>
{
    public override bool Read(JsonElement element, ReadContext context) => JsonText.RequireBoolean(element, "a boolean");
}

/// <summary>A JSON string, or null.</summary>
internal sealed class StringCodec : Codec<string?>
{
    public override string? Read(JsonElement element, ReadContext context) =>
        element.ValueKind == JsonValueKind.Null ? null : JsonText.RequireString(element, "a string");
}

/// <summary>A whole number within the range of <typeparamref name="T"/>.</summary>
internal sealed class IntegerCodec<T> : Codec<T>
    where T : IBinaryInteger<T>, IMinMaxValue<T>
{
    public override T Read(JsonElement element, ReadContext context)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            if (element.TryGetInt64(out var signed)
                && signed >= long.CreateSaturating(T.MinValue) && signed <= long.CreateSaturating(T.MaxValue))
            {
                return T.CreateTruncating(signed);
            }

            if (element.TryGetUInt64(out var unsigned) && unsigned <= ulong.CreateSaturating(T.MaxValue))
            {
                return T.CreateTruncating(unsigned);
            }
        }

        throw new ContentException(string.Create(CultureInfo.InvariantCulture,
            $"expected a whole number from {T.MinValue} to {T.MaxValue}, found {JsonText.Describe(element)}"));
    }
}

/// <summary>A finite number within the range of <typeparamref name="T"/>.</summary>
internal sealed class RealCodec<T> : Codec<T>
    where T : IFloatingPointIeee754<T>
{
    public override T Read(JsonElement element, ReadContext context)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var number))
        {
            var value = T.CreateChecked(number);
            if (T.IsFinite(value))
            {
                return value;
            }
        }

        throw new ContentException($"expected a finite {typeof(T).Name.ToLowerInvariant()}, found {JsonText.Describe(element)}");
    }
}

/// <summary>
/// An enum by the name of its value, matching case. A flags enum also takes several names joined by ", " or an
/// array of names; the empty array is 0.
/// </summary>
internal sealed class EnumCodec<T> : Codec<T>
    where T : struct, Enum
{
    private static readonly Dictionary<string, ulong> Values = Enum.GetNames<T>()
        .ToDictionary(name => name, name => Convert.ToUInt64(Enum.Parse<T>(name), CultureInfo.InvariantCulture), StringComparer.Ordinal);

    private static readonly bool IsFlags = typeof(T).IsDefined(typeof(FlagsAttribute), false);

    public override T Read(JsonElement element, ReadContext context)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            var text = element.GetString()!;
            return IsFlags ? Combine(text.Split(',', StringSplitOptions.TrimEntries)) : FromBits(ValueOf(text));
        }

        if (IsFlags && element.ValueKind == JsonValueKind.Array)
        {
            return Combine(element.EnumerateArray().Select(item => JsonText.RequireString(item, $"a name of {typeof(T).Name}")));
        }

        throw new ContentException($"expected a name of {typeof(T).Name} ({string.Join(", ", Values.Keys)}), found {JsonText.Describe(element)}");
    }

    private static T Combine(IEnumerable<string> names)
    {
        ulong bits = 0;
        foreach (var name in names)
        {
            bits |= ValueOf(name);
        }

        return FromBits(bits);
    }

    private static ulong ValueOf(string name) =>
        Values.TryGetValue(name, out var value)
            ? value
            : throw new ContentException($"'{name}' is not a name of {typeof(T).Name} ({string.Join(", ", Values.Keys)})");

    // Boxes, but only while loading, never while copying.
    private static T FromBits(ulong bits) => (T)Enum.ToObject(typeof(T), bits);
}

/// <summary>A reference to an engine object: see <see cref="ReadContext.ReadReference{T}"/>.</summary>
internal sealed class ReferenceCodec<T> : Codec<T?>
    where T : EngineObject
{
    public override T? Read(JsonElement element, ReadContext context) => context.ReadReference<T>(element);

    public override T? Copy(T? value, CopyContext context) => context.Map(value);

    public override void Visit(T? value, Action<EngineObject> visitor)
    {
        if (value is not null)
        {
            visitor(value);
        }
    }
}
