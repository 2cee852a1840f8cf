namespace Ardune.Desktop.Tests.Faults;

/// <summary>A first server that answers its bundles wrongly, each in its own way, and the second server that takes over.</summary>
public sealed class BundleFaultTests : FirstBootFaultTest
{
    [Theory]
    [InlineData(BundleFault.NotFound)]
    [InlineData(BundleFault.RangeNotSatisfiable)]
    [InlineData(BundleFault.ServerError)]
    [InlineData(BundleFault.CutHalfway)]
    [InlineData(BundleFault.CorruptByte)]
    [InlineData(BundleFault.IgnoresRanges)]
    public void A_first_server_that_fails_its_bundles_is_rescued_by_the_second(BundleFault fault)
    {
        Server.Fault = fault;

        var (code, output, error) = Boot(frames: 300);

        Assert.True(code == 0, error);
        Assert.True((output + error).Contains(Entered, StringComparison.Ordinal), output + error);
        Assert.True(Server.FaultyBundleAnswers > 0, "the first server was asked for a bundle");
        AssertCacheIsWhole(expectedFiles: 2);
    }
}
