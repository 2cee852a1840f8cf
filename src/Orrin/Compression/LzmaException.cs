namespace Orrin;

/// <summary>LZMA data that cannot be decoded: bad properties, corrupt or truncated input, or more output than fits.</summary>
public sealed class LzmaException : Exception
{
    public LzmaException()
    {
    }

    public LzmaException(string message)
        : base(message)
    {
    }

    public LzmaException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
