namespace Orrin;

/// <summary>
/// A set of the 32 layers as bits, and the layer names. Layer 0 is "Default"; the others are unnamed until a
/// settings asset (or code) names them with <see cref="SetLayerName"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;
    public const string DefaultLayerName = "Default";

    private static readonly string[] Names = CreateNames();

    public LayerMask(int value)
    {
        Value = value;
    }

    /// <summary>The bits: bit n set means layer n is in the set.</summary>
    public int Value { get; set; }

    public readonly bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Length == 0 ? -1 : Array.IndexOf(Names, name);
    }

    /// <summary>The name of a layer, or the empty text for an unnamed or out-of-range one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? Names[layer] : string.Empty;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Names a layer; the empty text unnames it. Layer 0 keeps its name.</summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount);
        ArgumentNullException.ThrowIfNull(name);
        if (layer == 0)
        {
            throw new ArgumentException("Layer 0 is always \"Default\".", nameof(layer));
        }

        Names[layer] = name;
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => Value;

    public override readonly string ToString() => "0x" + Value.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static bool operator ==(LayerMask left, LayerMask right) => left.Equals(right);

    public static bool operator !=(LayerMask left, LayerMask right) => !left.Equals(right);

    internal static void Reset()
    {
        Array.Fill(Names, string.Empty);
        Names[0] = DefaultLayerName;
    }

    private static string[] CreateNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, string.Empty);
        names[0] = DefaultLayerName;
        return names;
    }
}
