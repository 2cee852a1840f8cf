namespace Ardune.Tour.Tests;

/// <summary>
/// One stop of the tour: something the client must come to, checked each frame until it has, with a screenshot
/// when it does. A later issue adds its stop as a small class like <see cref="LuaStop"/>, or as a Lua condition.
/// </summary>
public interface ITourStop
{
    /// <summary>The stop's name, also the file name of its screenshot.</summary>
    string Name { get; }

    /// <summary>Frames the stop may take before the tour fails.</summary>
    int MaxFrames => 1200;

    /// <summary>Frames to wait once reached before the screenshot, for what arrived to be laid out and drawn.</summary>
    int SettleFrames => 0;

    /// <summary>Error-line fragments that belong to this stop and do not fail the tour.</summary>
    IReadOnlyList<string> ExpectedErrors => [];

    /// <summary>Called once, when the stop becomes current: inject input, ask for something.</summary>
    void Begin(TourContext context)
    {
    }

    /// <summary>Called each frame from the stop's beginning; true once the stop is reached.</summary>
    bool IsReached(TourContext context);

    /// <summary>What the stop sees when it is not reached in time, for the failure message.</summary>
    string Describe(TourContext context) => "";
}
