namespace WebGL;

/// <summary>
/// A file stream that applies the asset key to everything it reads or writes. The key goes by array index, so
/// each read or write must cover a whole file from its start with an array of the file's size.
/// </summary>
internal sealed class EncryptStream : FileStream
{
    private byte[] encryptKey = [];

    public EncryptStream(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize, bool useAsync)
        : base(path, mode, access, share, bufferSize, useAsync)
    {
    }

    public void SetEncryptKey(byte[] key) => encryptKey = key ?? [];

    /// <summary>Reads, then applies the key to the whole array, not only to the bytes just read.</summary>
    public override int Read(byte[] array, int offset, int count)
    {
        var read = base.Read(array, offset, count);
        EncryptMgr.ApplyKey(array, encryptKey);
        return read;
    }

    /// <summary>Applies the key to the whole array in place, then writes.</summary>
    public override void Write(byte[] array, int offset, int count)
    {
        EncryptMgr.ApplyKey(array, encryptKey);
        base.Write(array, offset, count);
    }
}
