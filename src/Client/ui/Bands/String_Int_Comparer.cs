namespace Pellucor;

/// <summary>
/// Equality of <see cref="String_Int_Key"/>: ordinal string equality and equal integers; the hash is the string's
/// hash XOR the integer's. One shared instance, made on first use.
/// </summary>
#pragma warning disable IDE1006, CA1707 // the name is the one the band's callers know
public sealed class String_Int_Comparer : IEqualityComparer<String_Int_Key>
#pragma warning restore IDE1006, CA1707
{
    private static String_Int_Comparer? defaultComparer;

    private String_Int_Comparer()
    {
    }

    public static String_Int_Comparer Default => defaultComparer ??= new String_Int_Comparer();

    public bool Equals(String_Int_Key x, String_Int_Key y) =>
        x.intValue == y.intValue && string.Equals(x.strValue, y.strValue, StringComparison.Ordinal);

    public int GetHashCode(String_Int_Key obj) =>
        (obj.strValue is null ? 0 : StringComparer.Ordinal.GetHashCode(obj.strValue)) ^ obj.intValue.GetHashCode();
}
