namespace Orrin.Lua;

/// <summary>A native Lua library is absent or unusable. The message is one line naming the Debian package to install.</summary>
public sealed class LuaNativeLibraryException : Exception
{
    public LuaNativeLibraryException()
    {
    }

    public LuaNativeLibraryException(string message)
        : base(message)
    {
    }

    public LuaNativeLibraryException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
