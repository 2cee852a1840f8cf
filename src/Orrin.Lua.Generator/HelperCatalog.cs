using System.Collections.Generic;
using System.Globalization;

namespace Orrin.Lua.Generator;

/// <summary>
/// Static helper methods that generated bindings reach through function pointers: element conversions of arrays
/// and lists, and the readers of <c>params</c> arguments. One of each per element type.
/// </summary>
internal sealed class HelperCatalog
{
    private readonly string className;
    private readonly Dictionary<string, int> elements = [];
    private readonly Dictionary<string, int> rests = [];
    private readonly CodeWriter code = new();

    public HelperCatalog(string generatedNamespace)
    {
        className = $"global::{generatedNamespace}.LuaConversions";
    }

    public bool IsEmpty => elements.Count == 0 && rests.Count == 0;

    /// <summary>The reader and pusher of one element.</summary>
    public (string Read, string Push) Element(Conversion element)
    {
        if (!elements.TryGetValue(element.Type, out var number))
        {
            number = elements.Count;
            elements[element.Type] = number;
            var n = number.ToString(CultureInfo.InvariantCulture);
            code.Line($"internal static {element.Type} Read{n}(nint L, int index) => {element.Read("index")};");
            code.Line($"internal static void Push{n}(nint L, {element.Type} value) {{ {element.Push("value")} }}");
        }

        var suffix = number.ToString(CultureInfo.InvariantCulture);
        return ($"{className}.Read{suffix}", $"{className}.Push{suffix}");
    }

    /// <summary>The reader and tester of the arguments from slot <c>from</c> on, as an array.</summary>
    public (string Read, string Check) Rest(Conversion element)
    {
        if (!rests.TryGetValue(element.Type, out var number))
        {
            number = rests.Count;
            rests[element.Type] = number;
            var n = number.ToString(CultureInfo.InvariantCulture);
            code.Open($"internal static {element.Type}[] ReadRest{n}(nint L, int from)");
            code.Line($"var values = new {element.Type}[global::System.Math.Max(0, global::Orrin.Lua.LuaStack.Count(L) - from + 1)];");
            code.Line($"for (var i = 0; i < values.Length; i++) values[i] = {element.Read("from + i")};");
            code.Line("return values;");
            code.Close();
            code.Open($"internal static bool CheckRest{n}(nint L, int from)");
            code.Line($"for (var i = from; i <= global::Orrin.Lua.LuaStack.Count(L); i++) if (!({element.Check("i")})) return false;");
            code.Line("return true;");
            code.Close();
        }

        var suffix = number.ToString(CultureInfo.InvariantCulture);
        return ($"{className}.ReadRest{suffix}", $"{className}.CheckRest{suffix}");
    }

    /// <summary>The body of the helper class.</summary>
    public string Body => code.ToString();
}
