using Orrin;

namespace Pellucor;

/// <summary>
/// Audio sources kept for reuse: in use under one parent, free and inactive under another. Sources are never
/// destroyed by the pool, and it has no size limit: it holds as many as ever played at once.
/// </summary>
internal sealed class AudioSourcePool(Transform usingRoot, Transform cacheRoot)
{
    public const string FreeName = "Free Audio Source";

    private readonly Stack<AudioSource> cache = new();

    /// <summary>The free sources.</summary>
    public int FreeCount => cache.Count;

    public AudioSource Allocate(string name)
    {
        AudioSource? source = null;
        while (cache.Count > 0 && source == null)
        {
            // A source destroyed by someone else is passed over.
            source = cache.Pop();
        }

        if (source == null)
        {
            var holder = new GameObject(name);
            holder.SetActive(false);
            source = holder.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
        }
        else
        {
            source.GameObject.Name = name;
        }

        source.Transform.SetParent(usingRoot, false);
        source.GameObject.SetActive(true);
        return source;
    }

    public void Free(AudioSource? source)
    {
        if (source == null)
        {
            return;
        }

        source.GameObject.Name = FreeName;
        source.Transform.SetParent(cacheRoot, false);
        source.Clip = null;
        source.OutputAudioMixerGroup = null;
        source.GameObject.SetActive(false);
        cache.Push(source);
    }
}
