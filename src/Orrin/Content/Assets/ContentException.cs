using System.Text;

namespace Orrin;

/// <summary>
/// A bundle or content file that cannot be read, loaded or packed. The message names the file, the place in it
/// and the reason, e.g. "ui/hero.template.json: children[0].components[1].speed: expected a number".
/// </summary>
public sealed class ContentException : Exception
{
    private readonly List<string> location = [];

    public ContentException()
        : this("content error")
    {
    }

    public ContentException(string reason)
        : base(reason)
    {
        Reason = reason;
    }

    public ContentException(string reason, Exception innerException)
        : base(reason, innerException)
    {
        Reason = reason;
    }

    /// <summary>What is wrong, without the file and place.</summary>
    public string Reason { get; } = string.Empty;

    /// <summary>The file the fault is in, once known.</summary>
    public string? File { get; private set; }

    /// <summary>Where in the file, as a path of fields and indices; empty when the fault is the whole file's.</summary>
    public string Location => Join(location);

    public override string Message
    {
        get
        {
            var text = new StringBuilder();
            if (File is not null)
            {
                text.Append(File).Append(": ");
            }

            if (location.Count > 0)
            {
                text.Append(Location).Append(": ");
            }

            return text.Append(Reason).ToString();
        }
    }

    /// <summary>Adds an outer step of the location (a field name, or an index written "[3]"), and returns this.</summary>
    internal ContentException Within(string segment)
    {
        location.Insert(0, segment);
        return this;
    }

    /// <summary>Names the file, unless an inner reader already named one, and returns this.</summary>
    internal ContentException InFile(string file)
    {
        File ??= file;
        return this;
    }

    private static string Join(List<string> segments)
    {
        var text = new StringBuilder();
        foreach (var segment in segments)
        {
            if (text.Length > 0 && !segment.StartsWith('['))
            {
                text.Append('.');
            }

            text.Append(segment);
        }

        return text.ToString();
    }
}
