using System.Buffers;
using System.Runtime.ExceptionServices;
using System.Threading.Channels;

namespace WebGL;

/// <summary>
/// Writes a download's partial file on a worker, in the order its bytes came, works out their CRC-32 there and has
/// the file flushed to the disk while it grows: the main thread only copies each chunk into a block of 64 KiB. So a
/// frame that hands on a fast download's megabytes spends one to a few milliseconds on them, where writing them
/// took ten or more.
/// </summary>
/// <remarks>
/// The calls marked for the main thread come from that one thread. Once <see cref="BehindBytes"/> bytes wait for the worker the writer
/// is <see cref="IsBehind"/>, and its owner should hold back what feeds it (the agent holds back the network), so a
/// disk slower than the network sets the pace; past <see cref="QueuedBytesLimit"/> the main thread itself waits for
/// the worker, so memory stays bounded whatever the caller does.
/// A failed write is kept in <see cref="Failure"/>, which the owner looks at, and the blocks after it are dropped:
/// the file then holds the bytes in their order up to the failure.
/// </remarks>
internal sealed class PartialFileWriter
{
    /// <summary>How many bytes waiting for the worker make the writer behind.</summary>
    public const long BehindBytes = 16L * 1024 * 1024;

    /// <summary>The most bytes that wait for the worker before the main thread waits with them.</summary>
    public const long QueuedBytesLimit = 2 * BehindBytes;

    /// <summary>
    /// How many bytes waiting for the disk across every writer make each writer with bytes waiting behind: the
    /// downloads that run at once share one budget, so a lagging disk holds about this much of them in memory
    /// however many there are, not <see cref="BehindBytes"/> times their number.
    /// </summary>
    public const long AllBehindBytes = 2 * BehindBytes;

    private static long allQueuedBytes;

    private const int BlockSize = 64 * 1024;

    private readonly Stream stream;
    private readonly Orrin.WriteBehind? writeBehind;
    private readonly Channel<Block> blocks = Channel.CreateUnbounded<Block>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
    private readonly System.IO.Hashing.Crc32 crc = new();

    // Never disposed: the worker may release it after the owner has let the writer go.
    private readonly SemaphoreSlim room = new(0);
    private readonly Task<WrittenBytes> writing;
    private byte[]? current;
    private int currentLength;
    private long queuedBytes;
    private int mainWaiting;
    private Exception? failure;

    /// <summary>Writes to <paramref name="stream"/> from its position on; the owner closes it once the writing has ended.</summary>
    public PartialFileWriter(Stream stream, Orrin.WriteBehind? writeBehind)
    {
        ArgumentNullException.ThrowIfNull(stream);
        this.stream = stream;
        this.writeBehind = writeBehind;
        writing = Task.Run(WriteBlocksAsync);
    }

    /// <summary>Whether so many bytes wait for the worker that the owner should give it no more for now.</summary>
    public bool IsBehind
    {
        get
        {
            var queued = Volatile.Read(ref queuedBytes);
            return queued >= BehindBytes || (queued > 0 && Volatile.Read(ref allQueuedBytes) >= AllBehindBytes);
        }
    }

    /// <summary>What a write on the worker met; null while every write has succeeded.</summary>
    public Exception? Failure => Volatile.Read(ref failure);

    /// <summary>Main thread: the next bytes of the file.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            current ??= ArrayPool<byte>.Shared.Rent(BlockSize);
            var length = Math.Min(BlockSize - currentLength, bytes.Length);
            bytes[..length].CopyTo(current.AsSpan(currentLength));
            currentLength += length;
            bytes = bytes[length..];
            if (currentLength == BlockSize)
            {
                HandOn();
            }
        }
    }

    /// <summary>Main thread: hands what the current block holds to the worker now, without waiting for it to fill.</summary>
    public void Flush() => HandOn();

    /// <summary>
    /// Main thread, last call: hands the rest on and ends the writing. The task ends once every byte is written, with
    /// the file's length and the CRC-32 of the bytes this writer wrote, or with the failure of a write.
    /// </summary>
    public Task<WrittenBytes> Finish()
    {
        HandOn();
        blocks.Writer.TryComplete();
        return writing;
    }

    /// <summary>
    /// Main thread, last call instead of <see cref="Finish"/>: returns once what it was given is in the file, so that
    /// the owner may close it and a later attempt resume from every byte received. An owner that heeds
    /// <see cref="IsBehind"/> leaves at most about <see cref="BehindBytes"/> to write, some milliseconds.
    /// </summary>
    public void Stop()
    {
        try
        {
            Finish().Wait();
        }
        catch (AggregateException)
        {
            // A failed write is no news to a writer being stopped: the next attempt resumes from what the file has.
        }
    }

    private void HandOn()
    {
        if (current is null || currentLength == 0)
        {
            return;
        }

        var block = new Block(current, currentLength);
        current = null;
        currentLength = 0;
        Interlocked.Add(ref queuedBytes, block.Length);
        Interlocked.Add(ref allQueuedBytes, block.Length);
        blocks.Writer.TryWrite(block);
        WaitForRoom();
    }

    // The worker releases the semaphore after a block only when the main thread said it waits, and the main thread
    // looks at the count again after saying so: a block taken in between is never missed.
    private void WaitForRoom()
    {
        while (Volatile.Read(ref queuedBytes) > QueuedBytesLimit)
        {
            Interlocked.Exchange(ref mainWaiting, 1);
            if (Volatile.Read(ref queuedBytes) <= QueuedBytesLimit)
            {
                return;
            }

            room.Wait();
        }
    }

    private async Task<WrittenBytes> WriteBlocksAsync()
    {
        await foreach (var block in blocks.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                if (Failure is null)
                {
                    stream.Write(block.Bytes, 0, block.Length);
                    crc.Append(block.Bytes.AsSpan(0, block.Length));
                    writeBehind?.Wrote(block.Length);
                }
            }
            catch (Exception exception)
            {
                Interlocked.CompareExchange(ref failure, exception, null);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(block.Bytes);
                Interlocked.Add(ref queuedBytes, -block.Length);
                Interlocked.Add(ref allQueuedBytes, -block.Length);
                if (Interlocked.Exchange(ref mainWaiting, 0) == 1)
                {
                    room.Release();
                }
            }
        }

        if (Failure is { } failed)
        {
            ExceptionDispatchInfo.Throw(failed);
        }

        stream.Flush();
        return new WrittenBytes(stream.Length, crc.GetCurrentHashAsUInt32());
    }

    /// <summary>The written file's length, and the CRC-32 of the bytes this writer wrote into it.</summary>
    public readonly record struct WrittenBytes(long FileLength, uint Crc);

    /// <summary>A pooled block and how many of its bytes are the file's.</summary>
    private readonly record struct Block(byte[] Bytes, int Length);
}
