namespace Orrin;

/// <summary>
/// The body a <see cref="WebRequest"/> sends: raw bytes with their content type. The bytes are read on a
/// worker while the request runs, so they must not be changed until it is done.
/// </summary>
public sealed class UploadHandler
{
    public const string DefaultContentType = "application/octet-stream";

    public UploadHandler(byte[] data, string contentType = DefaultContentType)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        Data = data;
        ContentType = contentType;
    }

    public byte[] Data { get; }

    public string ContentType { get; set; }
}
