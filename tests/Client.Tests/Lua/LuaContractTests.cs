/*
 * Checks the names that the running client's Lua offers to scripts, both by lookup and by running
 * small chunks of Lua. The constructor steps the client and starts the game, and the facts then
 * reach the same Lua state through State. The check of promised names asks LuaBindingProbe for the
 * kinds a name answers to and lets the private Answers compare them with the wanted ones. The
 * other facts run a script and compare the text it returns.
 */
using Orrin.Lua;
using WebGL;

namespace Client.Tests.Lua;

/// <summary>
/// Every name the game's scripts are promised (LuaNames.txt) answers in the running client's Lua, in the way a
/// script uses it, with the game's globals in place; and the event properties hold one function.
/// </summary>
public sealed class LuaContractTests : ClientTest
{
    /// <summary>
    /// The order matters: LuaGame is read without a null check, so the step that runs the client
    /// has to come before StartGame.
    /// </summary>
    public LuaContractTests()
    {
        Step();
        WebGLEntry.LuaGame!.StartGame();
    }

    /// <summary>
    /// Read anew at each use and not null-checked, so it can be used only once the constructor's
    /// step has run.
    /// </summary>
    private static LuaState State => WebGLEntry.Lua!.LuaState!;

    [Fact]
    public void Every_promised_name_answers_in_the_clients_Lua()
    {
        var path = Path.Combine(Sample.PackedSample.RepositoryRoot(), "tests", "Client.Tests", "Lua", "LuaNames.txt");
        var missing = new List<string>();
        var count = 0;
        foreach (var line in File.ReadLines(path))
        {
            // Only a line with no characters at all or one that opens with # is skipped. A line of
            // blanks would split into zero parts and fail the assertion below.
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            // Dropping empty entries lets a line use several blanks to align its columns and still
            // give three parts.
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(parts.Length == 3, $"LuaNames.txt: '{line}' is not 'class member kinds'");
            count++;
            var answers = LuaBindingProbe.Answers(State, parts[0], parts[1]);
            // A miss is collected, not asserted, so that one run names all the absent members and
            // not just the first.
            if (!Answers(answers, parts[2]))
            {
                missing.Add($"{parts[0]} {parts[1]}: wanted {parts[2]}, answers '{answers}'");
            }
        }

        Assert.True(missing.Count == 0, $"{missing.Count} of {count} names do not answer:\n" + string.Join("\n", missing));
        // A floor under the count keeps an emptied or shortened list from passing: 700 names fail,
        // 701 pass.
        Assert.True(count > 700, $"{count} names");
    }

    [Fact]
    public void The_lookup_tells_kinds_apart_and_finds_nothing_for_a_wrong_spelling()
    {
        // An answer is a string of kind letters, and one name can have several, as gs does here.
        // The comparison is exact, so an additional kind would fail as well. The spelling
        // gameRestart differs from GameRestart only in case, yet it gives an empty string, just as
        // an unknown class does, and neither raises an error.
        Assert.Equal("gs", LuaBindingProbe.Answers(State, "Orrin.EngineObject", "name"));
        Assert.Equal("f", LuaBindingProbe.Answers(State, "WebGL.WebGLToLua", "GameRestart"));
        Assert.Equal("n", LuaBindingProbe.Answers(State, "WebGL.LuaNetClient", "New"));
        Assert.Equal("v", LuaBindingProbe.Answers(State, "Orrin.LogType", "Warning"));
        Assert.Equal(string.Empty, LuaBindingProbe.Answers(State, "WebGL.WebGLToLua", "gameRestart"));
        Assert.Equal(string.Empty, LuaBindingProbe.Answers(State, "Orrin.NoSuchClass", "Name"));
        Assert.Equal("f", LuaBindingProbe.Answers(State, "_G", "print_log"));
    }

    [Fact]
    public void An_event_property_holds_one_function_beside_the_added_handlers()
    {
        // The first Login leaves two lines, added and then second, because the second assignment
        // replaced first. Setting the property to nil takes away only the assigned function, so
        // the next Login leaves added alone. Once added is removed too, the last Login leaves
        // nothing, which makes three lines in all.
        State.DoString("""
            seen = {}
            local agent = WebGL.WebGLChannelAgent
            assert(agent.LoginEvent == nil)
            local function first(text) seen[#seen + 1] = "first " .. text end
            local function second(text) seen[#seen + 1] = "second " .. text end
            local function added(text) seen[#seen + 1] = "added " .. text end
            agent.add_LoginEvent(added)
            agent.LoginEvent = first
            assert(agent.LoginEvent == first)
            agent.LoginEvent = second
            assert(agent.LoginEvent == second)
            agent.Login("{}")
            agent.LoginEvent = nil
            assert(agent.LoginEvent == nil)
            agent.Login("{}")
            agent.remove_LoginEvent(added)
            agent.Login("{}")
            """);
        // The table seen was made without local, so it outlives the chunk above and can be read by
        // this one.
        var seen = State.DoString<string>("return table.concat(seen, '|')");
        Assert.Equal("added {error: \"Interface is invalid at editor mode\"}|second {error: \"Interface is invalid at editor mode\"}|added {error: \"Interface is invalid at editor mode\"}", seen);
    }

    [Fact]
    public void Renamed_members_and_instance_markers_reach_the_same_members()
    {
        // The object is renamed through name and read back through both Name and name, so two
        // equal words show that they reach one value. The profile calls use a colon, which passes
        // the instance as an additional first argument, and then a dot, which does not; both forms
        // must run for the chunk to reach its return.
        var text = State.DoString<string>("""
            local go = Orrin.GameObject.New("contract")
            go.name = "renamed"
            local profile = WebGL.LuaProfile.New()
            profile:AddProfileBeginSample("frame")
            profile:AddProfileEndSample()
            WebGL.LuaProfile.AddProfileBeginSample("frame")
            WebGL.LuaProfile.AddProfileEndSample()
            return go.Name .. " " .. go.name
            """);
        Assert.Equal("renamed renamed", text);
    }

    [Fact]
    public void A_script_holds_an_audio_source_and_sets_it_up_in_one_call()
    {
        // SetParams takes its values by position. The text returned covers the first argument
        // (nil), the seventh to tenth (true, 64, 0.5, 1.25) and the last (30), so a shifted
        // parameter would show.
        var text = State.DoString<string>("""
            local go = Orrin.GameObject.New("speaker")
            local source = go:AddComponent(Orrin.AudioSource)
            source:SetParams(nil, false, false, false, false, false, true, 64, 0.5, 1.25, -0.5, 1, 1, 1, 0, 2, 30)
            local clip = source.Clip
            return tostring(clip) .. " " .. tostring(source.Loop) .. " " .. source.Priority .. " " .. source.Volume .. " " .. source.Pitch .. " " .. source.MaxDistance
            """);
        Assert.Equal("nil true 64 0.5 1.25 30", text);
    }

    /// <summary>
    /// Each wanted letter must be met, so gs against g fails at s, while an empty wanted string
    /// would pass.
    /// </summary>
    private static bool Answers(string answers, string wanted)
    {
        foreach (var kind in wanted)
        {
            // The letters c and r stand for groups: c is met by f, m or n, and r by g or G.
            // Another letter must occur itself, in the same case.
            var ok = kind switch
            {
                'c' => answers.IndexOfAny(['f', 'm', 'n']) >= 0,
                'r' => answers.IndexOfAny(['g', 'G']) >= 0,
                _ => answers.Contains(kind, StringComparison.Ordinal),
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }
}
