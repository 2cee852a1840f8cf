namespace Orrin;

/// <summary>The status line and headers of an answer, as the worker received them.</summary>
internal sealed record WebResponse(long Code, string StatusLine, IReadOnlyDictionary<string, string> Headers, long? ContentLength);
