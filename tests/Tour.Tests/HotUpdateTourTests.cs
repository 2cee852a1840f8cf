using WebGL;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of a hot update: a game boots with its greeting script (and warms the shader of its material from a
/// variant collection on the way), the team publishes a new greeting on the update server while the game runs, and
/// the game fetches the new resource list, swaps the changed Lua bundle of its group "hotupdate" and runs the new
/// script, without a restart.
/// </summary>
public sealed class HotUpdateTourTests
{
    private static string HotUpdateGame => Path.Combine(AppContext.BaseDirectory, "Fixtures", "hotupdate");

    [Fact]
    public async Task A_hot_update_swaps_a_lua_script_while_the_game_runs()
    {
        var source = Directory.CreateTempSubdirectory("ardune-hotupdate-game-").FullName;
        try
        {
            CopyFolder(HotUpdateGame, source);
            await using var servers = await TourServers.StartAsync(source);
            // The game stops once, when the tour ends; a hot update must not restart it.
            var restarts = 0;
            string? listHash = null;
            var tour = new Tour(
                new ConditionStop("hotupdate-first-greeting", context => context.GameEntered
                    && context.Lua.DoString<string?>("return said", "said") == "hello from the first greeting"
                    && context.Lua.DoString<bool>("return shader_warmed", "warmed") && context.Logged("WarmShader Succ Orrin/Unlit")),
                new ConditionStop(
                    "hotupdate-published",
                    _ => listHash is not null,
                    _ =>
                    {
                        WebGLEntry.LuaGame!.StopEvent += () => restarts++;
                        File.WriteAllText(
                            Path.Combine(source, "lua", "hot", "greeting.lua"),
                            "return { text = function() return \"hello from the swapped greeting\" end }\n");
                        listHash = servers.Republish(source);
                    }),
                new ConditionStop(
                    "hotupdate-swapped",
                    context => context.Lua.DoString<bool>(
                        "return hotupdate_error == nil and hotupdates == 1 and said == 'hello from the swapped greeting'", "swapped")
                        && ResourceToLua.IsHotupdatedLuaFile("assets/game/luabundle/hot/greeting") && restarts == 0,
                    context => context.Lua.DoString($"HotUpdate('{listHash}')", "hot update")));

            tour.Run(servers);

            Assert.Equal(3, tour.Reached.Count);
        }
        finally
        {
            Directory.Delete(source, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
