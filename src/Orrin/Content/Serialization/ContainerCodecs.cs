/*
 * Reads, copies and visits arrays and lists by handing their elements to the codec of the element
 * type. Both codecs keep a null container apart from an empty one, and both read items through
 * ListItems, which records the index in the context and in any content fault. Two flags, worked
 * out once per element type, let Copy and Visit skip the walk over elements that need none.
 */
using System.Text.Json;

namespace Orrin;

/// <summary>A JSON array, or null.</summary>
internal sealed class ArrayCodec<TElement> : Codec<TElement[]?>
{
    private static readonly bool ElementsNeedCopy = CodecFactory.NeedsCopy(typeof(TElement));
    private static readonly bool ElementsHoldReferences = CodecFactory.HoldsReferences(typeof(TElement));

    public override TElement[]? Read(JsonElement element, ReadContext context)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        JsonText.RequireKind(element, JsonValueKind.Array, "an array");
        var result = new TElement[element.GetArrayLength()];
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            result[index] = ListItems.Read<TElement>(item, index, context);
            index++;
        }

        return result;
    }

    public override TElement[]? Copy(TElement[]? value, CopyContext context)
    {
        if (value is null)
        {
            return null;
        }

        // Clone is shallow. For int elements it is already the whole copy; for elements such as
        // nested lists the loop below must replace each slot, or both arrays would share them.
        var copy = (TElement[])value.Clone();
        if (ElementsNeedCopy)
        {
            var codec = ValueCodec<TElement>.Instance;
            for (var i = 0; i < copy.Length; i++)
            {
                copy[i] = codec.Copy(copy[i], context);
            }
        }

        return copy;
    }

    public override void Visit(TElement[]? value, Action<EngineObject> visitor)
    {
        // An array of numbers or strings can hold no engine object, so it is not walked at all.
        if (value is not null && ElementsHoldReferences)
        {
            foreach (var item in value)
            {
                ValueCodec<TElement>.Instance.Visit(item, visitor);
            }
        }
    }
}

/// <summary>A JSON array, or null.</summary>
internal sealed class ListCodec<TElement> : Codec<List<TElement>?>
{
    private static readonly bool ElementsNeedCopy = CodecFactory.NeedsCopy(typeof(TElement));
    private static readonly bool ElementsHoldReferences = CodecFactory.HoldsReferences(typeof(TElement));

    public override List<TElement>? Read(JsonElement element, ReadContext context)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        JsonText.RequireKind(element, JsonValueKind.Array, "an array");
        var result = new List<TElement>(element.GetArrayLength());
        foreach (var item in element.EnumerateArray())
        {
            // The count is taken before the item is added, so it equals the item's index: 0 for
            // the first, 1 for the second.
            result.Add(ListItems.Read<TElement>(item, result.Count, context));
        }

        return result;
    }

    public override List<TElement>? Copy(List<TElement>? value, CopyContext context)
    {
        if (value is null)
        {
            return null;
        }

        if (!ElementsNeedCopy)
        {
            // Still a new list, so adding to the copy leaves the original's length alone.
            return [.. value];
        }

        var codec = ValueCodec<TElement>.Instance;
        var copy = new List<TElement>(value.Count);
        foreach (var item in value)
        {
            copy.Add(codec.Copy(item, context));
        }

        return copy;
    }

    public override void Visit(List<TElement>? value, Action<EngineObject> visitor)
    {
        if (value is not null && ElementsHoldReferences)
        {
            foreach (var item in value)
            {
                ValueCodec<TElement>.Instance.Visit(item, visitor);
            }
        }
    }
}

/// <summary>Reading one item of an array, with its index in the place of a fault.</summary>
internal static class ListItems
{
    public static T Read<T>(JsonElement item, int index, ReadContext context)
    {
        context.EnterIndex(index);
        try
        {
            return ValueCodec<T>.Instance.Read(item, context);
        }
        catch (ContentException exception)
        {
            // Nested arrays add their indices from the inside out: a fault in item 2 of the list
            // at item 0 passes through here with [2] first, then with [0].
            throw exception.Within($"[{index}]");
        }
        finally
        {
            // Leaves the index even when the read throws, so that each EnterIndex stays paired
            // with one Leave.
            context.Leave();
        }
    }
}
