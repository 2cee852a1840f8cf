namespace Orrin;

/// <summary>What the mixer last did with one voice, for the main thread to read back.</summary>
internal struct VoiceReport
{
    /// <summary>The play the rest describes; the main thread ignores a report of another play.</summary>
    public long PlayId;

    /// <summary>The last seek the mixer took; a position from before a newer seek is stale.</summary>
    public long SeekId;

    /// <summary>Clip samples from the start.</summary>
    public double Position;

    /// <summary>The clip reached its end (or failed to load) without looping.</summary>
    public bool Ended;
}
