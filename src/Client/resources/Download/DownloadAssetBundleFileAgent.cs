namespace WebGL;

/// <summary>
/// Downloads one bundle into the cache, resuming a partial file: the body goes into "{final path}.download", and only
/// once the received length, the file size and the file's CRC-32 agree with the catalogue is the file renamed to its
/// final name, where it counts as verified. A failure retries as a new task while retries are left.
/// </summary>
/// <remarks>
/// The bytes are written on a worker (<see cref="PartialFileWriter"/>), in their order, and the main thread only
/// copies them on. Their CRC-32 is taken as they are written, so verifying a download from the start reads nothing;
/// a resumed file is read and checked on a worker. The file is flushed to the disk on a worker while it grows, so
/// the flush that must come before the rename, on a worker too, has only what came after the last of those to do,
/// and the agent's next update checks the file's size and CRC-32 and finishes the download: no frame waits for the
/// disk or for a pass over a large file.
/// Callbacks run last in every handler, after the agent's and the task's bookkeeping is done: a callback may cancel
/// the task, which resets this agent and recycles the task, and one that throws is logged and changes nothing.
/// </remarks>
internal sealed class DownloadAssetBundleFileAgent : ITaskAgent<DownloadAssetBundleTask>
{
    private const string PartialFileSuffix = ".download";
    private const int FileBufferSize = 64 * 1024;

    // The writer hands the file whole blocks, so the file itself keeps no buffer that a close could fail to empty.
    private const int Unbuffered = 0;

    private readonly ResourceManager resourceManager;
    private readonly IDownloadAssetBundleFileAgentHelper helper;
    private DownloadAssetBundleTask? task;
    private uint downloadingAssetBundleNameHashCode;
    private bool downloadingRegistered;
    private string? downloadUri;
    private string? downloadPath;
    private FileStream? fileStream;
    private PartialFileWriter? writer;
    private Orrin.WriteBehind? writeBehind;
    private int waitFlushSize;
    private float waitTime;
    private int startLength;
    private int downloadedLength;
    private int savedLength;

    private Task<SealedFile>? sealing;

    public DownloadAssetBundleFileAgent(ResourceManager resourceManager, IDownloadAssetBundleFileAgentHelper helper)
    {
        if (resourceManager is null)
        {
            throw new ArgumentNullException(null, "Resource manager is null.");
        }

        if (helper is null)
        {
            throw new ArgumentNullException(null, "Download asset bundle file agent helper is null.");
        }

        this.resourceManager = resourceManager;
        this.helper = helper;
    }

    public DownloadAssetBundleTask? Task => task;

    /// <summary>The partial file's length when the attempt started plus what this attempt received.</summary>
    public int CurrentLength => startLength + downloadedLength;

    private string PartialPath => downloadPath + PartialFileSuffix;

    public void Initialize()
    {
        helper.OnUpdateBytes = OnDownloadAssetBundleFileUpdateBytes;
        helper.OnUpdateLength = OnDownloadAssetBundleFileUpdateLength;
        helper.OnError = OnDownloadAssetBundleFileError;
        helper.OnComplete = OnDownloadAssetBundleFileComplete;
        if (helper is IPacedDownloadHelper paced)
        {
            paced.CanTakeBytes = CanTakeBytes;
        }
    }

    /// <summary>Fails the attempt with "Timeout" once no data has come for twice the task's time-out.</summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (task is null || task.Status != DownloadAssetBundleTaskStatus.Doing)
        {
            return;
        }

        if (sealing is not null)
        {
            if (sealing.IsCompleted)
            {
                FinishSealed(task);
            }

            return;
        }

        waitTime += realElapseSeconds;
        if (waitTime >= task.DownloadTimeout * 2f)
        {
            OnDownloadAssetBundleFileError(false, "Timeout");
        }
    }

    public void Shutdown() => Reset();

    public StartTaskStatus Start(DownloadAssetBundleTask task)
    {
        if (task is null)
        {
            Utility.Log.Error("[Start] Download asset bundle task is null.");
            return StartTaskStatus.UnknownError;
        }

        var info = task.AssetBundleInfo;
        if (resourceManager.IsAssetBundleDownloadReady(info))
        {
            task.Status = DownloadAssetBundleTaskStatus.Done;
            resourceManager.RemoveRetryDownloadingAssetBundleTaskMapping(task.OriginalDownloadTaskId);
            task.Done = true;
            CallDone(task, string.Empty, (int)info.AssetBundleSize);
            return StartTaskStatus.Done;
        }

        if (resourceManager.IsDownloadingAssetBundle(info.AssetBundleNameHashCode))
        {
            return StartTaskStatus.HasToWait;
        }

        this.task = task;
        try
        {
            Begin(task, info);
        }
        catch (Exception exception)
        {
            OnDownloadAssetBundleFileError(downloadPath is not null && IsLink(PartialPath), exception.Message);
            return StartTaskStatus.UnknownError;
        }

        CallStart(task);
        return StartTaskStatus.CanResume;
    }

    /// <summary>Stops the attempt and forgets the task; the partial file stays for a later resume.</summary>
    public void Reset()
    {
        helper.Reset();
        CloseFile();
        UnregisterDownloading();

        // A file being sealed is closed by its worker and stays under its partial name, for a later attempt.
        sealing = null;
        task = null;
        downloadUri = null;
        downloadPath = null;
        waitFlushSize = 0;
        waitTime = 0f;
        startLength = 0;
        downloadedLength = 0;
        savedLength = 0;
    }

    private void Begin(DownloadAssetBundleTask task, AssetBundleInfo info)
    {
        task.Status = DownloadAssetBundleTaskStatus.Doing;
        downloadingAssetBundleNameHashCode = info.AssetBundleNameHashCode;
        downloadingRegistered = true;
        resourceManager.AddDownloadingAssetBundle(downloadingAssetBundleNameHashCode);
        downloadPath = info.GetStorageFullPath(resourceManager.ResourceReadOnlyPath, resourceManager.ResourceReadWritePath);
        OpenPartialFile(PartialPath);
        savedLength = startLength;
        downloadedLength = 0;
        waitFlushSize = 0;
        waitTime = 0f;

        // The first attempt and every even retry go to the first server, odd retries to the second when there is one.
        var url2 = resourceManager.ResourceUpdateUrl2;
        downloadUri = task.RetryCount % 2 != 0 && url2.Length > 0
            ? info.GetDownloadUri2(url2)
            : info.GetDownloadUri1(resourceManager.ResourceUpdateUrl1);
        var timeout = (int)task.DownloadTimeout;
        if (startLength == 0)
        {
            helper.DownloadAssetBundle(downloadUri, timeout);
        }
        else
        {
            helper.DownloadAssetBundle(downloadUri, startLength, timeout);
        }
    }

    // The partial file is opened without following a link at its name: one planted there would have the body
    // appended to whatever it leads to. Such a link is no partial file of ours, and the failure deletes it.
    private void OpenPartialFile(string partialPath)
    {
        var folder = Path.GetDirectoryName(partialPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        fileStream = Orrin.LinkSafeFiles.OpenWithoutLinks(partialPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, Unbuffered);
        startLength = checked((int)fileStream.Seek(0, SeekOrigin.End));
        writeBehind = new Orrin.WriteBehind(fileStream.SafeFileHandle);
        writer = new PartialFileWriter(fileStream, writeBehind);
    }

    private void OnDownloadAssetBundleFileUpdateBytes(byte[] bytes, int offset, int length)
    {
        if (task is null || writer is null)
        {
            return;
        }

        waitTime = 0f;
        if (writer.Failure is { } failed)
        {
            OnDownloadAssetBundleFileError(false, failed.Message);
            return;
        }

        // A body longer than the catalogue's size is not this bundle: the attempt ends before its excess is written,
        // so that an endless answer neither fills the disk nor outlives the attempt.
        var size = task.AssetBundleInfo.AssetBundleSize;
        if ((long)savedLength + length > size)
        {
            OnDownloadAssetBundleFileError(true, SizeMismatch((long)savedLength + length, size));
            return;
        }

        try
        {
            writer.Write(bytes.AsSpan(offset, length));
            savedLength += length;
            waitFlushSize += length;
            if (waitFlushSize >= resourceManager.DownloadAssetBundleFlushSize)
            {
                writer.Flush();
                waitFlushSize = 0;
            }
        }
        catch (Exception exception)
        {
            OnDownloadAssetBundleFileError(false, exception.Message);
        }
    }

    private void OnDownloadAssetBundleFileUpdateLength(int deltaLength)
    {
        if (task is null)
        {
            return;
        }

        waitTime = 0f;
        downloadedLength += deltaLength;
        resourceManager.RecordDownloadedLength(deltaLength);
        var update = task.DownloadAssetBundleCallbacks.DownloadAssetBundleUpdateCallback;
        if (update is null)
        {
            return;
        }

        try
        {
            update(task.SerialId, task.AssetBundleInfo.AssetBundleNameHashCode, CurrentLength, task.UserData);
        }
        catch (Exception exception)
        {
            Orrin.Log.Exception(exception);
        }
    }

    private void OnDownloadAssetBundleFileComplete(int length)
    {
        var task = this.task;
        if (task is null || sealing is not null || writer is null)
        {
            return;
        }

        waitTime = 0f;
        downloadedLength = length;

        // A file system fault is no sign of bad bytes: the partial file stays for the next attempt.
        if (writer.Failure is { } failed)
        {
            OnDownloadAssetBundleFileError(false, failed.Message);
            return;
        }

        if (startLength + length != savedLength)
        {
            OnDownloadAssetBundleFileError(true, Utility.StringHelper.Format(
                "Downloaded asset bundle error for saved size not equal downloaded size, saved:{0}, downloaded:{1}", savedLength, startLength + length));
            return;
        }

        StartSealing();
    }

    // The file goes to a worker, which waits for the writer, works out the file's CRC-32 when the attempt resumed a
    // partial file (else it is the CRC of the bytes written), puts its bytes on the disk and closes it: its bytes
    // must be on the disk before its final name is, or a power cut could leave the name over a file the system had
    // not written yet. Most of them are there already: the write-behind has flushed the file while it grew.
    private void StartSealing()
    {
        var stream = fileStream!;
        var flusher = writeBehind!;
        var written = writer!.Finish();
        fileStream = null;
        writeBehind = null;
        writer = null;
        var resumed = startLength != 0;
        var size = task!.AssetBundleInfo.AssetBundleSize;
        sealing = System.Threading.Tasks.Task.Run(() => SealAsync(stream, flusher, written, resumed, size));
    }

    private static async Task<SealedFile> SealAsync(FileStream stream, Orrin.WriteBehind flusher, Task<PartialFileWriter.WrittenBytes> writing, bool resumed, uint size)
    {
        using (stream)
        {
            var written = await writing.ConfigureAwait(false);
            if (written.FileLength != size)
            {
                return new SealedFile(written.FileLength, 0);
            }

            var crc = resumed ? CrcOfFile(stream) : written.Crc;
            flusher.Flush();
            return new SealedFile(written.FileLength, crc);
        }
    }

    private static uint CrcOfFile(FileStream stream)
    {
        var crc = new System.IO.Hashing.Crc32();
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(FileBufferSize);
        try
        {
            long position = 0;
            int read;
            while ((read = RandomAccess.Read(stream.SafeFileHandle, buffer.AsSpan(0, FileBufferSize), position)) > 0)
            {
                crc.Append(buffer.AsSpan(0, read));
                position += read;
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }

        return crc.GetCurrentHashAsUInt32();
    }

    // The worker is done with the file: compare its CRC-32, give it its final name and end the task.
    private void FinishSealed(DownloadAssetBundleTask task)
    {
        var sealedFile = sealing!;
        sealing = null;
        var info = task.AssetBundleInfo;
        if (!sealedFile.IsCompletedSuccessfully)
        {
            OnDownloadAssetBundleFileError(false, sealedFile.Exception?.GetBaseException().Message ?? "The download was not sealed.");
            return;
        }

        var (fileLength, hashCode) = sealedFile.Result;
        if (fileLength != info.AssetBundleSize)
        {
            OnDownloadAssetBundleFileError(true, SizeMismatch(fileLength, info.AssetBundleSize));
            return;
        }

        if (hashCode != info.AssetBundleHashCode)
        {
            OnDownloadAssetBundleFileError(true, Utility.StringHelper.Format(
                "Downloaded asset bundle error for downloaded file's hash code not equal required asset bundle's hash code , downloaded:{0}, required:{1}",
                hashCode,
                info.AssetBundleHashCode));
            return;
        }

        try
        {
            // The rename comes last: a file under its final name counts as verified. It replaces any file of that name.
            File.Move(PartialPath, downloadPath!, overwrite: true);
        }
        catch (Exception exception)
        {
            OnDownloadAssetBundleFileError(false, exception.Message);
            return;
        }

        var currentLength = startLength + downloadedLength;
        UnregisterDownloading();
        resourceManager.RemoveRetryDownloadingAssetBundleTaskMapping(task.OriginalDownloadTaskId);
        helper.Reset();
        task.Status = DownloadAssetBundleTaskStatus.Done;
        info.SetAssetBundleDownloadReady(true);
        task.Done = true;
        CallDone(task, string.Empty, currentLength);
    }

    private static string SizeMismatch(long fileStreamSize, uint assetBundleSize) => Utility.StringHelper.Format(
        "Downloaded asset bundle error for downloaded stream file size not equal required asset bundle size, fileStreamSize:{0}, assetBundleSize:{1}",
        fileStreamSize,
        assetBundleSize);

    private void OnDownloadAssetBundleFileError(bool deleteDownloading, string errorMessage)
    {
        var task = this.task;
        if (task is null)
        {
            return;
        }

        UnregisterDownloading();
        helper.Reset();
        CloseFile();
        if (deleteDownloading)
        {
            DeletePartialFile();
        }

        task.Status = DownloadAssetBundleTaskStatus.Error;
        var info = task.AssetBundleInfo;
        task.Done = true;
        if (task.RetryCount < task.MaxRetryCount)
        {
            Utility.Log.Error(
                "Asset bundle file '{0}' download failed with error:{1}, downloadUri = {2}, try again, retry times:{3}.",
                info.AssetBundleNameHashCode,
                errorMessage,
                downloadUri,
                task.RetryCount);
            resourceManager.RetryDownloadAssetBundle(
                info,
                task.OriginalDownloadTaskId,
                task.RetryCount + 1,
                task.MaxRetryCount,
                task.DownloadTimeout,
                (ResourcePriority)task.Priority,
                task.DownloadAssetBundleCallbacks,
                task.UserData);
            return;
        }

        resourceManager.RemoveRetryDownloadingAssetBundleTaskMapping(task.OriginalDownloadTaskId);
        CallDone(task, errorMessage, CurrentLength);
    }

    // While the writer is behind the network, the helper holds the transfer back rather than the frame.
    private bool CanTakeBytes() => writer is null || !writer.IsBehind;

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void DeletePartialFile()
    {
        try
        {
            File.Delete(PartialPath);
        }
        catch (Exception exception)
        {
            // The next attempt resumes whatever is left, and its checks catch it again.
            Utility.Log.Error("[DownloadAssetBundleFileAgent] Can not delete '{0}': {1}", PartialPath, exception.Message);
        }
    }

    // The writer stops first, once every byte received is in the file, so the next attempt resumes after them. A
    // write that failed leaves the file shorter: the next attempt resumes from the bytes the file really has.
    private void CloseFile()
    {
        var stream = fileStream;
        var stopping = writer;
        fileStream = null;
        writer = null;
        writeBehind = null;
        stopping?.Stop();
        if (stream is null)
        {
            return;
        }

        try
        {
            stream.Dispose();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Utility.Log.Error("[DownloadAssetBundleFileAgent] Can not close '{0}': {1}", stream.Name, exception.Message);
        }
    }

    private void UnregisterDownloading()
    {
        if (!downloadingRegistered)
        {
            return;
        }

        resourceManager.RemoveDownloadingAssetBundle(downloadingAssetBundleNameHashCode);
        downloadingAssetBundleNameHashCode = 0;
        downloadingRegistered = false;
    }

    private static void CallStart(DownloadAssetBundleTask task)
    {
        var start = task.DownloadAssetBundleCallbacks.DownloadAssetBundleStartCallback;
        if (start is null)
        {
            return;
        }

        try
        {
            start(task.SerialId, task.AssetBundleInfo.AssetBundleNameHashCode, task.UserData);
        }
        catch (Exception exception)
        {
            Orrin.Log.Exception(exception);
        }
    }

    private static void CallDone(DownloadAssetBundleTask task, string errorMessage, int currentLength)
    {
        var done = task.DownloadAssetBundleCallbacks.DownloadAssetBundleDoneCallback;
        if (done is null)
        {
            return;
        }

        try
        {
            done(task.OriginalDownloadTaskId, task.AssetBundleInfo.AssetBundleNameHashCode, errorMessage, currentLength, task.UserData);
        }
        catch (Exception exception)
        {
            Orrin.Log.Exception(exception);
        }
    }

    /// <summary>What the worker found of the finished partial file: its length, and its CRC-32 when that length is right.</summary>
    private readonly record struct SealedFile(long Length, uint Crc);
}
