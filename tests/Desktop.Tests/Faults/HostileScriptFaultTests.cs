using Xunit.Abstractions;

namespace Ardune.Desktop.Tests.Faults;

/// <summary>
/// The real executable running a game whose scripts do what once ended the process, beyond any pcall: a copy into
/// itself, a template that copies itself as it wakes, a log handler that raises an error, string.gsub's callbacks
/// or coroutines nesting without end, a chain of objects deeper than any tree walk can follow. Each is an error the client logs; the game's update goes on to the last frame.
/// </summary>
public sealed class HostileScriptFaultTests(ITestOutputHelper output) : IDisposable
{
    private const string StillRunning = "[hostile] still running after 60 updates";
    private readonly FaultGame game = new("ardune-hostile-script-");

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(
        "copy into itself",
        """
        local go = Orrin.GameObject.New("box")
        local copy = WebGL.ResourceToLua.TryGetGameObjectFromClonedPool(go, go.Transform)
        print_log("[hostile] copied under " .. copy.Transform.Parent.GameObject.Name)
        """,
        "[hostile] copied under box")]
    [InlineData(
        "template that copies itself",
        """
        WebGL.ResourceToLua.LoadGameObject("art", "fixer", false, false, nil, 0)
        """,
        "copies nest 32 deep")]
    [InlineData(
        "log handler that raises an error",
        """
        Orrin.Log.add_MessageReceived(function() error("handler broke") end)
        print_log("[hostile] a line for the handler")
        """,
        "A log subscriber failed: LuaException:")]
    [InlineData(
        "gsub callbacks without end",
        """
        local function down(s) return (s:gsub(".", down)) end
        local ok, e = pcall(down, "x")
        print_log("[hostile] gsub: " .. tostring(e))
        down("y")
        """,
        "string.gsub callbacks nest too deeply")]
    [InlineData(
        "coroutines resuming one another without end",
        """
        local function down() return coroutine.wrap(down)() end
        local ok, e = pcall(down)
        print_log("[hostile] coroutines: " .. tostring(e))
        """,
        "coroutines resume one another too deeply")]
    [InlineData(
        "a chain of objects a hundred thousand deep",
        """
        local at = Orrin.GameObject.New("root")
        for i = 1, 100000 do
            local child = Orrin.GameObject.New("link")
            child.Transform:SetParent(at.Transform, false)
            if child.Transform.Parent ~= at.Transform then break end
            at = child
        end
        print_log("[hostile] chain made")
        """,
        "the tree would nest more than 1024 deep")]
    public void A_script_s_runaway_error_is_logged_and_the_game_runs_on(string what, string attack, string expected)
    {
        game.Write("lua/main.lua", $$"""
            local updates = 0
            function GameUpdate()
                updates = updates + 1
                if updates == 60 then print_log("{{StillRunning}}") end
            end
            function GameFixedUpdate() end
            ResToLuaHelper = ResToLuaHelper or {}
            function ResToLuaHelper.OnLoadGameObjectCallback(serialId, object, fromPool) end
            {{attack}}
            """);

        // The fix button copies its template as it wakes; this template is its own.
        game.Write("art/fixer.template.json", """
            { "$id": "root", "components": [{ "$type": "RectTransform" }, { "$type": "FixButtonComponent", "buttonTemplate": { "$ref": "root" } }] }
            """);
        game.Pack("""{ "bundles": [ { "name": "lua", "include": ["lua/*.lua"] }, { "name": "art", "include": ["art/*"] } ] }""");
        using var server = new HostileUpdateServer(game.Update, HostileTarget.Bundle, HostileAnswer.None);

        var (code, log, peak) = server.Boot(game.DataFolder, frames: 240);
        output.WriteLine($"{what}: exit {code}, peak resident memory {peak / (1024.0 * 1024.0):F0} MiB");

        Assert.True(code == 0, log);
        Assert.True(log.Contains(expected, StringComparison.Ordinal), log);
        Assert.True(log.Contains(StillRunning, StringComparison.Ordinal), log);
        Assert.InRange(peak, 1, 1L << 30);
    }
}
