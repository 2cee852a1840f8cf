/*
 * Tests the bridge between Lua scripts and the sound system from both sides: Lua chunks call
 * WebGL.AudioToLua, while C# calls its callback entry points and reads the outcome back through
 * Lua globals. The constructor runs a frame, takes the client's Lua state and defines an
 * AudioManager table whose two callbacks append to the global calls. The bridge caches the
 * callbacks it has fetched, so a test that swaps a callback after a fetch must clear that cache or
 * restart the client.
 */
using Orrin;
using Pellucor;
using WebGL;

namespace Client.Tests.Platform.Sound;

/// <summary>The Lua audio API and the sound classes Lua drives itself, in the client's Lua state.</summary>
public sealed class AudioToLuaTests : ClientTest
{
    private readonly Orrin.Lua.LuaState lua;

    public AudioToLuaTests()
    {
        Step();
        lua = WebGLEntry.Lua!.LuaState!;
        // The bridge finds its callbacks through the global name AudioManager, so this table has
        // to be in place before the first play or callback. Lua tables count from 1, so calls[1]
        // is the first callback that ran.
        lua.DoString("""
            calls = {}
            AudioManager = {
                OnPlayAudioBegin = function(id) calls[#calls + 1] = "begin " .. id end,
                OnPlayAudioEnd = function(id) calls[#calls + 1] = "end " .. id end,
            }
            """);
    }

    [Fact]
    public void With_both_callbacks_present_a_play_answers_zero_and_calls_neither()
    {
        Assert.Equal(0, lua.DoString<int>("return WebGL.AudioToLua.PlayAudio1('ui/click', false, true, true)"));
        // The extra frame gives a callback that was put off until later the chance to show up in
        // calls.
        Step();

        Assert.Equal(0, lua.DoString<int>("return #calls"));
    }

    [Fact]
    public void A_missing_end_callback_is_an_error_even_when_no_end_is_wanted_and_a_clear_fetches_again()
    {
        lua.DoString("AudioManager.OnPlayAudioEnd = nil");
        // pcall turns the error raised by the bridge into a string the test can read. The last
        // argument is false here, yet the missing end callback still fails the play.
        var error = lua.DoString<string>("local ok, e = pcall(WebGL.AudioToLua.PlayAudio1, 'x', false, true, false) return tostring(e)");
        Assert.Contains("Lua play audio end call back is null.", error, StringComparison.Ordinal);

        lua.DoString("AudioManager.OnPlayAudioEnd = function(id) calls[#calls + 1] = 'new end ' .. id end");
        // Clearing drops what was fetched before, so the next play looks up the new end function.
        AudioToLua.ClearAudioToLuaCallbackFuncs();
        lua.DoString("WebGL.AudioToLua.PlayAudio1('x', false, true, true)");
        AudioToLua.LuaPlayAudioEndCallback(7);

        // The entry is at index 1, so neither the failed play nor the successful one had added to
        // calls.
        Assert.Equal("new end 7", lua.DoString<string>("return calls[1]"));
    }

    [Fact]
    public void A_missing_audio_manager_table_is_logged_by_name_and_the_play_fails()
    {
        Log.Expect(LogType.Error, "\"AudioManager\"");
        lua.DoString("AudioManager = nil");

        var error = lua.DoString<string>("local ok, e = pcall(WebGL.AudioToLua.PlayAudio1, 'x', false, true, true) return tostring(e)");

        Assert.Contains("Lua play audio begin call back is null.", error, StringComparison.Ordinal);
        Assert.Contains(Log.Errors, line => line.Message.Contains("The Lua table \"AudioManager\" does not exist.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_callback_is_logged_with_its_error_and_goes_no_further()
    {
        Log.Expect(LogType.Error, "Lua play audio begin call back exception: ");
        lua.DoString("AudioManager.OnPlayAudioBegin = function(id) error('no room for ' .. id) end");

        // The C# entry point is called directly, outside any pcall: if the Lua error got past it,
        // the test would end here with an exception.
        AudioToLua.LuaPlayAudioBeginCallback(3);

        Assert.Contains(Log.Errors, line => line.Message.Contains("Lua play audio begin call back exception: ", StringComparison.Ordinal) && line.Message.Contains("no room for 3", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cache_setters_change_only_their_own_setting()
    {
        var audio = WebGLEntry.Audio!;
        // The tuple copies the three values, so the comparison after the call is by value and
        // catches a setter that writes to the wrong setting.
        var before = (audio.AudioAssetLifeTime, audio.LongCachedAudioAssetLifeTime, audio.AudioAssetReleaseInterval);

        lua.DoString("WebGL.AudioToLua.SetCachedAudioAssetSize(1048576)");

        Assert.Equal(1048576, audio.CachedAudioAssetSize);
        Assert.Equal((5f, 900f, 3f), before);
        Assert.Equal(before, (audio.AudioAssetLifeTime, audio.LongCachedAudioAssetLifeTime, audio.AudioAssetReleaseInterval));
        Assert.Equal(0, audio.GetAudioClipCount());
    }

    [Fact]
    public void Lua_plays_an_item_on_a_pool_of_its_own_and_drives_the_controller()
    {
        // 4800 samples in one channel at 48000 Hz make a clip of 0.1 s, the time left that the
        // script reads straight after Play.
        var item = new AudioItem { Name = "bell", subItems = [new AudioSubItem { audioClip = AudioClip.Create("bell", new float[4800], 1, 48000) }] };
        lua.SetGlobal("bell", item);
        lua.SetGlobal("root", new GameObject("lua sounds").Transform);

        // The results valid and left are globals so that C# can read them afterwards; pool and
        // sound stay local to the chunk. FinshAudio comes after Stop and hands the source back,
        // which the counts below depend on.
        lua.DoString("""
            local pool = Pellucor.AudioSourcePool.New(root, root)
            valid = bell:IsValid()
            local sound = bell:Play(pool)
            sound:SetPosition(Vector3.New(1, 2, 3))
            sound:Play()
            left = sound.LeftTime
            sound:Stop()
            sound:FinshAudio()
            """);

        Assert.True(lua.GetGlobal<bool>("valid"));
        Assert.Equal(0.1f, lua.GetGlobal<float>("left"), 0.001f);
        Assert.Equal(0, item.PlayingCount);
        var root = GameObject.Find("lua sounds")!.Transform;
        // One child under the free name means that the pool made a single source and took it back.
        Assert.Equal((1, AudioSourcePool.FreeName), (root.ChildCount, root.GetChild(0).Name));
    }

    [Fact]
    public void After_a_restart_the_cached_callbacks_of_the_closed_state_are_fetched_from_the_new_one()
    {
        // This call fills the cache with a function of the first state, which the restart then
        // closes.
        AudioToLua.LuaPlayAudioBeginCallback(1);
        Assert.Equal("begin 1", lua.DoString<string>("return calls[1]"));

        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        Step(4);
        var fresh = WebGLEntry.Lua!.LuaState!;
        Assert.NotSame(lua, fresh);
        fresh.DoString("heard = nil AudioManager = { OnPlayAudioBegin = function(id) heard = id end, OnPlayAudioEnd = function() end }");
        // The test does not clear the cache itself, so hearing 2 in the new state shows that the
        // restart leads to a new fetch.
        AudioToLua.LuaPlayAudioBeginCallback(2);

        Assert.Equal(2, fresh.GetGlobal<int>("heard"));
    }
}
