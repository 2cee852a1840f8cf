namespace Orrin;

/// <summary>
/// Writes the body to a file on the worker. The bytes go to a temporary file beside the target, which
/// replaces the target only when the request succeeds: an HTTP error, a broken connection or an abort leaves
/// an existing file as it was. Missing folders of the path are created.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    private FileStream? stream;
    private string? temporaryPath;

    public DownloadHandlerFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    internal override void BeginOnWorker(long? contentLength)
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        temporaryPath = Path + "." + Guid.NewGuid().ToString("N") + ".part";
        stream = new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 0, useAsync: true);
    }

    internal override ValueTask ReceiveOnWorkerAsync(ReadOnlyMemory<byte> chunk, CancellationToken cancellation) =>
        stream is null ? ValueTask.CompletedTask : stream.WriteAsync(chunk, cancellation);

    internal override void EndOnWorker(bool bodyComplete, bool keep)
    {
        if (stream is null || temporaryPath is null)
        {
            return;
        }

        try
        {
            // The bytes reach the disk before the file takes the target's name: a crash after the rename must
            // find the whole new file there, not an empty one in place of the old.
            if (keep)
            {
                stream.Flush(flushToDisk: true);
            }

            stream.Dispose();
            if (keep)
            {
                File.Move(temporaryPath, Path, overwrite: true);
            }
        }
        finally
        {
            stream = null;
            if (File.Exists(temporaryPath))
            {
                File.Delete(temporaryPath);
            }
        }
    }
}
