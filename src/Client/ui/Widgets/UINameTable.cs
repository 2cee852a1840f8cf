using Orrin;

namespace Pellucor;

/// <summary>A table of named objects bound in a template, looked up by name from Lua.</summary>
public sealed class UINameTable : Behaviour
{
    public List<BindPair> binds = [];

    private Dictionary<string, EngineObject?>? lookup;

    /// <summary>The entries, in template order; built on first use from <see cref="binds"/>, which is then dropped.</summary>
    internal Dictionary<string, EngineObject?> Lookup => lookup ??= Build();

    public EngineObject? Find(string key) => Lookup.TryGetValue(key, out var found) ? found : null;

    /// <summary>Binds <paramref name="obj"/> under <paramref name="key"/>; false when the name is taken.</summary>
    public bool Add(string key, EngineObject? obj) => Lookup.TryAdd(key, obj);

    private Dictionary<string, EngineObject?> Build()
    {
        var map = new Dictionary<string, EngineObject?>(StringComparer.Ordinal);
        lookup = map;
        var pairs = binds;
        binds = [];
        foreach (var pair in pairs)
        {
            if (!map.TryAdd(pair.Name, pair.Widget))
            {
                // The entries before it stay and serve later lookups.
                throw new InvalidOperationException($"UINameTable '{Name}': the name '{pair.Name}' is bound twice.");
            }
        }

        return map;
    }

    /// <summary>One name and the object bound to it.</summary>
    [Serializable]
    public sealed class BindPair
    {
        public string Name = string.Empty;
        public EngineObject? Widget;
    }
}
