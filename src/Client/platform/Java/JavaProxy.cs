namespace Pellucor;

/// <summary>
/// A listener that the bridges hand to the platform layer in place of an object implementing one of its listener
/// interfaces. The layer calls it by the interface's method names, on its own threads; each listener only copies
/// its arguments and posts the work to <see cref="SdkScheduler"/>, so the answer reaches the game on the main thread.
/// </summary>
public abstract class JavaProxy
{
    protected JavaProxy(string javaInterface)
    {
        JavaInterface = javaInterface;
    }

    /// <summary>The full name of the listener interface it implements, such as "com.pellucor.android.CallBack".</summary>
    public string JavaInterface { get; }

    /// <summary>Calls the listener method <paramref name="methodName"/> ("onCallback" runs OnCallback). Any thread.</summary>
    /// <exception cref="JavaException">The listener has no such method.</exception>
    public void Invoke(string methodName, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        JavaMethods.Call(this, JavaInterface, methodName, args ?? [null]);
    }
}
