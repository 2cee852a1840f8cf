/*
 * Turns each delegate type that a binding asks for into generated C# source, once per type. Target
 * looks the type up by name, and on a miss checks its signature, gets a conversion for each
 * parameter and the result, and has Write append a class to the shared code buffer. Refusals come
 * back as null with a reason and leave the catalog unchanged. Source grows with each new type, so
 * it is read after the bindings have been built.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Orrin.Lua.Generator;

/// <summary>
/// The delegate types that bound members take: for each, a target class whose method calls the Lua function, and a
/// factory that makes the delegate. A call of a function whose state has closed does nothing and returns defaults.
/// </summary>
internal sealed class DelegateCatalog
{
    private readonly string generatedNamespace;
    private readonly Conversions conversions;
    private readonly Dictionary<string, string> targets = [];
    private readonly CodeWriter code = new();

    public DelegateCatalog(string generatedNamespace, Conversions conversions)
    {
        this.generatedNamespace = generatedNamespace;
        this.conversions = conversions;
    }

    public bool IsEmpty => targets.Count == 0;

    public string Source => code.ToString();

    /// <summary>The target class of <paramref name="type"/>, or null with the reason it cannot be made.</summary>
    public string? Target(INamedTypeSymbol type, out string reason)
    {
        reason = string.Empty;
        var name = Conversions.Name(type);
        if (targets.TryGetValue(name, out var existing))
        {
            return existing;
        }

        var invoke = type.DelegateInvokeMethod;
        if (invoke is null || type.IsAbstract)
        {
            reason = $"{type.ToDisplayString()} is not a concrete delegate type";
            return null;
        }

        // Any RefKind but None is refused, so in parameters fail here as well, and ref returns
        // share the same message.
        if (invoke.Parameters.Any(p => p.RefKind != RefKind.None) || invoke.ReturnsByRef || invoke.ReturnsByRefReadonly)
        {
            reason = $"the delegate {type.ToDisplayString()} has ref or out parameters";
            return null;
        }

        var parameters = new List<Conversion>();
        foreach (var parameter in invoke.Parameters)
        {
            var conversion = conversions.For(parameter.Type, out var why);
            if (conversion is null)
            {
                reason = $"the delegate {type.ToDisplayString()}: {why}";
                return null;
            }

            parameters.Add(conversion);
        }

        Conversion? result = null;
        if (!invoke.ReturnsVoid)
        {
            result = conversions.For(invoke.ReturnType, out var why);
            if (result is null)
            {
                reason = $"the delegate {type.ToDisplayString()} returns a type without conversion: {why}";
                return null;
            }
        }

        // The number is the count of targets so far, giving LuaDelegate0, then LuaDelegate1. It is
        // taken after the conversions succeed, so a refused type uses up no number.
        var className = "LuaDelegate" + targets.Count.ToString(CultureInfo.InvariantCulture);
        var target = $"global::{generatedNamespace}.{className}";
        targets[name] = target;
        Write(className, name, parameters, result);
        return target;
    }

    private void Write(string className, string delegateType, List<Conversion> parameters, Conversion? result)
    {
        var arguments = string.Join(", ", parameters.Select((p, i) => $"{p.Type} a{i}"));
        var returnType = result?.Type ?? "void";
        code.Open($"internal sealed unsafe class {className} : global::Orrin.Lua.LuaDelegateTarget");
        // The delegate is bound to a new instance's Invoke, so it keeps that instance, and the
        // function passed to its constructor, alive.
        code.Line($"internal static readonly global::System.Func<global::Orrin.Lua.LuaFunction, {delegateType}> Factory = static f => new {delegateType}(new {className}(f).Invoke);");
        code.Line();
        code.Line($"private {className}(global::Orrin.Lua.LuaFunction function) : base(function) {{ }}");
        code.Line();
        code.Open($"public {returnType} Invoke({arguments})");
        code.Line("using var call = Function.BeginCall();");
        code.Line(result is null ? "if (!call.IsActive) return;" : "if (!call.IsActive) return default;");
        code.Line("var L = call.Thread;");
        // Arguments are pushed in declaration order under the names a0, a1 and so on, which must
        // match the parameter list built above. Each push is followed by its own call.Pushed().
        for (var i = 0; i < parameters.Count; i++)
        {
            code.Line(parameters[i].Push("a" + i.ToString(CultureInfo.InvariantCulture)));
            code.Line("call.Pushed();");
        }

        // The argument is the number of results wanted: 0 for a void delegate, otherwise 1, which
        // ResultIndex(1) then locates.
        code.Line($"call.Invoke({(result is null ? 0 : 1)});");
        if (result is not null)
        {
            // Only the reading of the result sits in the try, so a LuaArgumentException thrown by
            // call.Invoke itself is not reworded as a bad return value.
            code.Open("try");
            code.Line($"return {result.Read("call.ResultIndex(1)")};");
            code.Close();
            code.Open("catch (global::Orrin.Lua.LuaArgumentException problem)");
            code.Line("throw new global::Orrin.Lua.LuaException(\"The Lua function returned a value of the wrong kind: \" + problem.Message);");
            code.Close();
        }

        code.Close();
        code.Close();
        code.Line();
    }
}
