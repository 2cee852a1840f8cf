namespace Orrin.Lua;

/// <summary>What a bound type is in Lua.</summary>
public enum LuaClassKind
{
    /// <summary>A class table with static members and constructors, and userdata instances.</summary>
    Class,
    /// <summary>A class table with static members only; extension methods it holds also become members of the classes they extend.</summary>
    Static,
    /// <summary>A table of numbers.</summary>
    Enum,
}
