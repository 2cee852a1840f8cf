/*
 * Boots the chain with three init URLs on a local port where nothing is expected to answer, and
 * reads from the log which were asked and in what order. The message box is the signal that a
 * round is over, and its OK starts the next.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Startup.Boot;

/// <summary>The init query when no init URL answers: each is asked once, then the box, whose OK starts at the first again.</summary>
public sealed class DeadInitUrlTests : ClientTest
{
    private static readonly string[] DeadUrls = ["http://127.0.0.1:1/a", "http://127.0.0.1:1/b", "http://127.0.0.1:1/c"];

    public DeadInitUrlTests()
        : base(development: true, startupChain: true, beforeStart: static () => ChannelSettings.InitUrl = string.Join(',', DeadUrls))
    {
        Log.Expect(LogType.Error, "[QueryInitUrlProcedure.InitUrlRequestFailed]");
    }

    [Fact]
    public void Three_dead_urls_are_asked_in_turn_before_the_box_and_ok_starts_again_at_the_first()
    {
        BootChainTest.RunUntil(() => MessageManager.Instance != null && MessageManager.Instance.IsOpenMessageBox());

        Assert.Equal(DeadUrls, Asked());
        Assert.Equal(QueryInitUrlProcedure.NetworkErrorText, MessageManager.Instance!.Message);
        Assert.Contains("[QueryInitUrlProcedure.InitUrlRequestFailed] Game procedure is stopped in 'QueryInitUrlProcedure' for request url failed '3' times.", Messages(LogType.Error));

        MessageManager.Instance.ClickOk();
        // Without a closed box here, the wait below would end at once on the old one.
        Assert.False(MessageManager.Instance.IsOpenMessageBox());
        BootChainTest.RunUntil(() => MessageManager.Instance.IsOpenMessageBox());
        // The log keeps the first round, so two rounds give six entries.
        Assert.Equal([.. DeadUrls, .. DeadUrls], Asked());
    }

    /// <summary>
    /// The setting is static and would reach later tests.
    /// </summary>
    protected override void TearDown() => ChannelSettings.InitUrl = null;

    // The base URL of each init request, in order.
    private static List<string> Asked() =>
        [.. Messages(LogType.Log)
            .Where(line => line.StartsWith("[QueryInitUrlProcedure.RequestInitUrl] url = '", StringComparison.Ordinal))
            .Select(line => line["[QueryInitUrlProcedure.RequestInitUrl] url = '".Length..line.IndexOf('?', StringComparison.Ordinal)])];
}
