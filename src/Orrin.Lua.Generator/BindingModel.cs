using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Orrin.Lua.Generator;

/// <summary>What a generated callback does for one overload.</summary>
internal enum OverloadAction
{
    Call,
    Construct,
    Get,
    Set,
    AddHandler,
    RemoveHandler,
    IndexGet,
    IndexSet,
    EventGet,
    EventSet,
}

/// <summary>One parameter as Lua passes it.</summary>
internal sealed class BoundParameter
{
    public BoundParameter(IParameterSymbol symbol, Conversion conversion, (string Read, string Check)? restHelpers, string? restAccepts = null)
    {
        Symbol = symbol;
        Conversion = conversion;
        RestHelpers = restHelpers;
        RestAccepts = restAccepts;
    }

    /// <summary>For a <c>params</c> array: what each of its arguments may be.</summary>
    public string? RestAccepts { get; }

    /// <summary>What Lua may pass for it; a params array ends with "...".</summary>
    public string Accepts => RestAccepts is null ? Conversion.Accepts : RestAccepts + "...";

    public IParameterSymbol Symbol { get; }

    public Conversion Conversion { get; }

    /// <summary>For a <c>params</c> array: the helpers that read and test the arguments that fill it.</summary>
    public (string Read, string Check)? RestHelpers { get; }

    public bool IsOut => Symbol.RefKind == RefKind.Out;

    public bool IsRef => Symbol.RefKind == RefKind.Ref;

    public bool IsOptional => Symbol.HasExplicitDefaultValue;

    public bool IsRest => RestHelpers is not null;
}

/// <summary>One C# member behind one Lua member: a method, constructor, accessor, field or event.</summary>
internal sealed class BoundOverload
{
    public BoundOverload(ISymbol symbol, OverloadAction action, IReadOnlyList<BoundParameter> parameters, Conversion? result, int order, Conversion? value = null)
    {
        Symbol = symbol;
        Action = action;
        Parameters = parameters;
        Result = result;
        Order = order;
        Value = value;
    }

    public ISymbol Symbol { get; }

    public OverloadAction Action { get; }

    public IReadOnlyList<BoundParameter> Parameters { get; }

    /// <summary>The conversion of the return value, or null when nothing is returned.</summary>
    public Conversion? Result { get; }

    public int Order { get; }

    /// <summary>For setters: the conversion of the value assigned, which Lua passes after the parameters.</summary>
    public Conversion? Value { get; }

    /// <summary>The parameters Lua passes (out parameters are results instead).</summary>
    public IEnumerable<BoundParameter> LuaParameters => Parameters.Where(p => !p.IsOut);

    public int MinArguments => LuaParameters.Count(p => !p.IsOptional && !p.IsRest) + (Value is null ? 0 : 1);

    /// <summary>The most Lua arguments; <see cref="int.MaxValue"/> with a params array.</summary>
    public int MaxArguments => LuaParameters.Any(p => p.IsRest) ? int.MaxValue : LuaParameters.Count() + (Value is null ? 0 : 1);

    public int ResultCount => (Result is null ? 0 : 1) + Parameters.Count(p => p.IsOut || p.IsRef);

    public int Score => LuaParameters.Sum(p => p.Conversion.Score);

    public string Signature => string.Join(", ", Parameters.Select(p => p.Symbol.Type.ToDisplayString()));

    /// <summary>What Lua may pass for each argument after self, comma-separated.</summary>
    public string Accepts =>
        string.Join(",", LuaParameters.Select(p => p.Accepts).Concat(Value is null ? [] : new[] { Value.Accepts }));
}

/// <summary>One Lua member: every overload of one name and kind, served by one callback.</summary>
internal sealed class MemberGroup
{
    public MemberGroup(string luaName, string kind, bool hasSelf, ITypeSymbol? extensionTarget)
    {
        LuaName = luaName;
        Kind = kind;
        HasSelf = hasSelf;
        ExtensionTarget = extensionTarget;
    }

    public string LuaName { get; }

    /// <summary>A <c>LuaMemberKind</c> name.</summary>
    public string Kind { get; }

    public bool HasSelf { get; }

    public ITypeSymbol? ExtensionTarget { get; }

    public List<BoundOverload> Overloads { get; } = [];

    /// <summary>Further Lua names served by the same callback.</summary>
    public List<string> Aliases { get; } = [];

    public int SelfSlots => HasSelf ? 1 : 0;

    /// <summary>What each overload takes, for the binding probe; overloads separated by "|".</summary>
    public string Accepts => string.Join("|", Overloads.Select(o => o.Accepts));

    public int ResultCount => Overloads.Count == 0 ? 0 : Overloads.Max(o => o.ResultCount);

    /// <summary>For a property or field whose value crosses as its numbers: that value's conversion.</summary>
    public Conversion? NumberValue => Overloads.Count == 0 ? null : Overloads[0] switch
    {
        { Action: OverloadAction.Get, Result: { NumberFields: > 0 } result } => result,
        { Action: OverloadAction.Set, Value: { NumberFields: > 0 } value } => value,
        _ => null,
    };

    /// <summary>
    /// For a method: the overloads that also have a direct entry point. Their arguments and result all cross as
    /// numbers (table values of numbers, <c>float</c>, <c>double</c>, <c>int</c>, and <c>bool</c> as a result), one
    /// at least is a table value, and no other overload takes their count of arguments, so that the count alone
    /// picks them as it does in the callback.
    /// </summary>
    public List<BoundOverload> DirectCalls => Kind is "Method" or "StaticMethod" && ExtensionTarget is null
        ? Overloads.Where(o => IsDirectCall(o) && Overloads.All(other => other == o || !Overlapping(o, other))).ToList()
        : [];

    /// <summary>A <c>float</c> or <c>double</c>: it crosses as itself, with no check a direct entry point would skip.</summary>
    public static bool IsPlainNumber(Conversion conversion) => conversion.Type is "float" or "double";

    /// <summary>How many numbers a value of a direct entry point crosses as.</summary>
    public static int DirectNumbers(Conversion conversion) => conversion.NumberFields > 0 ? conversion.NumberFields : 1;

    private static bool IsDirectCall(BoundOverload overload) =>
        overload.Action == OverloadAction.Call
        && overload.Parameters.All(static p => !p.IsOut && !p.IsRef && !p.IsOptional && !p.IsRest && (IsDirectValue(p.Conversion) || p.Conversion.Type == "int"))
        && (overload.Result is null || IsDirectValue(overload.Result) || overload.Result.Type == "bool")
        && (overload.Parameters.Any(static p => p.Conversion.NumberFields > 0) || overload.Result is { NumberFields: > 0 });

    private static bool IsDirectValue(Conversion conversion) => conversion.NumberFields > 0 || IsPlainNumber(conversion);

    private static bool Overlapping(BoundOverload a, BoundOverload b) => a.MinArguments <= b.MaxArguments && b.MinArguments <= a.MaxArguments;

    public int MaxArguments =>
        SelfSlots + (Overloads.Count == 0 ? 0 : Overloads.Max(o => o.MaxArguments == int.MaxValue ? o.LuaParameters.Count() : o.MaxArguments));
}

/// <summary>A bound type: its Lua name and members.</summary>
internal sealed class ClassBinding
{
    public ClassBinding(INamedTypeSymbol type, string luaName, string kind)
    {
        Type = type;
        LuaName = luaName;
        Kind = kind;
    }

    public INamedTypeSymbol Type { get; }

    public string LuaName { get; }

    /// <summary>A <c>LuaClassKind</c> name.</summary>
    public string Kind { get; }

    public List<MemberGroup> Groups { get; } = [];

    public List<KeyValuePair<string, string>> EnumValues { get; } = [];
}
