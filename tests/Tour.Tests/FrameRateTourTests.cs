using System.Diagnostics;
using System.Globalization;
using Orrin;
using Pellucor;
using Xunit.Abstractions;

namespace Ardune.Tour.Tests;

/// <summary>
/// The sample's town (hero, HUD, townspeople) in the real client at 1280x720 on the lowest preset, measured over
/// steady frames: the frame rate and the managed bytes a frame, written out (./bench runs this test for them). The
/// frame rate is never asserted; the bytes are held under a ceiling that the aim of none is still below.
/// </summary>
public sealed class FrameRateTourTests(ITestOutputHelper output)
{
    private const int LowestPreset = 3;

    // Measured at 1.3: two allocations, of 112 and 536 bytes, in 600 frames. Any allocation made every frame is 24
    // bytes or more, and one of a few hundred bytes made once a second (the safe area's question once was) is more
    // than this too.
    private const double MaxBytesPerFrame = 4;

    [Fact]
    public async Task The_town_on_the_lowest_preset_is_measured_over_steady_frames()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var measure = new FrameMeasureStop(frames: 600);
        new Tour(
            new ConditionStop("frames-town", Town.Entered)
            {
                MaxFrames = 1800,
                SettleFrames = 60,
            },
            measure).Run(servers);

        output.WriteLine(measure.Report());
        Assert.Equal(LowestPreset, measure.Level);
        Assert.True(measure.BytesPerFrame < MaxBytesPerFrame, measure.Report());
    }

    /// <summary>Switches to the lowest preset, lets it settle, then counts real time and main-thread allocations over steady frames.</summary>
    private sealed class FrameMeasureStop(int frames) : ITourStop
    {
        private const int Settle = 120;
        private readonly Stopwatch clock = new();
        private long allocatedAtStart;
        private long allocated;
        private int counted = -Settle;

        public string Name => "frames-lowest-preset";

        public int MaxFrames => frames + Settle + 10;

        public int Level { get; private set; } = -1;

        public double BytesPerFrame => (double)allocated / frames;

        public double FramesPerSecond => frames / clock.Elapsed.TotalSeconds;

        public void Begin(TourContext context) => QualityConfig.QualityLevel = LowestPreset;

        public bool IsReached(TourContext context)
        {
            if (counted == 0)
            {
                Level = QualityConfig.QualityLevel;
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
            }

            if (counted++ < frames)
            {
                return false;
            }

            clock.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            return true;
        }

        public string Report() => string.Create(
            CultureInfo.InvariantCulture,
            $"{frames} frames of the town at {Screen.Width}x{Screen.Height}, quality level {Level}: {FramesPerSecond:F1} frames a second, {BytesPerFrame:F1} managed bytes a frame ({allocated} in all)");
    }
}
