namespace Pellucor;

/// <summary>The scratch list of keys that <see cref="DictionaryExtensions.RemoveAll{TKey, TValue}"/> shares per key type.</summary>
internal static class RemoveList<TKey>
{
    public static readonly List<TKey> SweepList = [];

    /// <summary>Set while a sweep collects into <see cref="SweepList"/>.</summary>
    internal static bool InUse { get; set; }
}
