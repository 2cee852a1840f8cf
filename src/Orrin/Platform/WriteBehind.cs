using Microsoft.Win32.SafeHandles;

namespace Orrin;

/// <summary>
/// Puts a file on the disk while it is still being written, so that the flush that must come before the file is
/// trusted (its rename to a final name, say) finds little left to do. The writer reports the bytes it writes; once
/// <see cref="Interval"/> bytes have gathered since the last flush began and none is running, a worker flushes the
/// file to the disk. Flushes run one at a time and never hold up the writer. The writer makes its calls one at a
/// time, never two at once.
/// </summary>
/// <remarks>
/// Much of a flush can be the device emptying its own write cache (a virtual machine's disk, a drive with a
/// volatile cache), which starting the system's write-back early does not spare: flushing the file itself while
/// it grows is what overlaps that work with the writing. Measured on a virtual disk, a 256 MiB file written at
/// about 650 MB/s left 400 ms of flush after its last byte, 30 to 60 ms with this.
/// </remarks>
public sealed class WriteBehind
{
    /// <summary>The bytes written between two flushes on the worker when none is given.</summary>
    public const long DefaultInterval = 4 * 1024 * 1024;

    private readonly SafeFileHandle handle;
    private readonly Action<SafeFileHandle> flushToDisk;
    private long written;
    private long writtenAtLastStart;
    private long durableLength;
    private Task? running;

    // A failed flush on the worker is kept for the final one: the system reports a write-back failure to one
    // flush only, so a final flush that came after it would otherwise report success over lost bytes.
    private Exception? failure;

    /// <summary>Flushes the file behind <paramref name="handle"/>, which its owner keeps open and closes.</summary>
    public WriteBehind(SafeFileHandle handle, long interval = DefaultInterval)
        : this(handle, interval, RandomAccess.FlushToDisk)
    {
    }

    /// <summary>As the public constructor, with the call that puts the file on the disk given (tests stand in for the disk).</summary>
    internal WriteBehind(SafeFileHandle handle, long interval, Action<SafeFileHandle> flushToDisk)
    {
        ArgumentNullException.ThrowIfNull(handle);
        ArgumentOutOfRangeException.ThrowIfLessThan(interval, 1);
        this.handle = handle;
        this.flushToDisk = flushToDisk;
        Interval = interval;
    }

    /// <summary>How many bytes are written between two flushes on the worker, at least.</summary>
    public long Interval { get; }

    /// <summary>
    /// How many of the bytes reported the last finished flush covered: all of them are on the disk but those that
    /// were still in the writer's own buffer then, which the next flush takes.
    /// </summary>
    public long DurableLength => Interlocked.Read(ref durableLength);

    /// <summary>
    /// <paramref name="length"/> more bytes have been written to the file. Starts a flush on a worker when one is
    /// due; it takes what has reached the system by then.
    /// </summary>
    public void Wrote(long length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        written += length;
        if (written - writtenAtLastStart < Interval || running is { IsCompleted: false })
        {
            return;
        }

        writtenAtLastStart = written;
        var covered = written;
        running = Task.Run(() => FlushOnWorker(covered));
    }

    /// <summary>
    /// Puts everything written so far on the disk and returns when it is there; throws what a flush on the worker
    /// met, if one failed. Call it once the writer has stopped and has emptied its own buffer into the file; any
    /// thread may.
    /// </summary>
    public void Flush()
    {
        running?.Wait();
        if (Volatile.Read(ref failure) is { } earlier)
        {
            throw new IOException("The file could not be put on the disk: " + earlier.Message, earlier);
        }

        flushToDisk(handle);
        Interlocked.Exchange(ref durableLength, written);
    }

    private void FlushOnWorker(long covered)
    {
        try
        {
            flushToDisk(handle);
            Interlocked.Exchange(ref durableLength, covered);
        }
        catch (Exception exception)
        {
            // Closed under the worker when its owner stopped writing, or a real fault that the final flush reports.
            Interlocked.CompareExchange(ref failure, exception, null);
        }
    }
}
