/*
 * Checks the stamp that the client's log puts before a message, the formatting of arguments and
 * the split by severity. A LogSink made for each test collects what reaches the engine, and is
 * disposed afterwards so that later tests do not write into it.
 */
using System.Text.RegularExpressions;
using Orrin;

namespace Client.Tests.Framework.Utility;

public sealed partial class LogTests : IDisposable
{
    private readonly LogSink capture = new();

    public void Dispose() => capture.Dispose();

    [Fact]
    public void A_line_carries_local_time_and_frame_before_the_message()
    {
        // Braces in a message without arguments must come through untouched rather than be read as
        // placeholders.
        WebGL.Utility.Log.Error("x {braces} stay");

        var (type, message) = Assert.Single(capture.Lines);
        Assert.Equal(LogType.Error, type);
        var match = LinePattern().Match(message);
        Assert.True(match.Success, message);
        Assert.Equal("x {braces} stay", match.Groups["message"].Value);
    }

    [Fact]
    public void Formatted_entries_go_to_the_matching_severity()
    {
        WebGL.Utility.Log.Info("a {0}", 1);
        WebGL.Utility.Log.Info("b {0} {1} {2} {3}", 1, "2", 3.5, true);
        WebGL.Utility.Log.Error("c {0} {1} {2} {3} {4}", 1, 2u, (byte)3, "4", false);

        Assert.Equal(["a 1", "b 1 2 3.5 True"], capture.Messages(LogType.Log));
        Assert.Equal(["c 1 2 3 4 False"], capture.Errors);
    }

    [Fact]
    public void Info_lines_are_dropped_by_the_engine_when_only_errors_pass()
    {
        Orrin.Log.FilterLogType = LogType.Error;

        WebGL.Utility.Log.Info("kept only in development");
        WebGL.Utility.Log.Error("always kept");

        // The stamp contains no blank, so cutting after the first one leaves the message whole,
        // its own blanks included.
        Assert.Equal(["always kept"], capture.Lines.Select(line => line.Message[(line.Message.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
    }

    [GeneratedRegex(@"^(?<time>\d\d:\d\d:\d\d\.\d{3})-(?<frame>\d+) (?<message>.*)$")]
    private static partial Regex LinePattern();
}
