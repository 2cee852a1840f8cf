namespace WebGL;

/// <summary>The progress of one download attempt.</summary>
internal enum DownloadAssetBundleTaskStatus : byte
{
    Todo = 0,
    Doing = 1,
    Done = 2,
    Error = 3,
}
