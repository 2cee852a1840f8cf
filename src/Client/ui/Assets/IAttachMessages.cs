namespace Pellucor;

/// <summary>The two error lines of an asset attach kind: {0} bundle, {1} asset, {2} error or user data, {3} object.</summary>
internal interface IAttachMessages
{
    static abstract string LoadFailureMessage { get; }

    static abstract string WrongUserDataMessage { get; }
}
