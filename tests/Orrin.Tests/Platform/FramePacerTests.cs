/*
 * Checks frame pacing in simulated time. The pacer's wait callback records the seconds asked for
 * and advances the same manual clock the pacer reads, so nothing sleeps and the waits are exact.
 * Tests advance the clock themselves to stand for work done in a frame.
 */
namespace Orrin.Tests.Platform;

public sealed class FramePacerTests
{
    private readonly ManualClock clock = new();
    private readonly List<double> waits = [];
    private readonly FramePacer pacer;

    public FramePacerTests()
    {
        pacer = new FramePacer(clock, seconds =>
        {
            waits.Add(seconds);
            clock.Advance(seconds);
        });
    }

    [Fact]
    public void Frames_are_held_to_the_rate_whatever_each_frame_costs()
    {
        double[] work = [0.004, 0.010, 0.001, 0.015];
        // The first call sets the grid and waits for nothing, which is why four later calls leave
        // exactly four waits: 0.02 less each frame's work.
        pacer.WaitForNextFrame(50);
        var start = clock.Now;
        foreach (var seconds in work)
        {
            clock.Advance(seconds);
            pacer.WaitForNextFrame(50);
        }

        Assert.Equal(4 * 0.02, clock.Now - start, 9);
        Assert.Equal([0.016, 0.010, 0.019, 0.005], waits.Select(wait => Math.Round(wait, 9)));
    }

    [Fact]
    public void A_slightly_late_frame_is_made_up_on_the_grid_and_a_very_late_one_starts_a_new_grid()
    {
        pacer.WaitForNextFrame(50);
        pacer.WaitForNextFrame(50);
        // Counting from the first call, time is now 0.05 with the frame due at 0.04. The grid
        // stands, so the next is due at 0.06, a wait of 0.01.
        clock.Advance(0.03);
        Assert.Equal(0, pacer.WaitForNextFrame(50));
        Assert.Equal(0.01, pacer.WaitForNextFrame(50), 9);

        clock.Advance(0.5);
        Assert.Equal(0, pacer.WaitForNextFrame(50));
        Assert.Equal(0.02, pacer.WaitForNextFrame(50), 9);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void No_rate_means_no_waiting(int rate)
    {
        clock.Advance(0.001);
        Assert.Equal(0, pacer.WaitForNextFrame(rate));
        Assert.Empty(waits);
    }

    [Fact]
    public void A_new_rate_starts_its_own_grid()
    {
        pacer.WaitForNextFrame(10);
        pacer.WaitForNextFrame(10);
        Assert.Equal(0, pacer.WaitForNextFrame(60));
        Assert.Equal(1.0 / 60, pacer.WaitForNextFrame(60), 9);
    }
}
