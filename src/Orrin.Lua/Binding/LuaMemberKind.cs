namespace Orrin.Lua;

/// <summary>How a bound member appears in Lua.</summary>
public enum LuaMemberKind
{
    /// <summary><c>Type.New(...)</c>, also <c>Type(...)</c>.</summary>
    Constructor,
    /// <summary><c>obj:Name(...)</c>; events appear as the two methods <c>add_Name</c> and <c>remove_Name</c>.</summary>
    Method,
    /// <summary><c>Type.Name(...)</c>.</summary>
    StaticMethod,
    /// <summary>Reading <c>obj.Name</c>: a property or field.</summary>
    Getter,
    /// <summary>Writing <c>obj.Name = value</c>.</summary>
    Setter,
    /// <summary>Reading <c>Type.Name</c>.</summary>
    StaticGetter,
    /// <summary>Writing <c>Type.Name = value</c>.</summary>
    StaticSetter,
    /// <summary>Reading <c>obj[key]</c> for a key that names no member.</summary>
    IndexGetter,
    /// <summary>Writing <c>obj[key] = value</c> for a key that names no member.</summary>
    IndexSetter,
    /// <summary>An extension method, which appears as <c>obj:Name(...)</c> on the class it extends.</summary>
    Extension,
}
