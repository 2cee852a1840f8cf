using System.Net;
using Ardune.Tools.Serve;
using Pellucor;
using Tovik.Rendering.SRP.Modules;

namespace Client.Tests.Platform.Net;

/// <summary>
/// A base for tests of the game-server connection in the running client, with the scheduler that hands socket
/// results to the main thread. Frames run until a condition holds; while nothing is waiting to be delivered the test
/// waits for the next socket completion between frames instead of sleeping.
/// </summary>
public abstract class NetTest : ClientTest
{
    private static readonly TimeSpan QuietLimit = TimeSpan.FromSeconds(20);

    private readonly ManualResetEventSlim posted = new();
    private readonly List<GameServer> servers = [];
    private readonly Action onPosted;
    private int postsSinceFrame;

    protected NetTest()
    {
        onPosted = () =>
        {
            Interlocked.Increment(ref postsSinceFrame);
            posted.Set();
        };
        NetClient.CompletionPosted += onPosted;
        Step();
        _ = Scheduler.Instance;
    }

    /// <summary>Starts a game server on a free loopback port.</summary>
    protected GameServer StartServer(bool splitReplies = false, int seed = 1)
    {
        var server = new GameServer(new IPEndPoint(IPAddress.Loopback, 0), new GameServerOptions { SplitReplies = splitReplies, Seed = seed });
        server.Start();
        servers.Add(server);
        return server;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds. <paramref name="delivering"/> tells whether frames are
    /// waiting for delivery, in which case the next frame makes progress without any socket completion.
    /// </summary>
    protected void RunUntil(Func<bool> condition, Func<bool>? delivering = null, int maxFrames = 100_000)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
            {
                return;
            }

            posted.Reset();
            var pending = Interlocked.Exchange(ref postsSinceFrame, 0) > 0 || (delivering is not null && delivering());
            if (!pending)
            {
                Assert.True(posted.Wait(QuietLimit), $"No socket completion arrived within {QuietLimit.TotalSeconds} s.");
                Interlocked.Exchange(ref postsSinceFrame, 0);
            }

            Step();
        }

        Assert.True(condition(), $"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Waits for a condition that another thread makes true, such as the server seeing a connection end.</summary>
    protected static void WaitFor(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, QuietLimit), $"The condition did not hold within {QuietLimit.TotalSeconds} s.");

    protected override void TearDown()
    {
        foreach (var server in servers)
        {
            server.Dispose();
        }

        NetClient.CompletionPosted -= onPosted;
        posted.Dispose();
    }
}
