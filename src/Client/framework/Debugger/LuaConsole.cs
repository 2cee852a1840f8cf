namespace WebGL;

/// <summary>A text that Lua appends lines to, for looking at in a debugger.</summary>
internal static class LuaConsole
{
    private static string szContent = "Lua";

    public static string Content => szContent;

    /// <summary>Appends a line break and <paramref name="text"/>.</summary>
    public static void Append(string text) => szContent = szContent + "\n" + text;

    internal static void Reset() => szContent = "Lua";
}
