namespace WebGL;

/// <summary>The step numbers of the boot-step reports the start-up chain sends.</summary>
internal static class ReportStep
{
    /// <summary>The init-query reply was accepted, or one of its requests failed.</summary>
    public const int InitQuery = 10001;

    /// <summary>The package offered by the reply is newer than the application.</summary>
    public const int AppUpdateOffered = 10010;

    /// <summary>The package update was handed to the device bridge.</summary>
    public const int AppUpdateHandedOver = 10011;

    /// <summary>The device bridge refused the package update.</summary>
    public const int AppUpdateRefused = 10012;

    public const int VersionArrived = 10013;

    public const int VersionFailed = 10014;

    /// <summary>The resource list is requested.</summary>
    public const int ResourceListRequested = 10020;

    /// <summary>The resource list failed on both attempts.</summary>
    public const int ResourceListFailed = 10021;
}
