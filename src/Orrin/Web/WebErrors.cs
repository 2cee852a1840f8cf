/*
 * Words the failures of a web request and pairs caught exceptions with a result. The constants and
 * small builders only supply text, while Classify builds a whole WebOutcome, using Describe and
 * Innermost for network errors. It keeps no state, so calls need no order.
 */
namespace Orrin;

/// <summary>The error texts of web requests, and the mapping from what went wrong to a result.</summary>
internal static class WebErrors
{
    public const string Aborted = "Request aborted";
    public const string TimedOut = "Request timeout";
    public const string Refused = "Download handler refused the data";

    public static string TooLong(long maxLength) => $"The answer is longer than its limit of {maxLength} bytes";

    public static string HandlerFailed(Exception exception) => "Download handler failed: " + exception.Message;

    public static string FileMethod(string method) => $"A file URL can only be read with GET, not {method}";

    public static string MalformedUrl(string url) => "Malformed URL: " + url;

    public static string UnsupportedScheme(string scheme) => "Unsupported URL scheme: " + scheme;

    /// <summary>
    /// Arms are tried top down: the file arm must precede the plain IOException arm, or a failed
    /// file read would be reported as a lost connection. Its guard covers both types, so an
    /// UnauthorizedAccessException outside a file read falls to the last arm. A
    /// DownloadHandlerException must carry an inner exception, whose message is reported. Each
    /// outcome marks the body incomplete.
    /// </summary>
    public static WebOutcome Classify(Exception exception, bool isFile) => exception switch
    {
        DownloadHandlerException handler => new(WebRequestResult.DataProcessingError, HandlerFailed(handler.InnerException!), false),
        HttpRequestException request => new(WebRequestResult.ConnectionError, Describe(request), false),
        IOException or UnauthorizedAccessException when isFile =>
            new(WebRequestResult.ConnectionError, "Cannot read file: " + exception.Message, false),
        IOException => new(WebRequestResult.ConnectionError, "Connection lost: " + Innermost(exception).Message, false),
        _ => new(WebRequestResult.ConnectionError, "Request failed: " + exception.Message, false),
    };

    private static string Describe(HttpRequestException exception)
    {
        // Kinds not listed get the general phrase, and the message appended below still tells them
        // apart.
        var what = exception.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve host",
            HttpRequestError.ConnectionError => "Cannot connect to host",
            HttpRequestError.SecureConnectionError => "Secure connection failed",
            HttpRequestError.ResponseEnded => "Connection closed before the answer ended",
            HttpRequestError.InvalidResponse => "Invalid answer from the server",
            HttpRequestError.ProxyTunnelError => "Proxy tunnel failed",
            HttpRequestError.ConfigurationLimitExceeded => "Answer exceeds a configured limit",
            _ => "Request failed",
        };

        return what + ": " + Innermost(exception).Message;
    }

    /// <summary>
    /// Follows InnerException to the end of the chain; an exception without one is returned itself.
    /// </summary>
    private static Exception Innermost(Exception exception)
    {
        while (exception.InnerException is { } inner)
        {
            exception = inner;
        }

        return exception;
    }
}
