/*
 * Loops through an item's variants on a single pooled source, which it holds until it is finished.
 * Play starts the first variant, and a per-frame Update moves the source, runs the fades and
 * starts the next variant once the current one falls silent. Stop only ends the loop; FinshAudio
 * must follow to return the source and lower the item's count.
 */
using System.Collections;
using Orrin;

namespace Pellucor;

/// <summary>
/// Plays an item's variants one after another on one source, starting again after the last, each with its own
/// delay and fades (a variant with a fade-out fades at its end), until <see cref="Stop"/>.
/// </summary>
internal sealed class AudioSequenceController : IAudioController
{
    private readonly AudioItem item;
    private readonly AudioSourcePool pool;
    private readonly AudioSubItem[] subItems;
    private readonly AudioItemPlayer player;
    private AudioSource? source;
    private Transform? trans3D;
    private bool stopped;
    private int playIndex;

    public AudioSequenceController(AudioItem item, AudioSourcePool pool, AudioSource source, AudioSubItem[] subItems)
    {
        this.item = item;
        this.pool = pool;
        this.source = source;
        this.subItems = subItems;
        player = new AudioItemPlayer(source, 0, 0, 0);
    }

    /// <summary>
    /// Stays true in the gap between two variants, so the manager's sweep does not finish the loop
    /// early; after Stop it holds until the fade-out ends.
    /// </summary>
    public bool IsPlaying => !stopped || player.IsPlaying;

    public float LeftTime => stopped ? 0 : player.TotalTime - player.PlayTime;

    public override string ToString() => item.Name;

    public void SetPosition(Vector3 position)
    {
        if (source != null)
        {
            source.Transform.Position = position;
        }
    }

    public void SetTransform(Transform? transform) => trans3D = transform;

    public void Play()
    {
        stopped = false;
        playIndex = 0;
        PlayCurrent();
    }

    public void Update()
    {
        if (source == null || (stopped && !player.IsPlaying))
        {
            return;
        }

        AudioFollow.Follow(source, trans3D);
        player.Update();
        // A 10-second clip with a 2-second fade-out starts fading at 8 seconds; without a
        // fade-out, this is met at the clip's end.
        if (player.TotalTime - player.PlayTime <= player.FadeoutTime && !player.IsFadeout)
        {
            player.Stop();
        }

        if (!stopped && !player.IsPlaying)
        {
            // With three variants, index 2 wraps to 0.
            playIndex = (playIndex + 1) % subItems.Length;
            PlayCurrent();
        }
    }

    public void FinshAudio()
    {
        // The cleared source makes a second call do nothing, so the play is uncounted only once.
        if (source == null)
        {
            return;
        }

        if (item != null)
        {
            item.ReducePlayingCount(this);
        }

        pool.Free(source);
        source = null;
        player.Release();
    }

    public IEnumerator WaitFinish()
    {
        while (IsPlaying)
        {
            yield return null;
        }
    }

    public void Stop()
    {
        stopped = true;
        player.Stop();
    }

    private void PlayCurrent()
    {
        if (source == null)
        {
            return;
        }

        var subItem = subItems[playIndex];
        // Must precede the player's Play, which takes the source's volume as the level to fade to.
        item.SetupAudioSource(source, subItem);
        player.Delay = item.Delay + subItem.GetDelay();
        player.FadeinTime = subItem.GetFadeInTime();
        player.FadeoutTime = subItem.GetFadeOutTime();
        // The player drops its source whenever a variant ends, so it is handed back each time.
        player.Source = source;
        player.Play();
    }
}
