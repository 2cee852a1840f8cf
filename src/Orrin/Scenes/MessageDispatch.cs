using System.Reflection;

namespace Orrin;

/// <summary>
/// Delivers messages by method name to the components of objects. The method is looked up once per component
/// type and name and cached; a receiver may take no argument or one that accepts the value sent (a method with
/// one parameter is preferred when a value is sent). An exception in a receiver is logged and delivery goes on.
/// </summary>
internal static class MessageDispatch
{
    private const BindingFlags InstanceMethods =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<(Type Type, string Name), Receiver> Cache = [];

    public static void Send(GameObject target, string methodName, object? value, SendMessageOptions options, MessageReach reach)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var received = reach switch
        {
            MessageReach.Ancestors => SendUpwards(target, methodName, value),
            MessageReach.Descendants => SendDownwards(target, methodName, value),
            _ => SendTo(target, methodName, value),
        };
        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            Log.Error("SendMessage {0} has no receiver on '{1}'.", methodName, target.Name);
        }
    }

    /// <summary>
    /// Delivers a clip's event to the components of <paramref name="target"/>: a receiver taking the event gets it,
    /// one taking a string, float or whole number gets that value of the event, one without parameters is called bare.
    /// </summary>
    public static void SendEvent(GameObject target, AnimationEvent animationEvent)
    {
        if (!target.ActiveInHierarchy)
        {
            return;
        }

        var components = ListPool<Component>.Rent();
        target.GetComponents(components);
        foreach (var component in components)
        {
            if (!component)
            {
                continue;
            }

            var receiver = Find(component.GetType(), animationEvent.FunctionName);
            var method = receiver.ChooseFor(animationEvent, out var argument);
            if (method is not null)
            {
                Invoke(method, component, method.GetParameters().Length == 0 ? null : [argument]);
            }
        }

        ListPool<Component>.Return(components);
    }

    private static bool SendUpwards(GameObject target, string methodName, object? value)
    {
        var received = false;
        for (var current = target.Transform; current != null; current = current.Parent)
        {
            received |= SendTo(current.GameObject, methodName, value);
        }

        return received;
    }

    private static bool SendDownwards(GameObject target, string methodName, object? value)
    {
        var received = SendTo(target, methodName, value);
        var children = ListPool<Transform>.Rent();
        children.AddRange(target.Transform.Children);
        foreach (var child in children)
        {
            received |= SendDownwards(child.GameObject, methodName, value);
        }

        ListPool<Transform>.Return(children);
        return received;
    }

    private static bool SendTo(GameObject target, string methodName, object? value)
    {
        if (!target.ActiveInHierarchy)
        {
            return false;
        }

        var components = ListPool<Component>.Rent();
        target.GetComponents(components);
        var received = false;
        foreach (var component in components)
        {
            if (component)
            {
                received |= Deliver(component, methodName, value);
            }
        }

        ListPool<Component>.Return(components);
        return received;
    }

    private static bool Deliver(Component component, string methodName, object? value)
    {
        var receiver = Find(component.GetType(), methodName);
        var method = receiver.Choose(value, out var passValue);
        if (method is null)
        {
            return false;
        }

        Invoke(method, component, passValue ? [value] : null);
        return true;
    }

    private static void Invoke(MethodInfo method, Component component, object?[]? arguments)
    {
        try
        {
            method.Invoke(component, arguments);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            Log.Exception(exception.InnerException);
        }
    }

    private static Receiver Find(Type type, string methodName)
    {
        if (!Cache.TryGetValue((type, methodName), out var receiver))
        {
            receiver = Receiver.Resolve(type, methodName);
            Cache.Add((type, methodName), receiver);
        }

        return receiver;
    }

    /// <summary>The methods of one name on one type, nearest class first: one without parameters, and those with one.</summary>
    private sealed class Receiver
    {
        private readonly List<(MethodInfo Method, Type Parameter)> withArgument = [];
        private MethodInfo? withoutArgument;

        public static Receiver Resolve(Type type, string methodName)
        {
            var receiver = new Receiver();
            for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
            {
                foreach (var method in current.GetMethods(InstanceMethods))
                {
                    if (method.Name == methodName && !method.IsGenericMethodDefinition)
                    {
                        receiver.Consider(method);
                    }
                }
            }

            return receiver;
        }

        /// <summary>
        /// A value goes to the first one-parameter method that accepts it, else to the one without parameters.
        /// No value (null) goes to the one without parameters, else to one whose parameter accepts null.
        /// </summary>
        public MethodInfo? Choose(object? value, out bool passValue)
        {
            passValue = false;
            if (value is null && withoutArgument is not null)
            {
                return withoutArgument;
            }

            foreach (var (method, parameter) in withArgument)
            {
                if (Accepts(parameter, value))
                {
                    passValue = true;
                    return method;
                }
            }

            return withoutArgument;
        }

        /// <summary>The receiver of a clip event and the value it takes: the event, or its string, float or whole-number value.</summary>
        public MethodInfo? ChooseFor(AnimationEvent animationEvent, out object? argument)
        {
            foreach (var (method, parameter) in withArgument)
            {
                argument = parameter.IsInstanceOfType(animationEvent) ? animationEvent
                    : parameter == typeof(string) ? animationEvent.StringParameter
                    : parameter == typeof(float) ? animationEvent.FloatParameter
                    : parameter == typeof(int) ? animationEvent.IntParameter
                    : null;
                if (argument is not null)
                {
                    return method;
                }
            }

            argument = null;
            return withoutArgument;
        }

        private static bool Accepts(Type parameter, object? value) =>
            value is null
                ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null
                : parameter.IsInstanceOfType(value);

        private void Consider(MethodInfo method)
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                withoutArgument ??= method;
            }
            else if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef)
            {
                withArgument.Add((method, parameters[0].ParameterType));
            }
        }
    }
}
