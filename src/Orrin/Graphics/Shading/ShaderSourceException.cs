namespace Orrin;

/// <summary>A shader file that cannot be read: names the file and line of the fault.</summary>
public sealed class ShaderSourceException : Exception
{
    public ShaderSourceException()
    {
        Path = string.Empty;
    }

    public ShaderSourceException(string message)
        : base(message)
    {
        Path = string.Empty;
    }

    public ShaderSourceException(string message, Exception innerException)
        : base(message, innerException)
    {
        Path = string.Empty;
    }

    public ShaderSourceException(string path, int line, string message)
        : base($"{path}({line}): {message}")
    {
        Path = path;
        Line = line;
    }

    public string Path { get; }

    public int Line { get; }
}
