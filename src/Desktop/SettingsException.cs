namespace Ardune.Desktop;

/// <summary>A settings file or option that cannot be used; the message is the one line shown to the user.</summary>
internal sealed class SettingsException : Exception
{
    public SettingsException()
    {
    }

    public SettingsException(string message)
        : base(message)
    {
    }

    public SettingsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
