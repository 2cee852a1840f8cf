namespace Ardune.Desktop.Tests;

/// <summary>
/// The tests that start the engine in the test process. The engine is one per process, so they run one at a time,
/// while the tests that run the executable in processes of their own run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessCollection
{
    public const string Name = "In process";
}
