namespace Orrin.Lua;

/// <summary>What a bound type is in Lua.</summary>
public enum LuaClassKind
{
    /// <summary>A class table with static members and constructors, and userdata instances.</summary>
    Class,
    /// <summary>A class table with static members only.</summary>
    Static,
    /// <summary>A table of numbers.</summary>
    Enum,
    /// <summary>No table of its own: the extension methods it holds become members of the classes they extend.</summary>
    Extensions,
}
