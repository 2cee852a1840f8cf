namespace Orrin;

/// <summary>What a request sends, fixed when it is sent so that the worker never reads the request itself.</summary>
internal sealed record WebRequestPlan(
    Uri Uri, string Method, IReadOnlyList<KeyValuePair<string, string>> Headers, UploadHandler? Upload);
