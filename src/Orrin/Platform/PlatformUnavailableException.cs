namespace Orrin;

/// <summary>
/// The machine cannot give what the engine needs to open its window: no display, or no OpenGL 3.3 core context.
/// The message is one line meant for the person who started the program.
/// </summary>
public sealed class PlatformUnavailableException : Exception
{
    public PlatformUnavailableException()
    {
    }

    public PlatformUnavailableException(string message)
        : base(message)
    {
    }

    public PlatformUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
