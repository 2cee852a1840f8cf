namespace Orrin;

/// <summary>A saved binding of a director: the output of that stream name takes that object.</summary>
[Serializable]
public sealed class TimelineBinding
{
    public string track = string.Empty;
    public GameObject? target;
}
