using System.Collections.Concurrent;
using System.Reflection;

namespace Pellucor;

/// <summary>
/// Calls by platform method name: "getDeviceID" with two arguments runs the public instance method GetDeviceID of
/// two parameters, found once per type and kept. Arguments are passed as they are; a call that fails is a
/// <see cref="JavaException"/> to the caller.
/// </summary>
internal static class JavaMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, int Count), MethodInfo?> Found = new();

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="target"/> and converts the result to <typeparamref name="T"/>.</summary>
    public static T? Call<T>(object target, string owner, string methodName, object?[] args)
    {
        var result = Call(target, owner, methodName, args);
        return Convert<T>(result, owner, methodName);
    }

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="target"/>; the method's own result, or null.</summary>
    public static object? Call(object target, string owner, string methodName, object?[] args)
    {
        var method = Found.GetOrAdd((target.GetType(), methodName, args.Length), static key => Find(key.Type, key.Name, key.Count))
            ?? throw new JavaException($"java.lang.NoSuchMethodError: {owner}.{methodName} with {args.Length} arguments");
        try
        {
            return method.Invoke(target, args);
        }
        catch (ArgumentException exception)
        {
            throw new JavaException($"java.lang.IllegalArgumentException: {owner}.{methodName}: {exception.Message}", exception);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            var cause = exception.InnerException;
            throw cause as JavaException ?? new JavaException($"{owner}.{methodName}: {cause.Message}", cause);
        }
    }

    /// <summary>The method's name as the platform writes it turned into ours: the first letter upper case.</summary>
    public static string ManagedName(string methodName) =>
        methodName.Length == 0 ? methodName : char.ToUpperInvariant(methodName[0]) + methodName[1..];

    private static MethodInfo? Find(Type type, string methodName, int count)
    {
        var name = ManagedName(methodName);
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name == name && method.GetParameters().Length == count)
            {
                return method;
            }
        }

        return null;
    }

    private static T? Convert<T>(object? result, string owner, string methodName)
    {
        if (typeof(T) == typeof(JavaObject))
        {
            return result is null ? default : (T)(object)new JavaObject(result, owner);
        }

        if (result is null)
        {
            return default;
        }

        return result is T value
            ? value
            : throw new JavaException($"java.lang.ClassCastException: {owner}.{methodName} gave {result.GetType().Name}, not {typeof(T).Name}");
    }
}
