namespace Orrin;

/// <summary>The mixer's own state of one voice: where it is, how long it still waits, and its gain ramp.</summary>
internal struct VoiceState
{
    public long PlayId;

    public long SeekId;

    public double Position;

    public long DelayLeft;

    public bool Ended;

    public float GainLeft;

    public float GainRight;

    public float TargetLeft;

    public float TargetRight;

    public float StepLeft;

    public float StepRight;

    public int RampLeft;
}
