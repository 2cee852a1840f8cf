/*
 * WriteBehind is told how many bytes were written and flushes the file on a worker each time
 * enough have gathered. The first test replaces the disk flush with HeldFlush, which uses two
 * semaphores to step the worker and the test in turn. The others use a flush that fails once and
 * the default flush on real data.
 */
using Microsoft.Win32.SafeHandles;

namespace Orrin.Tests.Platform;

public sealed class WriteBehindTests : IDisposable
{
    /// <summary>
    /// This is only an upper limit that stops a broken test from hanging; a wait ends as soon as
    /// its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TemporaryFolder folder = new();
    private readonly FileStream file;
    /// <summary>
    /// The test releases gate to let a held flush finish, and the worker releases entered to say
    /// that one has begun.
    /// </summary>
    private readonly SemaphoreSlim gate = new(0);
    private readonly SemaphoreSlim entered = new(0);
    /// <summary>
    /// Changed on the worker and read by the test, hence the Interlocked and Volatile access.
    /// </summary>
    private int flushes;

    public WriteBehindTests() => file = new FileStream(folder.File("growing.bin"), FileMode.Create, FileAccess.ReadWrite);

    public void Dispose()
    {
        file.Dispose();
        folder.Dispose();
        gate.Dispose();
        entered.Dispose();
    }

    [Fact]
    public void Flushes_run_on_a_worker_one_at_a_time_each_covering_what_was_written_when_it_began()
    {
        var writeBehind = new WriteBehind(file.SafeFileHandle, 100, HeldFlush);

        // 60 is below the interval of 100, so no flush may start yet.
        writeBehind.Wrote(60);
        Assert.Equal(0, Volatile.Read(ref flushes));

        // The interval is reached: a flush starts on a worker and the writer goes on at once.
        writeBehind.Wrote(50);
        Assert.True(entered.Wait(Patience));
        // The running flush began at 60 + 50 = 110 bytes. These 500 are past the interval but must
        // not start a second flush beside it.
        writeBehind.Wrote(500);
        Assert.Equal(1, Volatile.Read(ref flushes));
        Assert.Equal(0, writeBehind.DurableLength);

        gate.Release();
        Assert.True(SpinWait.SpinUntil(() => writeBehind.DurableLength == 110, Patience));

        // The bytes written while it ran are due at the next write.
        writeBehind.Wrote(1);
        Assert.True(entered.Wait(Patience));
        Assert.Equal(2, Volatile.Read(ref flushes));

        // The final flush waits for the running one, then covers everything.
        gate.Release(2);
        writeBehind.Flush();
        Assert.Equal(3, Volatile.Read(ref flushes));
        // 60 + 50 + 500 + 1 = 611. Of the two permits released above, one ends the running flush
        // and the other lets the final one through.
        Assert.Equal(611, writeBehind.DurableLength);
    }

    [Fact]
    public void A_flush_that_failed_on_the_worker_fails_the_final_flush_though_the_disk_answers_again()
    {
        var writeBehind = new WriteBehind(file.SafeFileHandle, 100, _ =>
        {
            // Only the first flush throws. Later ones would succeed, so the exception seen below
            // must be the one remembered from the worker.
            if (Interlocked.Increment(ref flushes) == 1)
            {
                throw new IOException("Input/output error");
            }
        });

        writeBehind.Wrote(100);

        var failure = Assert.Throws<IOException>(writeBehind.Flush);
        Assert.Contains("Input/output error", failure.Message, StringComparison.Ordinal);
        Assert.Equal(0, writeBehind.DurableLength);
    }

    [Fact]
    public void A_file_flushed_while_it_grows_is_whole_after_the_final_flush()
    {
        // The odd 1234 bytes make the last write shorter than 4096.
        var bytes = new byte[(7 * 1024 * 1024) + 1234];
        new System.Random(3).NextBytes(bytes);
        var writeBehind = new WriteBehind(file.SafeFileHandle, 1024 * 1024);

        for (var offset = 0; offset < bytes.Length; offset += 4096)
        {
            var length = Math.Min(4096, bytes.Length - offset);
            file.Write(bytes, offset, length);
            writeBehind.Wrote(length);
        }

        // FileStream has a buffer of its own, which must be emptied into the handle before
        // WriteBehind flushes that handle.
        file.Flush();
        writeBehind.Flush();

        Assert.Equal(bytes.Length, writeBehind.DurableLength);
        // The writing handle is closed first because ReadAllBytes does not share the file with a
        // writer.
        file.Dispose();
        Assert.Equal(bytes, File.ReadAllBytes(folder.File("growing.bin")));
    }

    // A stand-in for the disk that tells when a flush began and finishes each only when the test lets it.
    private void HeldFlush(SafeFileHandle handle)
    {
        // Counting comes before the signal, so a test woken by entered already sees the new count.
        Interlocked.Increment(ref flushes);
        entered.Release();
        Assert.True(gate.Wait(Patience));
    }
}
