namespace WebGL;

/// <summary>The names of the variables through which the start-up procedures hand data on; names are case-sensitive.</summary>
internal static class ProcedureData
{
    /// <summary>The init-query reply's JSON text, handed once to Lua.</summary>
    public const string InitQueryContent = "InitQueryContent";

    /// <summary>The parsed init-query reply, read by the package check and consumed by the hot-fix check.</summary>
    public const string InitQueryContentJsonData = "InitQueryContentJsonData";

    /// <summary>The version string, from the reply or the version file; consumed by the version check.</summary>
    public const string Version = "Version";

    public const string AuditVersion = "AuditVersion";
}
