using System.Collections;
using Orrin;

namespace Pellucor;

/// <summary>
/// Plays one variant of an item on a pooled source, optionally looping, with its delay and fades; it may follow a
/// transform. Once finished it holds no source, so an old handle can touch no other sound.
/// </summary>
internal sealed class AudioSingleController : IAudioController
{
    private readonly AudioItem item;
    private readonly AudioSourcePool pool;
    private readonly AudioItemPlayer player;
    private AudioSource? source;
    private Transform? trans3D;

    public AudioSingleController(AudioSourcePool pool, AudioItem item, AudioSubItem subItem, bool loop)
    {
        this.pool = pool;
        this.item = item;
        source = pool.Allocate(item.Name);
        item.SetupAudioSource(source, subItem);
        source.Loop = loop;
        player = new AudioItemPlayer(source, item.Delay + subItem.GetDelay(), subItem.GetFadeInTime(), subItem.GetFadeOutTime());
    }

    public bool IsPlaying => player.IsPlaying;

    public float LeftTime => player.TotalTime - player.PlayTime;

    public override string ToString() => item.Name;

    public void SetPosition(Vector3 position)
    {
        if (source != null)
        {
            source.Transform.Position = position;
        }
    }

    public void SetTransform(Transform? transform) => trans3D = transform;

    public void Play() => player.Play();

    public void Update()
    {
        AudioFollow.Follow(source, trans3D);
        player.Update();
    }

    public void FinshAudio()
    {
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
        while (player.IsPlaying)
        {
            yield return null;
        }
    }

    public void Stop() => player.Stop();
}
