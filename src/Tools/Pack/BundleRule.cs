namespace Ardune.Tools.Pack;

/// <summary>
/// One bundle of a pack layout: its name, the files it takes, dependencies beyond its references, whether it is a
/// Lua bundle (its Lua files become the scripts the client's Lua loader reads) and the resource-list groups it
/// belongs to.
/// </summary>
internal sealed record BundleRule(string Name, IReadOnlyList<GlobPattern> Include, IReadOnlyList<string> Dependencies, bool IsLua, IReadOnlyList<string> Groups)
{
    /// <summary>The group whose Lua bundles the client loads at start-up, before the entry file runs.</summary>
    public const string InitGroup = "init";

    /// <summary>A bundle named "lua" or "lua/..." is a Lua bundle unless its rule says otherwise.</summary>
    public static bool IsLuaName(string name) =>
        name.Equals("lua", StringComparison.OrdinalIgnoreCase) || name.StartsWith("lua/", StringComparison.OrdinalIgnoreCase);

    /// <summary>A Lua bundle without groups of its own belongs to "init"; any other bundle to none.</summary>
    public static IReadOnlyList<string> DefaultGroups(bool isLua) => isLua ? [InitGroup] : [];
}
