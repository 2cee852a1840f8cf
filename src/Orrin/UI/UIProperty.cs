namespace Orrin;

/// <summary>
/// The set-if-changed step of the UI's properties: each returns true when the field took a new value, so that the
/// caller marks what the change dirties once and only on a change.
/// </summary>
internal static class UIProperty
{
    /// <summary>Compares by the value's own equality.</summary>
    public static bool Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        return true;
    }

    /// <summary>Compares colours as the engine's equality does, within its small tolerance.</summary>
    public static bool Set(ref Color field, Color value)
    {
        if (field == value)
        {
            return false;
        }

        field = value;
        return true;
    }

    /// <summary>Compares as the engine does, so that a destroyed object and null are the same value.</summary>
    public static bool SetObject<T>(ref T? field, T? value)
        where T : EngineObject
    {
        if (field == value)
        {
            return false;
        }

        field = value;
        return true;
    }
}
