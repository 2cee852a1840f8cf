using Orrin;

namespace Pellucor;

/// <summary>
/// A sound item: one or more clip variants with randomised volume, pitch, start and delay, fades, a pick or loop
/// mode, limits of its own and an optional shared <see cref="AudioGroup"/>. Playing it gives a controller on a
/// pooled source. The limits' counters live on the asset, so every play of the same item shares them.
/// </summary>
internal sealed class AudioItem : SettingsAsset
{
    public AudioPlayMode playMode = AudioPlayMode.SequencePick;
    public AudioSubItem[] subItems = [];
    public AudioMixerGroup? outputAudioMixerGroup;
    public float volume = 1;

    /// <summary>Seconds added to every variant's delay.</summary>
    public float delay;

    /// <summary>0 plays flat, 1 in the world.</summary>
    public float spatialBlend;

    /// <summary>The least real seconds between two starts of this item.</summary>
    public float interval;

    /// <summary>The most plays of this item at once; 0 or less for no limit.</summary>
    public int maxCount;

    public AudioGroup? audioGroup;

    private AudioSubItem[]? sequence;
    private int index;
    // The last start, on the real-time clock; from zero, so the first interval after launch (or a reset) refuses too.
    private double lastTime;
    private int playingCount;

    public enum AudioPlayMode
    {
        SequencePick = 0,
        ShufflePick = 1,
        RandomPick = 2,
        SequenceLoop = 3,
        ShuffleLoop = 4,
    }

    public float Delay => delay;

    /// <summary>The plays counted as running.</summary>
    public int PlayingCount => playingCount;

    private static double Now => Time.RealtimeSinceStartup;

    /// <summary>
    /// A controller for one play, not yet started (the caller places it and calls Play), or the dummy controller
    /// when a limit refuses it, the item has no variants, or its mode plays nothing.
    /// </summary>
    public IAudioController Play(AudioSourcePool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (subItems is null || subItems.Length == 0 || Now < lastTime + interval || (maxCount >= 1 && playingCount >= maxCount))
        {
            return AudioDummyController.Default;
        }

        if (audioGroup != null && !audioGroup.CheckPlayableAndTryToEliminate())
        {
            return AudioDummyController.Default;
        }

        lastTime = Now;
        var controller = MakeController(pool);
        if (controller is AudioDummyController)
        {
            return controller;
        }

        playingCount++;
        if (audioGroup != null)
        {
            audioGroup.AddPlaying(controller);
        }

        return controller;
    }

    /// <summary>True when every variant has a clip.</summary>
    public bool IsValid()
    {
        foreach (var subItem in subItems ?? [])
        {
            if (subItem is null || subItem.audioClip == null)
            {
                return false;
            }
        }

        return true;
    }

    public void Reset()
    {
        index = 0;
        lastTime = 0;
        playingCount = 0;
    }

    public void ReducePlayingCount(IAudioController ctrl)
    {
        playingCount--;
        if (audioGroup != null)
        {
            audioGroup.StopPlaying(ctrl);
        }
    }

    /// <summary>Puts the source at the origin with the variant's clip, group, volume, pitch, start and the item's blend.</summary>
    public void SetupAudioSource(AudioSource source, AudioSubItem subItem)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(subItem);
        var transform = source.Transform;
        transform.Position = Vector3.Zero;
        transform.Rotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
        source.Clip = subItem.audioClip;
        source.OutputAudioMixerGroup = subItem.outputAudioMixerGroup != null ? subItem.outputAudioMixerGroup : outputAudioMixerGroup;
        source.Volume = volume * subItem.GetVolume();
        source.Pitch = subItem.GetPitch();
        source.Time = subItem.GetStartAt();
        source.SpatialBlend = spatialBlend;
    }

    private IAudioController MakeController(AudioSourcePool pool) => playMode switch
    {
        AudioPlayMode.SequencePick => Single(pool, NextInSequence(), false),
        AudioPlayMode.ShufflePick => Single(pool, NextShuffled(), false),
        AudioPlayMode.RandomPick => PickAtRandom() is { } picked ? Single(pool, picked, false) : AudioDummyController.Default,
        AudioPlayMode.SequenceLoop => subItems.Length == 1
            ? Single(pool, subItems[0], true)
            : new AudioSequenceController(this, pool, LoopSource(pool), subItems),
        _ => AudioDummyController.Default,
    };

    private AudioSingleController Single(AudioSourcePool pool, AudioSubItem subItem, bool loop) => new(pool, this, subItem, loop);

    private AudioSource LoopSource(AudioSourcePool pool)
    {
        var source = pool.Allocate(Name);
        source.Loop = false;
        return source;
    }

    private AudioSubItem NextInSequence()
    {
        if (index >= subItems.Length)
        {
            index = 0;
        }

        return subItems[index++];
    }

    // Every variant once per pass, each pass in a new order; a changed list starts a new pass.
    private AudioSubItem NextShuffled()
    {
        if (sequence is null || sequence.Length != subItems.Length)
        {
            sequence = [.. subItems];
            index = 0;
            sequence.Shuffle();
        }

        if (index >= subItems.Length)
        {
            index = 0;
            sequence.Shuffle();
        }

        return sequence[index++];
    }

    private AudioSubItem? PickAtRandom()
    {
        var total = 0f;
        foreach (var subItem in subItems)
        {
            total += subItem.weight;
        }

        if (Mathf.Approximately(total, 0f))
        {
            return subItems[Orrin.Random.Range(0, subItems.Length)];
        }

        var draw = Orrin.Random.Range(0f, total);
        foreach (var subItem in subItems)
        {
            draw -= subItem.weight;
            if (draw <= 0)
            {
                return subItem;
            }
        }

        return null;
    }
}
