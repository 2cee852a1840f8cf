/*
 * Tests PartialFileWriter, which takes bytes from its caller through Write and puts them on a
 * stream in the background, until Finish or Stop drains it. The tests swap the stream to set the
 * scene: a real file for order and content, FailingStream for a full volume, and HeldStream for a
 * disk that stalls until it is released. Waits on the writer are mostly bounded by Patience, so
 * that a hang shows up as a failed test.
 */
using System.IO.Hashing;
using WebGL;

namespace Client.Tests.Resources;

public sealed class PartialFileWriterTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string folder = Directory.CreateTempSubdirectory("ardune-writer-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Chunks_of_any_size_land_in_order_after_what_the_file_held_with_the_crc_of_those_written()
    {
        var path = Path.Combine(folder, "partial");
        var held = Bytes(1000, 1);
        File.WriteAllBytes(path, held);
        // This makes 197,385 bytes, which is not a multiple of 64 KiB, so the writer must also
        // deliver a last block that is only partly filled.
        var body = Bytes((3 * 64 * 1024) + 777, 2);

        PartialFileWriter.WrittenBytes written;
        // A buffer size of 0 turns off the buffering of FileStream itself, so the writes of the
        // writer go straight to the file.
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read, 0))
        {
            // The file opens at position 0; without this seek the body would overwrite the 1000
            // bytes already held.
            stream.Seek(0, SeekOrigin.End);
            var writer = new PartialFileWriter(stream, new Orrin.WriteBehind(stream.SafeFileHandle, 64 * 1024));
            var offset = 0;
            // One round is 74,430 bytes, so the body runs out in the third, where the 70,000 is
            // cut to 44,428. The remaining rounds write empty spans, which must do no harm.
            foreach (var length in Enumerable.Repeat(new[] { 4096, 1, 70_000, 333 }, 100).SelectMany(lengths => lengths))
            {
                var part = Math.Min(length, body.Length - offset);
                writer.Write(body.AsSpan(offset, part));
                offset += part;
                // Flushes right after the single byte, when only a small piece has been given
                // since the last large one, so blocks that are not full are forced out midway.
                if (part == 1)
                {
                    writer.Flush();
                }
            }

            Assert.Equal(body.Length, offset);
            written = await writer.Finish().WaitAsync(Patience);
        }

        // The length counts the whole file, 1000 + 197,385 = 198,385 bytes, while the CRC covers
        // only the body given to this writer.
        Assert.Equal(held.Length + body.Length, written.FileLength);
        Assert.Equal(Crc32.HashToUInt32(body), written.Crc);
        Assert.Equal([.. held, .. body], File.ReadAllBytes(path));
    }

    [Fact]
    public async Task A_failed_write_is_told_and_drops_what_follows_and_finishing_fails_with_it()
    {
        using var stream = new FailingStream(failAfter: 2);
        var writer = new PartialFileWriter(stream, null);

        writer.Write(Bytes(5 * 64 * 1024, 3));
        var failure = await Assert.ThrowsAsync<IOException>(() => writer.Finish().WaitAsync(Patience));

        Assert.Equal("No space left on device", failure.Message);
        Assert.Same(failure, writer.Failure);
        // Two blocks of 64 KiB landed before the third write failed; the unchanged length shows
        // that the rest of the five was dropped.
        Assert.Equal(2 * 64 * 1024, stream.Length);
    }

    [Fact]
    public void Stopping_writes_what_was_given_before_it_returns()
    {
        var path = Path.Combine(folder, "partial");
        // Three blocks of 64 KiB hold 196,608 bytes, so Stop also has to write a remainder of
        // 3,392.
        var body = Bytes(200_000, 4);
        using (var stream = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 0))
        {
            var writer = new PartialFileWriter(stream, null);
            writer.Write(body);
            writer.Stop();
            // Checked while the stream is still open, so that closing it cannot be what completed
            // the file.
            Assert.Equal(body.Length, stream.Length);
        }

        Assert.Equal(body, File.ReadAllBytes(path));
    }

    [Fact]
    public async Task Past_its_limit_the_main_thread_waits_for_a_slow_disk_instead_of_queueing_more()
    {
        using var stream = new HeldStream();
        var writer = new PartialFileWriter(stream, null);
        var body = Bytes((int)PartialFileWriter.QueuedBytesLimit + (4 * 64 * 1024), 5);

        // Runs on its own thread because the call blocks until Release, which the test has to call
        // itself.
        var main = new Thread(() => writer.Write(body));
        main.Start();

        // The disk takes nothing while it is held, so the writes past the limit cannot return; long before that
        // the writer tells its owner it is behind.
        Assert.False(main.Join(TimeSpan.FromMilliseconds(300)));
        Assert.True(writer.IsBehind);
        stream.Release();
        Assert.True(main.Join(Patience));
        await writer.Finish().WaitAsync(Patience);
        Assert.False(writer.IsBehind);
        Assert.Equal(body.Length, stream.Length);
    }

    [Fact]
    public async Task Writers_share_one_budget_so_a_writer_with_little_waiting_is_behind_while_the_others_hold_much()
    {
        using var slow = new HeldStream();
        using var other = new HeldStream();
        var full = new PartialFileWriter(slow, null);
        var little = new PartialFileWriter(other, null);

        // Called on the test's own thread while the disk is held, so this amount must be small
        // enough for Write to return.
        full.Write(Bytes((int)PartialFileWriter.AllBehindBytes, 6));
        little.Write(Bytes(64 * 1024, 7));

        // The second writer's own 64 KiB are far below its own limit: the bytes the first holds make it behind.
        Assert.True(little.IsBehind);
        // Both streams have to be released before the wait, since neither Finish can complete
        // while its disk is held.
        slow.Release();
        other.Release();
        await Task.WhenAll(full.Finish(), little.Finish()).WaitAsync(Patience);
        Assert.False(little.IsBehind);
    }

    /// <summary>
    /// The seed makes the bytes repeatable, and different seeds keep the held bytes and the body
    /// apart, so misplaced data would show.
    /// </summary>
    private static byte[] Bytes(int length, int seed)
    {
        var bytes = new byte[length];
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A volume that fills up: the writes after the first few fail.</summary>
    private sealed class FailingStream(int failAfter) : MemoryStream
    {
        private int writes;

        public override void Write(byte[] buffer, int offset, int count)
        {
            // With failAfter at 2, the first and second writes pass and the third throws, as does
            // any later one; a failed write adds nothing to the length.
            if (++writes > failAfter)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }
    }

    /// <summary>A disk that takes no write until it is released.</summary>
    private sealed class HeldStream : MemoryStream
    {
        private readonly ManualResetEventSlim released = new();

        public void Release() => released.Set();

        public override void Write(byte[] buffer, int offset, int count)
        {
            released.Wait();
            base.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            // Lets go a thread that still waits in Write, for instance when an assertion fails
            // before Release was called.
            released.Set();
            released.Dispose();
            base.Dispose(disposing);
        }
    }
}
