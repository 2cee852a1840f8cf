using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Pellucor;

/// <summary>
/// Reads records from JSON as the game's web and SDK messages come: public instance fields filled by name
/// (properties are not), names the record lacks passed over, and a value of the wrong kind for its field leaving
/// the field as it was. Text that is not JSON raises <see cref="JsonException"/>.
/// </summary>
internal static class JsonUtil
{
    private const string PackTemplate = "{\"data\":{data}}";

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 64 };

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
            var pack = ReadRecord<Pack<T>>(PackTemplate.Replace("{data}", json, StringComparison.Ordinal));
            return pack.data;
        }

        return ReadRecord<T>(json);
    }

    private static T ReadRecord<T>(string json)
    {
        using var document = JsonDocument.Parse(json, DocumentOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"JSON must represent an object to be read as {typeof(T).Name}.");
        }

        return TryRead(document.RootElement, typeof(T), out var value) ? (T)value! : throw new JsonException($"{typeof(T).Name} cannot be made from JSON.");
    }

    // False when the element is of the wrong kind for the type: the caller keeps what it had.
    private static bool TryRead(JsonElement element, Type type, out object? value)
    {
        value = null;
        if (element.ValueKind == JsonValueKind.Null)
        {
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        }

        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
        {
            value = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
            return value is not null;
        }

        if (type == typeof(bool))
        {
            value = element.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null };
            return value is not null;
        }

        if (type.IsEnum)
        {
            return TryReadNumber(element, Enum.GetUnderlyingType(type), out value) && (value = Enum.ToObject(type, value!)) is not null;
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return TryReadNumber(element, type, out value);
        }

        if (type.IsArray)
        {
            return TryReadList(element, type.GetElementType()!, out var items) && (value = ToArray(items, type.GetElementType()!)) is not null;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TryReadList(element, type.GetGenericArguments()[0], out value);
        }

        return TryReadObject(element, type, out value);
    }

    private static bool TryReadNumber(JsonElement element, Type type, out object? value)
    {
        value = null;
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var number))
        {
            return false;
        }

        if (type == typeof(double) || type == typeof(float) || type == typeof(decimal))
        {
            value = type == typeof(double) ? number : type == typeof(float) ? (float)number : element.GetDecimal();
            return true;
        }

        // A whole-number field takes whole numbers in its range only; a fraction is of the wrong kind.
        if (type == typeof(char) || !element.TryGetInt64(out var whole))
        {
            return element.ValueKind == JsonValueKind.Number && type == typeof(ulong) && element.TryGetUInt64(out var large) && (value = large) is not null;
        }

        try
        {
            value = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static bool TryReadList(JsonElement element, Type itemType, out object? value)
    {
        value = null;
        if (element.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        foreach (var item in element.EnumerateArray())
        {
            list.Add(TryRead(item, itemType, out var read) ? read : Default(itemType));
        }

        value = list;
        return true;
    }

    private static Array ToArray(object? items, Type itemType)
    {
        var list = (IList)items!;
        var array = Array.CreateInstance(itemType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    private static bool TryReadObject(JsonElement element, Type type, out object? value)
    {
        value = null;
        if (element.ValueKind != JsonValueKind.Object || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null))
        {
            return false;
        }

        var record = Activator.CreateInstance(type)!;
        foreach (var property in element.EnumerateObject())
        {
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is not null && !field.IsInitOnly && TryRead(property.Value, field.FieldType, out var read))
            {
                field.SetValue(record, read);
            }
        }

        value = record;
        return true;
    }

    private static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    /// <summary>The wrapper through which a top-level array is read.</summary>
    public sealed class Pack<T>
    {
        public T? data;
    }
}
