using System.Text;

namespace WebGL;

/// <summary>
/// The framework component of sound driven by Lua by source name; the <c>Audio</c> shortcut. It keeps the settings
/// of the sound-asset cache. Its own playback is not part of the client: it takes every call, plays nothing and
/// answers 0; sound that plays goes through the sound items of the sound system.
/// </summary>
internal sealed class AudioComponent : GameComponentBase
{
    private readonly List<string> validGroupNames = [];
    private readonly StringBuilder stringHelper = new(256);
    private float audioAssetLifeTime = 5;
    private float longCachedAudioAssetLifeTime = 900;
    private float audioAssetReleaseInterval = 3;
    private int cachedAudioAssetSize = 20 * 1024 * 1024;

    /// <summary>Names of sound groups; nothing fills or reads them.</summary>
    public IReadOnlyList<string> ValidGroupNames => validGroupNames;

    /// <summary>A reusable text buffer for Lua's string building; nothing of the client uses it.</summary>
    public StringBuilder StringHelper => stringHelper;

    /// <summary>Seconds a sound asset stays cached.</summary>
    public float AudioAssetLifeTime
    {
        get => audioAssetLifeTime;
        set => audioAssetLifeTime = value;
    }

    /// <summary>Seconds a long-cached sound asset stays cached.</summary>
    public float LongCachedAudioAssetLifeTime
    {
        get => longCachedAudioAssetLifeTime;
        set => longCachedAudioAssetLifeTime = value;
    }

    /// <summary>Seconds between two releases of cached sound assets.</summary>
    public float AudioAssetReleaseInterval
    {
        get => audioAssetReleaseInterval;
        set => audioAssetReleaseInterval = value;
    }

    /// <summary>Bytes of sound assets kept cached.</summary>
    public int CachedAudioAssetSize
    {
        get => cachedAudioAssetSize;
        set => cachedAudioAssetSize = value;
    }

    /// <summary>Plays nothing and calls neither callback; the audio id is 0.</summary>
    public int PlayAudio(string source, bool loop, PlayAudioBegin? onPlayBegin, PlayAudioEnd? onPlayEnd) => 0;

    public void StopAudio(int audioID)
    {
    }

    public void SetGroupVolume(string groupName, float volume)
    {
    }

    public void AddAudioConfig(string source, string groupName, byte cacheType, int assetSize, bool hasLowQuality)
    {
    }

    public int GetAudioClipCount() => 0;
}
