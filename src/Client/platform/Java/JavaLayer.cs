using System.Collections.Concurrent;
using Orrin;

namespace Pellucor;

/// <summary>
/// The in-process layer that stands where a phone's platform classes would: each class is an object registered
/// under its full platform name (such as "com.pellucor.android.DeviceTool") whose methods the bridges call by
/// name with boxed arguments, and which answers the bridges' listener proxies from threads of its own. The host
/// registers its classes before the client starts; a bridge whose class is missing fails as a platform call would.
/// </summary>
public static class JavaLayer
{
    private static readonly ConcurrentDictionary<string, object> Classes = new(StringComparer.Ordinal);

    static JavaLayer()
    {
        Engine.AddResetHandler(Classes.Clear);
    }

    /// <summary>
    /// Registers the object that answers the calls made on the class <paramref name="className"/>. A call of the
    /// platform method "getDeviceID" runs the public method GetDeviceID with as many parameters.
    /// </summary>
    public static void Register(string className, object implementation)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(implementation);
        Classes[className] = implementation;
    }

    /// <summary>Forgets the class, so that a later handle to it fails.</summary>
    public static void Unregister(string className) => Classes.TryRemove(className, out _);

    /// <summary>The object registered for the class; a platform error when there is none.</summary>
    internal static object Resolve(string className) =>
        Classes.TryGetValue(className, out var implementation)
            ? implementation
            : throw new JavaException($"java.lang.ClassNotFoundException: {className}");
}
