/*
 * Checks that the framework's frame time is a snapshot: after engine steps of 1.25 and 2 seconds
 * it stays at 1.25 until FrameUpdate moves it to 3.25.
 */
using Orrin;
using TimeHelper = WebGL.Utility.TimeHelper;

namespace Client.Tests.Framework.Utility;

public sealed class TimeHelperTests : EngineTest
{
    [Fact]
    public void Every_caller_in_one_framework_frame_sees_the_same_time()
    {
        TestEngine.Step(1, 1.25);
        TimeHelper.FrameUpdate();
        var first = TimeHelper.GetFrameTime();
        TestEngine.Step(1, 2);

        Assert.Equal(1.25f, first);
        Assert.Equal(first, TimeHelper.GetFrameTime());

        TimeHelper.FrameUpdate();
        Assert.Equal(3.25f, TimeHelper.GetFrameTime());
    }

    [Fact]
    public void Random_draws_stay_below_the_bound_and_reach_both_ends()
    {
        // With 20000 draws over ten values, missing one by chance is practically impossible.
        var draws = Enumerable.Range(0, 20000).Select(_ => WebGL.Utility.Random.GetRandom(10)).ToHashSet();

        Assert.Equal(Enumerable.Range(0, 10).ToHashSet(), draws);
    }
}
