/*
 * Checks that a client started with development off drops the framework's Info line but still
 * passes its Error line to the log.
 */
using Orrin;

namespace Client.Tests.Framework.Base;

public sealed class ReleaseLogTests : ClientTest
{
    public ReleaseLogTests()
        : base(development: false)
    {
    }

    [Fact]
    public void Without_a_development_build_only_errors_reach_the_log()
    {
        Step();
        Log.Expect(LogType.Error, "kept");

        WebGL.Utility.Log.Info("dropped");
        WebGL.Utility.Log.Error("kept");

        Assert.DoesNotContain(Log.Lines, line => line.Type == LogType.Log);
        Assert.Single(Log.Errors);
    }
}
