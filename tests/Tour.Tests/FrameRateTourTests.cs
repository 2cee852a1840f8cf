using System.Diagnostics;
using System.Globalization;
using Orrin;
using Pellucor;
using Xunit.Abstractions;

namespace Ardune.Tour.Tests;

/// <summary>
/// The sample's town (hero, HUD, townspeople) in the real client at 1280x720 on the lowest preset, measured over
/// steady frames: the frame rate and the managed bytes a frame, written out with where a frame's time goes (./bench
/// runs this test for them). The frames are not held to the client's target rate or to the display's refresh, so the
/// rate is what the client can make. The frame rate is never asserted; the bytes are held under a ceiling that the
/// aim of none is still below.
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
        output.WriteLine(measure.Split!.Report());
        Assert.Equal(LowestPreset, measure.Level);
        Assert.True(measure.BytesPerFrame < MaxBytesPerFrame, measure.Report());
    }

    /// <summary>
    /// Switches to the lowest preset and lifts the frame cap, lets it settle, then counts real time, main-thread
    /// allocations, CPU time and draw calls over steady frames, and splits the time by part of the frame.
    /// </summary>
    private sealed class FrameMeasureStop(int frames) : ITourStop
    {
        private const int Settle = 120;
        private readonly Stopwatch clock = new();
        private long allocatedAtStart;
        private long allocated;
        private int counted = -Settle;
        private TimeSpan processorAtStart;
        private TimeSpan processor;
        private (double Run, double Wait) mainThreadAtStart;
        private (double Run, double Wait) mainThread;
        private long drawCallsAtStart;
        private long drawCalls;
        private int targetFrameRate;
        private int vSyncCount;

        public string Name => "frames-lowest-preset";

        public int MaxFrames => frames + Settle + 10;

        public int Level { get; private set; } = -1;

        public double BytesPerFrame => (double)allocated / frames;

        public double FramesPerSecond => frames / clock.Elapsed.TotalSeconds;

        public FrameSplit? Split { get; private set; }

        public void Begin(TourContext context)
        {
            QualityConfig.QualityLevel = LowestPreset;
            targetFrameRate = Application.TargetFrameRate;
            vSyncCount = Screen.VSyncCount;
            Application.TargetFrameRate = -1;
            Screen.VSyncCount = 0;
            Split = new FrameSplit();
        }

        public bool IsReached(TourContext context)
        {
            if (counted == 0)
            {
                Level = QualityConfig.QualityLevel;
                processorAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                mainThreadAtStart = MainThreadSchedule();
                drawCallsAtStart = DrawCalls();
                Split!.Start();
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
            }

            if (counted++ < frames)
            {
                return false;
            }

            clock.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            Split!.Stop(frames);
            drawCalls = DrawCalls() - drawCallsAtStart;
            var schedule = MainThreadSchedule();
            mainThread = (schedule.Run - mainThreadAtStart.Run, schedule.Wait - mainThreadAtStart.Wait);
            processor = Process.GetCurrentProcess().TotalProcessorTime - processorAtStart;
            Split.Dispose();
            Application.TargetFrameRate = targetFrameRate;
            Screen.VSyncCount = vSyncCount;
            return true;
        }

        public string Report()
        {
            var perFrame = 1000.0 / frames;
            return string.Create(
                CultureInfo.InvariantCulture,
                $"{frames} frames of the town at {Screen.Width}x{Screen.Height}, quality level {Level}, uncapped: {FramesPerSecond:F1} frames a second, {BytesPerFrame:F1} managed bytes a frame ({allocated} in all), {(double)drawCalls / frames:F1} draw calls a frame\n"
                + $"a frame: {clock.Elapsed.TotalMilliseconds / frames:F2} ms of real time; {processor.TotalMilliseconds / frames:F2} ms of CPU over all the process's threads; the main thread ran {mainThread.Run * perFrame:F2} ms and waited for a CPU {mainThread.Wait * perFrame:F2} ms; load average {LoadAverage()}");
        }

        private static long DrawCalls() => GraphicsDevice.Current == null ? 0 : GraphicsDevice.Current.DrawCalls;

        // The calling thread's seconds on a CPU and seconds runnable but waiting for one (Linux's schedstat), or zeros.
        private static (double Run, double Wait) MainThreadSchedule()
        {
            const string path = "/proc/thread-self/schedstat";
            if (!File.Exists(path))
            {
                return (0, 0);
            }

            var fields = File.ReadAllText(path).Split(' ');
            return (long.Parse(fields[0], CultureInfo.InvariantCulture) / 1e9, long.Parse(fields[1], CultureInfo.InvariantCulture) / 1e9);
        }

        private static string LoadAverage() =>
            File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
    }
}
