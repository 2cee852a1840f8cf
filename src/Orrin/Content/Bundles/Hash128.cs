using System.Globalization;

namespace Orrin;

/// <summary>A 128-bit content hash, written as 32 lower-case hexadecimal digits.</summary>
public readonly record struct Hash128(ulong High, ulong Low)
{
    /// <summary>The hash of <paramref name="bytes"/> (XXH128).</summary>
    public static Hash128 Compute(ReadOnlySpan<byte> bytes)
    {
        var value = System.IO.Hashing.XxHash128.HashToUInt128(bytes);
        return new Hash128((ulong)(value >> 64), (ulong)value);
    }

    public bool IsValid => High != 0 || Low != 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{High:x16}{Low:x16}");

    /// <summary>The four 32-bit words folded together: stable across runs and machines.</summary>
    public override int GetHashCode() => unchecked((int)((uint)High ^ (uint)(High >> 32) ^ (uint)Low ^ (uint)(Low >> 32)));
}
