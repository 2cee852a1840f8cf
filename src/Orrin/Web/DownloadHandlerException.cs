namespace Orrin;

/// <summary>A failure inside a download handler, told apart from a failure of the connection.</summary>
internal sealed class DownloadHandlerException(Exception inner) : Exception(inner.Message, inner);
