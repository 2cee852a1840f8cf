namespace Ardune.Tour.Tests;

/// <summary>A stop written in C#: an optional action run once, then a condition on the running client.</summary>
public sealed class ConditionStop(string name, Func<TourContext, bool> condition, Action<TourContext>? begin = null) : ITourStop
{
    public string Name { get; } = name;

    public IReadOnlyList<string> ExpectedErrors { get; init; } = [];

    public int MaxFrames { get; init; } = 1200;

    public int SettleFrames { get; init; }

    /// <summary>Tells what the condition looks at, for the message of a stop not reached in time.</summary>
    public Func<TourContext, string>? Explain { get; init; }

    public void Begin(TourContext context)
    {
        if (begin is not null)
        {
            begin(context);
        }
    }

    public bool IsReached(TourContext context) => condition(context);

    public string Describe(TourContext context) => Explain is null ? "" : Explain(context);
}
