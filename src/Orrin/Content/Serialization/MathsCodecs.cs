/*
 * Reads curves and gradients from JSON into AnimationCurve and Gradient objects, and copies such
 * objects. For the object form, both codecs call NamedParts.Read, which walks the keys and hands
 * each to a callback; the callback reads the value through ValueCodec, stores it on the object
 * being built, and returns false for a key it does not know. The object under construction lives
 * only in the Read call, so a fault in any part means the caller gets an exception and not a
 * half-filled result.
 */
using System.Text.Json;

namespace Orrin;

/// <summary>
/// A curve: <c>{"keys": [[time, value, inTangent, outTangent], ...], "preWrapMode": "ClampForever",
/// "postWrapMode": "Loop"}</c>, every key also writable as an object of its fields; or just the array of keys.
/// </summary>
internal sealed class CurveCodec : Codec<AnimationCurve?>
{
    public override AnimationCurve? Read(JsonElement element, ReadContext context)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (element.ValueKind == JsonValueKind.Array)
        {
            // The short form carries keys alone, so both wrap modes stay as the constructor sets
            // them.
            return new AnimationCurve(ValueCodec<Keyframe[]?>.Instance.Read(element, context)!);
        }

        var curve = new AnimationCurve();
        NamedParts.Read(element, context, "a curve: an array of keys, or {\"keys\", \"preWrapMode\", \"postWrapMode\"}", (name, value) =>
        {
            switch (name)
            {
                case "keys":
                    // Null counts as an empty list here, whereas the key lists of a gradient
                    // refuse both null and [].
                    curve.Keys = ValueCodec<Keyframe[]?>.Instance.Read(value, context) ?? [];
                    return true;
                case "preWrapMode":
                    curve.PreWrapMode = ValueCodec<WrapMode>.Instance.Read(value, context);
                    return true;
                case "postWrapMode":
                    curve.PostWrapMode = ValueCodec<WrapMode>.Instance.Read(value, context);
                    return true;
                default:
                    return false;
            }
        });
        return curve;
    }

    public override AnimationCurve? Copy(AnimationCurve? value, CopyContext context) =>
        value is null ? null : new AnimationCurve(value.Keys) { PreWrapMode = value.PreWrapMode, PostWrapMode = value.PostWrapMode };
}

/// <summary>
/// A gradient: <c>{"colorKeys": [{"color": [r, g, b, a], "time": 0}, ...], "alphaKeys": [{"alpha": 1, "time": 0}, ...],
/// "mode": "Blend"}</c>; each key list needs at least one key.
/// </summary>
internal sealed class GradientCodec : Codec<Gradient?>
{
    public override Gradient? Read(JsonElement element, ReadContext context)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // A part the JSON leaves out keeps what this constructor gave it; NotEmpty runs only for a
        // list that is present.
        var gradient = new Gradient();
        NamedParts.Read(element, context, "a gradient: {\"colorKeys\", \"alphaKeys\", \"mode\"}", (name, value) =>
        {
            switch (name)
            {
                case "colorKeys":
                    gradient.ColorKeys = NotEmpty(ValueCodec<GradientColorKey[]?>.Instance.Read(value, context));
                    return true;
                case "alphaKeys":
                    gradient.AlphaKeys = NotEmpty(ValueCodec<GradientAlphaKey[]?>.Instance.Read(value, context));
                    return true;
                case "mode":
                    gradient.Mode = ValueCodec<GradientMode>.Instance.Read(value, context);
                    return true;
                default:
                    return false;
            }
        });
        return gradient;
    }

    public override Gradient? Copy(Gradient? value, CopyContext context)
    {
        if (value is null)
        {
            return null;
        }

        var copy = new Gradient { Mode = value.Mode };
        copy.SetKeys(value.ColorKeys, value.AlphaKeys);
        return copy;
    }

    /// <summary>
    /// Thrown inside the callback, so NamedParts adds the key, such as colorKeys, to the fault.
    /// </summary>
    private static T[] NotEmpty<T>(T[]? keys) =>
        keys is { Length: > 0 } ? keys : throw new ContentException("a gradient needs at least one key of each kind");
}

/// <summary>Reads an object of named parts, each at most once, with the part's name in the place of a fault.</summary>
internal static class NamedParts
{
    /// <summary>
    /// The callback must return true for each key it takes. Names compare by ordinal, so "Mode" is
    /// not "mode" and ends as an unknown key.
    /// </summary>
    public static void Read(JsonElement element, ReadContext context, string what, Func<string, JsonElement, bool> part)
    {
        JsonText.RequireKind(element, JsonValueKind.Object, what);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            // EnumerateObject yields repeated properties one by one, so a second "mode" is caught
            // here. This comes before Enter, so no Leave is owed.
            if (!seen.Add(property.Name))
            {
                throw new ContentException($"'{property.Name}' is given twice");
            }

            context.Enter(property.Name);
            try
            {
                // The unknown key is thrown within the try, so it passes through Within like a
                // fault in the value itself.
                if (!part(property.Name, property.Value))
                {
                    throw new ContentException($"unknown key '{property.Name}'; expected {what}");
                }
            }
            catch (ContentException exception)
            {
                throw exception.Within(property.Name);
            }
            finally
            {
                context.Leave();
            }
        }
    }
}
