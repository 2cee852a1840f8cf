using Orrin.Lua;

namespace WebGL;

/// <summary>
/// Lua's door to the audio component, and the component's reports of each sound's start and end to the functions
/// "OnPlayAudioBegin" and "OnPlayAudioEnd" of the Lua table "AudioManager", which must exist when Lua plays a sound.
/// The functions are fetched once and kept until the game stops; a function of a closed state is fetched again.
/// </summary>
internal static class AudioToLua
{
    private const string TableName = "AudioManager";

    private static LuaFunction? onPlayAudioBegin;
    private static LuaFunction? onPlayAudioEnd;
    private static PlayAudioBegin? playAudioBegin;
    private static PlayAudioEnd? playAudioEnd;

    static AudioToLua()
    {
        Orrin.Engine.AddResetHandler(static () =>
        {
            onPlayAudioBegin = null;
            onPlayAudioEnd = null;
        });
    }

    /// <summary>Plays a sound of the component by its source name; the component's audio id (0).</summary>
    /// <exception cref="InvalidOperationException">A Lua callback of the table "AudioManager" is missing.</exception>
    public static int PlayAudio1(string source, bool loop, bool needPlayBeginCallback, bool needPlayEndCallback)
    {
        if (GetPlayAudioBeginCallbackFunc() is null)
        {
            throw new InvalidOperationException("Lua play audio begin call back is null.");
        }

        if (GetPlayAudioEndCallbackFunc() is null)
        {
            throw new InvalidOperationException("Lua play audio end call back is null.");
        }

        playAudioBegin ??= LuaPlayAudioBeginCallback;
        playAudioEnd ??= LuaPlayAudioEndCallback;
        var audio = WebGLEntry.Audio;
        if (audio == null)
        {
            throw new InvalidOperationException("The audio component is missing.");
        }

        return audio.PlayAudio(source, loop, needPlayBeginCallback ? playAudioBegin : null, needPlayEndCallback ? playAudioEnd : null);
    }

    public static void StopAudio(int audioId)
    {
    }

    public static void SetGroupVolume(string groupName, float volume)
    {
    }

    public static void AddAudioConfig(string source, string groupName, byte cacheType, int assetSize, bool hasLowQuality)
    {
    }

    public static void SetAudioAssetLifeTime(float lifeTime) => WithComponent(audio => audio.AudioAssetLifeTime = lifeTime);

    public static void SetLongCachedAudioAssetLifeTime(float lifeTime) => WithComponent(audio => audio.LongCachedAudioAssetLifeTime = lifeTime);

    public static void SetAudioAssetReleaseInterval(float interval) => WithComponent(audio => audio.AudioAssetReleaseInterval = interval);

    public static void SetCachedAudioAssetSize(int value) => WithComponent(audio => audio.CachedAudioAssetSize = value);

    /// <summary>Forgets both cached functions; the game root calls it when the game stops.</summary>
    public static void ClearAudioToLuaCallbackFuncs()
    {
        // Shared with every other holder of the same functions: let go, not disposed.
        onPlayAudioBegin = null;
        onPlayAudioEnd = null;
    }

    public static LuaFunction? GetPlayAudioBeginCallbackFunc() => Fetch(ref onPlayAudioBegin, "OnPlayAudioBegin");

    public static LuaFunction? GetPlayAudioEndCallbackFunc() => Fetch(ref onPlayAudioEnd, "OnPlayAudioEnd");

    public static void LuaPlayAudioBeginCallback(int audioId) => Report(GetPlayAudioBeginCallbackFunc(), audioId, "begin");

    public static void LuaPlayAudioEndCallback(int audioId) => Report(GetPlayAudioEndCallbackFunc(), audioId, "end");

    private static LuaFunction? Fetch(ref LuaFunction? cached, string name)
    {
        if (cached is not null && cached.IsAlive)
        {
            return cached;
        }

        cached = null;
        var lua = WebGLEntry.Lua;
        var state = lua == null ? null : lua.LuaState;
        if (state is null || !state.IsCallable)
        {
            return null;
        }

        using var table = state.GetTable(TableName);
        if (table is null)
        {
            // The game's scripts must define the table before any sound of theirs plays: say which one is missing.
            Utility.Log.Error($"The Lua table \"{TableName}\" does not exist.");
            return null;
        }

        cached = table.GetFunction(name);
        return cached;
    }

    private static void Report(LuaFunction? function, int audioId, string which)
    {
        if (function is null)
        {
            // A game that has stopped hears nothing of the sounds it left playing.
            if (!LuaComponent.HasGameStopped)
            {
                Utility.Log.Error($"Lua play audio {which} call back func is null.");
            }

            return;
        }

        try
        {
            function.Call(audioId);
        }
        catch (LuaException exception)
        {
            Utility.Log.Error($"Lua play audio {which} call back exception: {exception}.");
        }
    }

    private static void WithComponent(Action<AudioComponent> change)
    {
        var audio = WebGLEntry.Audio;
        if (audio != null)
        {
            change(audio);
        }
    }
}
