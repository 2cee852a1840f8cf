namespace WebGL;

/// <summary>The query URL and channel id entered in the debugger's login window.</summary>
internal sealed class DebuggerQueryUrlChangedEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<DebuggerQueryUrlChangedEventArgs>();

    public override int Id => EventId;

    public string QueryUrl { get; private set; } = string.Empty;

    public string ChannelID { get; private set; } = string.Empty;

    public static DebuggerQueryUrlChangedEventArgs Create(string queryUrl, string channelID)
    {
        var e = ReferencePool.Acquire<DebuggerQueryUrlChangedEventArgs>();
        e.QueryUrl = queryUrl;
        e.ChannelID = channelID;
        return e;
    }

    public override void Clear()
    {
        QueryUrl = string.Empty;
        ChannelID = string.Empty;
    }
}
