using Orrin;

namespace WebGL;

/// <summary>
/// Reports the average frame rate once per sampling period through <see cref="FPSEvent"/>. Each frame counts at
/// most <see cref="ThresholdDeltaTime"/>, so a stall does not drag the average below what frames of that length give.
/// </summary>
internal sealed class FPSSampler : Behaviour
{
    [Serialized]
    private float samplePeriod = 60f;

    [Serialized]
    private float thresholdDeltaTime = 0.1f;

    private float sampleTimeLeft;
    private float sampleAccumTime;
    private int sampleFrameCount;

    /// <summary>Raised with the period's average frame rate, rounded to the nearest whole number, halves to even.</summary>
    public event Action<int>? FPSEvent;

    public float SamplePeriod
    {
        get => samplePeriod;
        set => samplePeriod = value;
    }

    public float ThresholdDeltaTime
    {
        get => thresholdDeltaTime;
        set => thresholdDeltaTime = value;
    }

    protected override void Awake() => Restart();

    protected override void Update()
    {
        var frameTime = Math.Min(Time.UnscaledDeltaTime, thresholdDeltaTime);
        sampleTimeLeft -= frameTime;
        sampleAccumTime += frameTime;
        sampleFrameCount++;
        if (sampleTimeLeft > 0f)
        {
            return;
        }

        var listeners = FPSEvent;
        if (listeners != null && sampleAccumTime > 0f)
        {
            listeners((int)Math.Round(sampleFrameCount / (double)sampleAccumTime, MidpointRounding.ToEven));
        }

        Restart();
    }

    private void Restart()
    {
        sampleAccumTime = 0f;
        sampleFrameCount = 0;
        sampleTimeLeft = samplePeriod;
    }
}
