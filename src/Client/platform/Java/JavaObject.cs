namespace Pellucor;

/// <summary>An object the platform layer handed back, whose methods are called by name.</summary>
internal sealed class JavaObject
{
    private readonly object target;
    private readonly string owner;

    internal JavaObject(object target, string owner)
    {
        this.target = target;
        this.owner = owner;
    }

    public void Call(string methodName, params object?[] args) => JavaMethods.Call(target, owner, methodName, args);

    public T? Call<T>(string methodName, params object?[] args) => JavaMethods.Call<T>(target, owner, methodName, args);
}
