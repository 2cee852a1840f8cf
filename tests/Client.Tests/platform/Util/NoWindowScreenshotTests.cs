/*
 * Checks that a file screenshot without a window reports failure by real time, not by game time.
 */
namespace Client.Tests.Platform.Util;

/// <summary>A screenshot where there is no screen to take.</summary>
public sealed class NoWindowScreenshotTests : UtilTest
{
    [Fact]
    public void Without_a_window_the_file_screenshot_fails_after_one_second_of_real_time_even_with_the_game_paused()
    {
        Orrin.Time.TimeScale = 0;
        Lua.DoString("answer = nil Pellucor.UtilOrx.Screenshot('never.png', function(ok, path) answer = tostring(ok) .. ' ' .. path end, 1)");

        // Four frames make 0.8 seconds, still under the limit; two more make 1.2 and pass it.
        Step(4, 0.2);
        Assert.Null(Lua.GetGlobal<string>("answer"));
        Step(2, 0.2);

        Assert.Equal("false 截屏出错！", Lua.GetGlobal<string>("answer"));
        Assert.False(File.Exists(Path.Combine(Folder, "never.png")));
    }
}
