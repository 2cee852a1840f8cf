namespace Orrin;

/// <summary>A range of render queues, both ends included. Opaque queues end at 2500.</summary>
public readonly struct RenderQueueRange
{
    public const int OpaqueEnd = 2500;

    public RenderQueueRange(int lowerBound, int upperBound)
    {
        LowerBound = lowerBound;
        UpperBound = upperBound;
    }

    public static RenderQueueRange All => new(0, 5000);

    public static RenderQueueRange Opaque => new(0, OpaqueEnd);

    public static RenderQueueRange Transparent => new(OpaqueEnd + 1, 5000);

    public int LowerBound { get; }

    public int UpperBound { get; }

    public bool Contains(int queue) => queue >= LowerBound && queue <= UpperBound;
}
