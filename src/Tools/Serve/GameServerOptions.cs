namespace Ardune.Tools.Serve;

/// <summary>How a <see cref="GameServer"/> behaves.</summary>
public sealed class GameServerOptions
{
    /// <summary>Write every reply in pieces of random length.</summary>
    public bool SplitReplies { get; init; }

    /// <summary>The seed of the piece lengths; a different one each run when absent.</summary>
    public int? Seed { get; init; }

    /// <summary>The longest payload taken; a longer header closes the connection.</summary>
    public uint MaxPayloadLength { get; init; } = 16 * 1024 * 1024;

    /// <summary>Where connections and refusals are reported, or nowhere.</summary>
    public TextWriter? Log { get; init; }
}
