/*
 * Holds one listener call as serialized data and runs it through reflection. Invoke skips a
 * missing target, has Resolve look the method up by name and argument type, then builds the
 * argument list and makes the call. Resolve keeps its outcome, found or not, so the name, argument
 * kind and target type must be settled before the first Invoke.
 */
namespace Orrin;

/// <summary>
/// A listener written in a template: a method of an object, called with the event's value or with a fixed
/// argument. Template listeners outlive <see cref="UIEventBase.RemoveAllListeners"/>.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public string methodName = string.Empty;
    /// <summary>
    /// Decides both which methods Resolve accepts and which fixed argument field ArgumentValue
    /// reads; the other fields are ignored.
    /// </summary>
    public PersistentArgument argument;
    public string stringArgument = string.Empty;
    public float floatArgument;
    public int intArgument;
    public bool boolArgument;
    public EngineObject? objectArgument;

    [NonSerialized]
    private System.Reflection.MethodInfo? method;

    /// <summary>
    /// Kept apart from the method because a failed search leaves that null too; without the flag
    /// each such call would search again.
    /// </summary>
    [NonSerialized]
    private bool resolved;

    /// <summary>Calls the method; the event's own value is passed when the argument kind is <see cref="PersistentArgument.EventValue"/>.</summary>
    internal void Invoke(object? eventValue, Type? eventValueType)
    {
        if (target == null)
        {
            return;
        }

        var found = Resolve(eventValueType);
        if (found == null)
        {
            Log.Warning($"A template listener names {methodName} on {target!.Name}, which has no such method.");
            return;
        }

        object?[] arguments = found.GetParameters().Length == 0 ? [] : [ArgumentValue(eventValue)];
        found.Invoke(target, arguments);
    }

    private System.Reflection.MethodInfo? Resolve(Type? eventValueType)
    {
        if (resolved)
        {
            return method;
        }

        resolved = true;
        // A null type asks for a method without parameters; EventValue ends up there too when the
        // event has no value type.
        var parameterType = argument switch
        {
            PersistentArgument.None => null,
            PersistentArgument.EventValue => eventValueType,
            PersistentArgument.String => typeof(string),
            PersistentArgument.Float => typeof(float),
            PersistentArgument.Int => typeof(int),
            PersistentArgument.Bool => typeof(bool),
            _ => typeof(EngineObject),
        };
        const System.Reflection.BindingFlags Flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public;
        foreach (var candidate in target!.GetType().GetMethods(Flags))
        {
            var parameters = candidate.GetParameters();
            // Assignability allows a base type but no numeric widening: Int matches a method
            // taking int or object, not one taking float. The first match in reflection order
            // wins.
            if (candidate.Name == methodName && (parameterType == null ? parameters.Length == 0 : parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(parameterType)))
            {
                method = candidate;
                break;
            }
        }

        return method;
    }

    private object? ArgumentValue(object? eventValue) => argument switch
    {
        PersistentArgument.EventValue => eventValue,
        PersistentArgument.String => stringArgument,
        PersistentArgument.Float => floatArgument,
        PersistentArgument.Int => intArgument,
        PersistentArgument.Bool => boolArgument,
        PersistentArgument.Object => objectArgument,
        _ => null,
    };
}
