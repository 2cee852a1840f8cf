namespace Pellucor;

/// <summary>A name paired with an id: the key under which same-named effects of one canvas share a sorting order.</summary>
#pragma warning disable IDE1006, CA1707 // the names are the ones the band's callers know
public readonly struct String_Int_Key(string strValue, int intValue)
{
    public readonly string strValue = strValue;
    public readonly int intValue = intValue;
}
#pragma warning restore IDE1006, CA1707
