using Orrin;

namespace WebGL;

/// <summary>File-system helpers of the client's own folders; failures are logged, never raised.</summary>
internal static class RuntimeAssetHelper
{
    /// <summary>Creates every missing folder above the file <paramref name="path"/> names.</summary>
    public static void InsureDirectory(string path)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory))
        {
            Directory.CreateDirectory(directory);
        }
    }

    /// <summary>
    /// Deletes a folder with everything in it, read-only files too. A link inside it, to a folder or a file, is
    /// removed itself and never followed, so nothing outside the folder is touched; so is a path that is itself a
    /// link to a folder.
    /// </summary>
    public static void DeleteDirectory(string directoryPath)
    {
        if (!Directory.Exists(directoryPath))
        {
            return;
        }

        // A trailing separator would make the file system look through a link.
        var directory = new DirectoryInfo(Path.TrimEndingDirectorySeparator(directoryPath));
        if (directory.LinkTarget is not null)
        {
            DeleteLink(directory);
            return;
        }

        foreach (var entry in directory.EnumerateFileSystemInfos())
        {
            DeleteEntry(entry);
        }

        try
        {
            Directory.Delete(directoryPath, false);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error(exception.Message);
        }
    }

    /// <summary>Deletes the file when it exists; a failure is logged.</summary>
    public static void DeleteFile(string filePath)
    {
        try
        {
            if (File.Exists(filePath))
            {
                File.Delete(filePath);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error(exception.Message);
        }
    }

    private static void DeleteEntry(FileSystemInfo entry)
    {
        if (entry.LinkTarget is not null)
        {
            DeleteLink(entry);
        }
        else if (entry is DirectoryInfo)
        {
            DeleteDirectory(entry.FullName);
        }
        else
        {
            if ((entry.Attributes & FileAttributes.ReadOnly) != 0)
            {
                entry.Attributes = FileAttributes.Normal;
            }

            DeleteFile(entry.FullName);
        }
    }

    private static void DeleteLink(FileSystemInfo link)
    {
        try
        {
            // Deleting a link removes the link only; its target stays.
            link.Delete();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error(exception.Message);
        }
    }
}
