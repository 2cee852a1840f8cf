using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Orrin.Lua.Generator;

/// <summary>
/// Writes the direct entry points of a bound type's members whose values all cross as numbers (see
/// <c>LuaDirect</c>): <c>[UnmanagedCallersOnly]</c> functions that the runtime calls through LuaJIT's FFI, with
/// self's userdata payload and the numbers as doubles, a result's numbers into the runtime's buffer, and a status
/// as the return value. They never touch the Lua stack.
/// </summary>
internal sealed class DirectEmitter
{
    private const string Direct = "global::Orrin.Lua.LuaDirect";
    private const string Entry = "[global::System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(global::System.Runtime.CompilerServices.CallConvCdecl) })]";
    private readonly ClassBinding binding;
    private readonly string typeName;
    private readonly CodeWriter code;

    public DirectEmitter(ClassBinding binding, string typeName, CodeWriter code)
    {
        this.binding = binding;
        this.typeName = typeName;
        this.code = code;
    }

    /// <summary>
    /// What the member's definition adds after its struct of numbers: the entry point of a property, or
    /// those of a method's overloads with their value types; nothing for a member without.
    /// </summary>
    public static string Definition(MemberGroup group)
    {
        if (group.NumberValue is { } value)
        {
            return ", " + Pointer(PropertyName(group), PropertyParameters(group, value));
        }

        var calls = group.DirectCalls;
        if (calls.Count == 0)
        {
            return string.Empty;
        }

        var entries = calls.Select(call =>
        {
            var types = call.Parameters.Select(static p => $"typeof({p.Conversion.Type})")
                .Concat([call.Result is null ? "null" : $"typeof({call.Result.Type})"]);
            return $"new({Pointer(MethodName(group, call), MethodParameters(group, call))}, new global::System.Type[] {{ {string.Join(", ", types)} }})";
        });
        return $", null, 0, new global::Orrin.Lua.LuaDirectCall[] {{ {string.Join(", ", entries)} }}";
    }

    /// <summary>Writes the entry points of <paramref name="group"/>, if it has any.</summary>
    public void Emit(MemberGroup group, string member)
    {
        if (group.NumberValue is { } value)
        {
            Property(group, value, member);
            return;
        }

        foreach (var call in group.DirectCalls)
        {
            Method(group, call, member);
        }
    }

    // A property's getter writes the numbers into the buffer; its setter takes them after self.
    private void Property(MemberGroup group, Conversion value, string member)
    {
        var overload = group.Overloads[0];
        var owner = group.HasSelf ? "self" : typeName;
        Open(PropertyName(group), PropertyParameters(group, value));
        Self(group);
        if (overload.Action == OverloadAction.Get)
        {
            code.Line($"{value.Converter}.WriteNumbers(values, {owner}.{overload.Symbol.Name});");
        }
        else
        {
            code.Line($"{owner}.{overload.Symbol.Name} = {value.Converter}.FromNumbers({string.Join(", ", Numbers(0, value.NumberFields))});");
        }

        Close(group, member);
    }

    // A method's arguments come as their numbers in order; an int out of range leaves the call to the C API's
    // path, whose callback refuses it with its message.
    private void Method(MemberGroup group, BoundOverload overload, string member)
    {
        Open(MethodName(group, overload), MethodParameters(group, overload));
        var arguments = new List<string>();
        var next = 0;
        foreach (var parameter in overload.Parameters)
        {
            var conversion = parameter.Conversion;
            var numbers = Numbers(next, MemberGroup.DirectNumbers(conversion)).ToList();
            next += numbers.Count;
            if (conversion.Type == "int")
            {
                code.Line($"if (!({numbers[0]} > -2147483649.0 && {numbers[0]} < 2147483648.0)) return {Direct}.Skip();");
            }

            var local = ClassEmitter.Local(parameter);
            var read = conversion.NumberFields > 0 ? $"{conversion.Converter}.FromNumbers({string.Join(", ", numbers)})" : $"({conversion.Type}){numbers[0]}";
            code.Line($"{conversion.Type} {local} = {read};");
            arguments.Add(local);
        }

        Self(group);
        var method = (IMethodSymbol)overload.Symbol;
        var owner = group.HasSelf ? "self" : Conversions.Name(method.ContainingType);
        var call = $"{owner}.{method.Name}({string.Join(", ", arguments)})";
        if (overload.Result is null)
        {
            code.Line(call + ";");
        }
        else if (overload.Result.NumberFields > 0)
        {
            code.Line($"{overload.Result.Converter}.WriteNumbers(values, {call});");
        }
        else
        {
            code.Line(overload.Result.Type == "bool" ? $"values[0] = {call} ? 1 : 0;" : $"values[0] = {call};");
        }

        Close(group, member);
    }

    private void Open(string function, IEnumerable<string> parameters)
    {
        code.Line(Entry);
        code.Open($"private static int {function}({string.Join(", ", parameters)})");
        code.Line($"{Direct}.Enter();");
        code.Open("try");
    }

    // No exception leaves the entry point: it would cross the FFI frame.
    private void Close(MemberGroup group, string member)
    {
        code.Line($"return {Direct}.Leave();");
        code.Close();
        code.Open("catch (global::System.Exception e)");
        code.Line($"return {Direct}.Fail(e, \"{member}\", {group.SelfSlots.ToString(CultureInfo.InvariantCulture)});");
        code.Close();
        code.Close();
        code.Line();
    }

    // Self from the userdata's payload; one the entry point cannot take leaves the call to the C API's path.
    private void Self(MemberGroup group)
    {
        if (group.HasSelf && binding.Type.IsValueType)
        {
            code.Line($"var box = {Direct}.SelfBox<{typeName}>(payload);");
            code.Line($"if (box is null) return {Direct}.Skip();");
            code.Line($"ref var self = ref global::System.Runtime.CompilerServices.Unsafe.Unbox<{typeName}>(box);");
        }
        else if (group.HasSelf)
        {
            code.Line($"var self = {Direct}.Self<{typeName}>(payload);");
            code.Line($"if ((object)self is null) return {Direct}.Skip();");
        }
    }

    private static IEnumerable<string> PropertyParameters(MemberGroup group, Conversion value)
    {
        if (group.HasSelf)
        {
            yield return "void* payload";
        }

        if (group.Overloads[0].Action == OverloadAction.Get)
        {
            yield return "double* values";
            yield break;
        }

        foreach (var number in Numbers(0, value.NumberFields))
        {
            yield return "double " + number;
        }
    }

    private static IEnumerable<string> MethodParameters(MemberGroup group, BoundOverload overload)
    {
        if (group.HasSelf)
        {
            yield return "void* payload";
        }

        foreach (var number in Numbers(0, overload.Parameters.Sum(static p => MemberGroup.DirectNumbers(p.Conversion))))
        {
            yield return "double " + number;
        }

        if (overload.Result is not null)
        {
            yield return "double* values";
        }
    }

    private static IEnumerable<string> Numbers(int first, int count) =>
        Enumerable.Range(first, count).Select(static i => "v" + i.ToString(CultureInfo.InvariantCulture));

    private static string PropertyName(MemberGroup group) => "Direct_" + ClassEmitter.FunctionName(group);

    // One entry point per overload, named by its count of arguments, which picks it.
    private static string MethodName(MemberGroup group, BoundOverload overload) =>
        $"Direct_{ClassEmitter.FunctionName(group)}_{overload.Parameters.Count.ToString(CultureInfo.InvariantCulture)}";

    private static string Pointer(string function, IEnumerable<string> parameters)
    {
        var types = string.Join(", ", parameters.Select(static p => p.Substring(0, p.LastIndexOf(' '))).Concat(["int"]));
        return $"(nint)(delegate* unmanaged[Cdecl]<{types}>)&{function}";
    }
}
