namespace Pellucor;

/// <summary>Bulk export of a name table for Lua, into buffers shared by every table: valid until the next export.</summary>
public static class UINameTableExtensions
{
    private const int MinimumLength = 64;
    private static string[]? lookupKeys;
    private static Orrin.EngineObject?[]? lookupValues;

    static UINameTableExtensions() => Orrin.Engine.AddResetHandler(static () =>
    {
        lookupKeys = null;
        lookupValues = null;
    });

    public static void GetLookupInfo(this UINameTable uiNameTable, out string[] keys, out Orrin.EngineObject?[] values, out int count)
    {
        ArgumentNullException.ThrowIfNull(uiNameTable);
        var lookup = uiNameTable.Lookup;
        var n = lookup.Count;
        if (lookupKeys == null || lookupKeys.Length < n)
        {
            var length = Math.Max(MinimumLength, n);
            lookupKeys = new string[length];
            Array.Fill(lookupKeys, string.Empty);
            lookupValues = new Orrin.EngineObject?[length];
        }

        var index = 0;
        foreach (var (key, value) in lookup)
        {
            lookupKeys[index] = key;
            lookupValues![index] = value;
            index++;
        }

        Array.Fill(lookupKeys, string.Empty, n, lookupKeys.Length - n);
        Array.Fill(lookupValues!, null, n, lookupValues!.Length - n);
        keys = lookupKeys;
        values = lookupValues;
        count = n;
    }

    public static void ClearCachedLookupInfo(this UINameTable uiNameTable)
    {
        if (lookupKeys == null)
        {
            return;
        }

        Array.Fill(lookupKeys, string.Empty);
        Array.Fill(lookupValues!, null);
    }
}
