namespace Orrin;

/// <summary>
/// What the main thread wants of one voice: written each frame, handed to the mixer whole. Starting and seeking
/// are told by new ids rather than by commands, so the latest wish always wins and nothing queues.
/// </summary>
internal struct VoiceControl
{
    /// <summary>Names one play of a clip; 0 keeps the slot silent. A new id restarts the voice.</summary>
    public long PlayId;

    public ClipSamples? Clip;

    /// <summary>Output frames of silence before the clip starts.</summary>
    public long DelayFrames;

    /// <summary>A new id moves the play position to <see cref="SeekFrame"/>; a new play starts there.</summary>
    public long SeekId;

    /// <summary>Clip samples from the start.</summary>
    public double SeekFrame;

    /// <summary>Clip samples per output frame for each hertz of the clip's rate: pitch over the output rate.</summary>
    public double StepPerHertz;

    public float GainLeft;

    public float GainRight;

    public bool Loop;

    public bool Paused;

    /// <summary>False for a voice beyond the real-voice budget: it advances in silence.</summary>
    public bool Audible;
}
