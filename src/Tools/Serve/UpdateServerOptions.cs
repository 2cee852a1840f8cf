namespace Ardune.Tools.Serve;

/// <summary>How an <see cref="UpdateServer"/> answers.</summary>
internal sealed class UpdateServerOptions
{
    /// <summary>The folder whose files are served under "/update/"; nothing outside it is ever served.</summary>
    public required string Folder { get; init; }

    /// <summary>The TCP port on loopback; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>The key the init reply is scrambled with; empty sends it as plain JSON.</summary>
    public string ReplyKey { get; init; } = string.Empty;

    /// <summary>A hand-written init reply to send instead of the one made from the folder; "{{base}}" in it becomes the server's root URL.</summary>
    public string? InitReplyFile { get; init; }

    /// <summary>The game server the made reply names as "game_host" and "game_port", or none.</summary>
    public System.Net.IPEndPoint? GameServer { get; init; }

    /// <summary>Whether the made reply switches the hot-fix check on (it is on when the folder holds "fixcode.lua").</summary>
    public bool? OpenFix { get; init; }

    /// <summary>Where requests and reports are written, or nowhere.</summary>
    public TextWriter? Log { get; init; }
}
