using System.Reflection;
using Orrin;
using Orrin.Lua;
using WebGL;

namespace Client.Tests.Platform.Util;

/// <summary>
/// A base for tests of the Lua utility library in the running client, with its Lua state and a file store on
/// loopback. Frames run until a condition holds, waiting for the engine's network workers between frames.
/// </summary>
public abstract class UtilTest : ClientTest
{
    private static readonly Func<TimeSpan, bool> WaitForWebWork = typeof(WebRequest).Assembly.GetType("Orrin.WebRequests")!
        .GetMethod("WaitForWork", BindingFlags.Public | BindingFlags.Static)!
        .CreateDelegate<Func<TimeSpan, bool>>();

    protected UtilTest()
    {
        Step();
        Lua = WebGLEntry.Lua!.LuaState!;
        Server = new FileStoreServer();
        Folder = Directory.CreateTempSubdirectory("util-").FullName;
        Application.PersistentDataPath = Folder;
    }

    protected LuaState Lua { get; }

    internal FileStoreServer Server { get; }

    protected string Folder { get; }

    /// <summary>Runs frames until <paramref name="condition"/> holds; between frames it waits briefly for network news.</summary>
    protected static void RunUntil(Func<bool> condition, double secondsPerFrame = 1.0 / 60.0, int maxFrames = 2000)
    {
        for (var frame = 0; frame < maxFrames && !condition(); frame++)
        {
            WaitForWebWork(TimeSpan.FromMilliseconds(20));
            Step(1, secondsPerFrame);
        }

        Assert.True(condition(), $"The condition did not hold within {maxFrames} frames.");
    }

    protected override void TearDown()
    {
        Server.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
