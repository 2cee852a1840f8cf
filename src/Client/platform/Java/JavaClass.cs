namespace Pellucor;

/// <summary>A handle to a platform class, made once by a bridge and kept; its static methods are called by name.</summary>
internal sealed class JavaClass
{
    private readonly object implementation;

    /// <exception cref="JavaException">The platform layer has no such class.</exception>
    public JavaClass(string className)
    {
        Name = className;
        implementation = JavaLayer.Resolve(className);
    }

    public string Name { get; }

    public void CallStatic(string methodName, params object?[] args) => JavaMethods.Call(implementation, Name, methodName, args);

    public T? CallStatic<T>(string methodName, params object?[] args) => JavaMethods.Call<T>(implementation, Name, methodName, args);
}
