namespace Orrin;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,
    /// <summary>The server answered with a status below 400 and the whole body arrived.</summary>
    Success,
    /// <summary>
    /// No answer: the host was not found, refused or dropped the connection, the time-out passed, the request
    /// was aborted, or a local file could not be read.
    /// </summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or more; the body is still readable.</summary>
    ProtocolError,
    /// <summary>The answer arrived but the download handler could not take it (a file write failed, a handler refused data).</summary>
    DataProcessingError,
}
