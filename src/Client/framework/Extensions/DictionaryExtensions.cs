namespace Pellucor;

/// <summary>Filtered removal from dictionaries. Main thread only.</summary>
internal static class DictionaryExtensions
{
    /// <summary>
    /// Removes every entry the filter accepts. The keys are gathered in a scratch list shared per key type and
    /// removed afterwards; a filter that sweeps the same key type again gets a list of its own.
    /// </summary>
    public static void RemoveAll<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, Func<TKey, TValue, bool> filter)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        ArgumentNullException.ThrowIfNull(filter);
        var shared = !RemoveList<TKey>.InUse;
        var keys = shared ? RemoveList<TKey>.SweepList : [];
        RemoveList<TKey>.InUse = true;
        try
        {
            foreach (var (key, value) in dictionary)
            {
                if (filter(key, value))
                {
                    keys.Add(key);
                }
            }

            foreach (var key in keys)
            {
                dictionary.Remove(key);
            }
        }
        finally
        {
            keys.Clear();
            if (shared)
            {
                RemoveList<TKey>.InUse = false;
            }
        }
    }
}
