/*
 * Checks that a log line carries the engine's frame count: three engine steps against one
 * framework update must give "-3" before the message.
 */
using Orrin;

namespace Client.Tests.Framework.Utility;

public sealed class EngineFrameLogTests : EngineTest
{
    [Fact]
    public void The_frame_in_a_line_is_the_engine_s_frame_count_not_the_framework_s()
    {
        TestEngine.Step(3);
        WebGL.Utility.TimeHelper.FrameUpdate();
        Log.Expect(LogType.Error, "counted");

        WebGL.Utility.Log.Error("counted");

        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3}-3 counted$", Assert.Single(Log.Errors).Message);
    }
}
