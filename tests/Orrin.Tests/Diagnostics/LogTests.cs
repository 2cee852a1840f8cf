/*
 * Tests how the static Log filters lines, formats them and hands them to subscribers and sinks.
 * The constructor resets Log and collects what MessageReceived delivers in a list that the tests
 * compare; Dispose resets it again, so subscribers and sinks don't carry over into the next test.
 */
namespace Orrin.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly List<(string Message, LogType Type)> lines = [];

    public LogTests()
    {
        Log.Reset();
        // Makes the constructing thread the main one, so lines logged on it arrive at once while a
        // worker's lines wait for a dispatch.
        Log.BindMainThread();
        Log.MessageReceived += (message, _, type) => lines.Add((message, type));
    }

    public void Dispose() => Log.Reset();

    /// <summary>
    /// Five lines are logged below. Warning drops only the info line and leaves 4; Error leaves 2,
    /// the error and the exception, so a failed assertion ranks as less severe than an error.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log, 5)]
    [InlineData(LogType.Warning, 4)]
    [InlineData(LogType.Error, 2)]
    public void The_filter_keeps_the_kinds_at_least_as_severe_and_always_exceptions(LogType filter, int kept)
    {
        Log.FilterLogType = filter;

        Log.Info("info");
        Log.Warning("warning");
        Log.Error("error");
        Log.Assert(false, "assert");
        Log.Exception(new InvalidOperationException("boom"));

        Assert.Equal(kept, lines.Count);
        Assert.Contains(("InvalidOperationException: boom", LogType.Exception), lines);
    }

    [Fact]
    public async Task Lines_from_a_worker_reach_the_main_thread_when_it_dispatches()
    {
        await Task.Run(() => Log.Info("from worker")).ConfigureAwait(true);
        // The worker has finished by now, so an empty list shows that its line is held back rather
        // than late.
        Assert.Empty(lines);

        Log.DispatchMainThreadMessages();

        Assert.Equal([("from worker", LogType.Log)], lines);
    }

    [Fact]
    public void A_subscriber_that_throws_is_reported_to_the_sinks_alone_and_the_others_still_hear_every_line()
    {
        var sink = new ListSink();
        Log.AddSink(sink);
        var heardAfter = new List<string>();
        // Subscribed between the constructor's handler and the one after it, so heardAfter shows
        // that a throw doesn't stop the handlers later in the order.
        Log.MessageReceived += (_, _, _) => throw new InvalidOperationException("handler broke");
        Log.MessageReceived += (message, _, _) => heardAfter.Add(message);
        Log.MessageReceivedThreaded += (_, _, _) => throw new InvalidOperationException("threaded handler broke");

        Log.Info("one");
        Log.Exception(new FormatException("two"));

        Assert.Equal(["one", "FormatException: two"], heardAfter);
        Assert.Equal(["one", "FormatException: two"], lines.Select(line => line.Message));
        // The sink gets the line itself first, then the threaded failure, then the main-thread
        // one. Failure reports must not go back to the subscribers, since the broken handler would
        // throw again on each report.
        Assert.Equal(
            [
                "one",
                "A log subscriber failed: InvalidOperationException: threaded handler broke",
                "A log subscriber failed: InvalidOperationException: handler broke",
                "FormatException: two",
                "A log subscriber failed: InvalidOperationException: threaded handler broke",
                "A log subscriber failed: InvalidOperationException: handler broke",
            ],
            sink.Messages);
    }

    [Fact]
    public void Text_with_braces_is_written_as_it_stands()
    {
        // Without arguments the text must skip formatting: string.Format would reject the first
        // string's braces and find no argument for the second.
        Log.Error("bad reply {\"ret\": 1}");
        Log.Info("{0}");

        Assert.Equal(["bad reply {\"ret\": 1}", "{0}"], lines.Select(line => line.Message));
    }

    [Fact]
    public void Numbers_are_written_in_the_invariant_culture()
    {
        // A culture with a decimal comma would give 1,5 if the current culture were used.
        Log.Info("{0}", 1.5);
        Assert.Equal("1.5", lines.Single().Message);
    }

    private sealed class ListSink : ILogSink
    {
        public List<string> Messages { get; } = [];

        public void Write(LogType type, string message) => Messages.Add(message);
    }
}
