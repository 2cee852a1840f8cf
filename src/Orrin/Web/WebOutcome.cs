namespace Orrin;

/// <summary>How a transfer ended: the result, its error text, and whether the whole body was handed to the handler.</summary>
internal sealed record WebOutcome(WebRequestResult Result, string? Error, bool BodyComplete);
