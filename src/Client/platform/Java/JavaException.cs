namespace Pellucor;

/// <summary>A call into the platform layer that failed: the class or method is missing, or the method threw.</summary>
public sealed class JavaException : Exception
{
    public JavaException()
    {
    }

    public JavaException(string message)
        : base(message)
    {
    }

    public JavaException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
