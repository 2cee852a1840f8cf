/*
 * Checks the download speed counter, built here to refresh each second over a window of ten, by
 * feeding it byte counts and stepping its clock by hand. RecordDeltaLength only collects;
 * CurrentSpeed changes in Update, so each test records first and then updates.
 */
using WebGL;

namespace Client.Tests.Resources;

public sealed class DownloadAssetBundleCounterTests : IDisposable
{
    private readonly DownloadAssetBundleCounter counter = new(1f, 10f);

    /// <summary>
    /// The pool is static, so it is emptied before and after each test to keep pooled objects from
    /// carrying over.
    /// </summary>
    public DownloadAssetBundleCounterTests() => ReferencePool.ClearAll();

    public void Dispose() => ReferencePool.ClearAll();

    [Fact]
    public void The_speed_is_the_rate_over_the_recorded_seconds_refreshed_each_second_and_falls_to_zero_at_most_ten_seconds_after_the_last_byte()
    {
        for (var second = 0; second < 3; second++)
        {
            // Four frames of 25,000 bytes make 100,000 a second. A step of 0.25 is exact in
            // binary, so the frames land precisely on whole seconds.
            for (var frame = 0; frame < 4; frame++)
            {
                counter.RecordDeltaLength(25_000);
                counter.Update(0.25f, 0.25f);
            }
        }

        Assert.Equal(100_000f, counter.CurrentSpeed, 1);

        // Seven seconds on, the bytes still count; ten seconds after the last byte they have all aged out.
        for (var frame = 0; frame < 28; frame++)
        {
            counter.Update(0.25f, 0.25f);
            Assert.True(counter.CurrentSpeed > 0f);
        }

        for (var frame = 0; frame < 12; frame++)
        {
            counter.Update(0.25f, 0.25f);
        }

        Assert.Equal(0f, counter.CurrentSpeed);
    }

    [Fact]
    public void Nothing_or_less_is_not_recorded()
    {
        counter.RecordDeltaLength(0);
        counter.RecordDeltaLength(-5);
        // Two seconds exceed the refresh interval, so the zero is a refreshed value.
        counter.Update(2f, 2f);

        Assert.Equal(0f, counter.CurrentSpeed);
    }

    [Fact]
    public void The_real_time_counts_not_the_scaled_time()
    {
        counter.RecordDeltaLength(50_000);
        // Two real half seconds make one second, hence 50,000. The scaled time of 200 s would
        // overrun the window.
        counter.Update(100f, 0.5f);
        counter.Update(100f, 0.5f);

        Assert.Equal(50_000f, counter.CurrentSpeed, 1);
    }
}
