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
/// array of names; the empty array is 0. The names are read by <see cref="EnumNames"/>, which is not generic, so
/// that each enum type adds little code of its own.
/// </summary>
internal sealed class EnumCodec<T> : Codec<T>
    where T : struct, Enum
{
    private static readonly EnumNames Names = EnumNames.Of(typeof(T));

    // Boxes, but only while loading, never while copying.
    public override T Read(JsonElement element, ReadContext context) => (T)Enum.ToObject(typeof(T), Names.Read(element));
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
