/*
 * Sends a byte array in slices and reports each slice's size through a callback, so progress can
 * be followed during the upload.
 */
using System.Net;

namespace Orrin;

/// <summary>A request body of bytes that counts what has been written to the connection.</summary>
internal sealed class UploadContent : HttpContent
{
    private const int SliceSize = 64 * 1024;

    private readonly byte[] data;
    private readonly Action<int> written;

    public UploadContent(byte[] data, Action<int> written)
    {
        this.data = data;
        this.written = written;
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        // 150,000 bytes go out as 65,536, 65,536 and 18,928; an empty array writes nothing and
        // makes no callback.
        for (var offset = 0; offset < data.Length; offset += SliceSize)
        {
            var length = Math.Min(SliceSize, data.Length - offset);
            await stream.WriteAsync(data.AsMemory(offset, length), cancellationToken).ConfigureAwait(false);
            // Reached only once the write has completed, so a failed or cancelled slice is not
            // counted.
            written(length);
        }
    }

    /// <summary>
    /// The length is known up front, so HttpClient can declare it in Content-Length.
    /// </summary>
    protected override bool TryComputeLength(out long length)
    {
        length = data.Length;
        return true;
    }
}
