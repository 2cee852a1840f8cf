using Orrin;
using Pellucor;

namespace Ardune.Desktop.Services;

/// <summary>
/// com.pellucor.android.AudioPlayer on a desktop: plays a WAV or Ogg file (a path or a file: URI) through the
/// engine's audio and reports its end to the listener; a file that cannot be played ends at once.
/// </summary>
internal sealed class DesktopPlayer(LayerThread layer) : IDisposable
{
    public const string ClassName = "com.pellucor.android.AudioPlayer";
    public const string ObjectName = "Platform Audio Player";

    private JavaProxy? listener;
    private GameObject? holder;
    private AudioSource? source;
    private AudioClip? clip;
    private IDisposable? watch;
    private bool started;

    /// <summary>Whether a sound is sounding now (its file decoded and not yet played out).</summary>
    internal bool IsSounding => started && source != null && source.IsPlaying;

    public void SetListener(JavaProxy? playerListener) => listener = playerListener;

    public void Play(string? uri)
    {
        Release();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(LocalPath(uri));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("[DesktopPlayer] The sound cannot be read: " + exception.Message);
            AnswerEnd();
            return;
        }

        clip = AudioClip.Load(Path.GetFileName(uri ?? "sound"), bytes);
        started = false;
        watch = FrameHooks.Add(FramePhase.AfterUpdate, 0, Watch);
    }

    /// <summary>Stops the sound; a stopped sound reports no end.</summary>
    public void Stop() => Release();

    public void Dispose() => Release();

    private static string LocalPath(string? uri)
    {
        ArgumentException.ThrowIfNullOrEmpty(uri);
        return Uri.TryCreate(uri, UriKind.Absolute, out var parsed) && parsed.IsFile ? parsed.LocalPath : uri;
    }

    // Once a frame: starts the clip when it has decoded, and reports when it has played out.
    private void Watch()
    {
        if (clip is null)
        {
            return;
        }

        switch (clip.LoadState)
        {
            case AudioClipLoadState.Loading:
                return;
            case AudioClipLoadState.Failed:
                Log.Warning("[DesktopPlayer] The sound cannot be played: " + clip.LoadError);
                Release();
                AnswerEnd();
                return;
        }

        if (!started)
        {
            Source().Clip = clip;
            Source().Play();
            started = true;
        }
        else if (!Source().IsPlaying)
        {
            Release();
            AnswerEnd();
        }
    }

    private AudioSource Source()
    {
        if (source == null)
        {
            holder = new GameObject(ObjectName);
            EngineObject.DontDestroyOnLoad(holder);
            source = holder.AddComponent<AudioSource>();
        }

        return source;
    }

    private void Release()
    {
        watch?.Dispose();
        watch = null;
        if (source != null)
        {
            source.Stop();
            source.Clip = null;
        }

        if (clip != null)
        {
            EngineObject.Destroy(clip);
        }

        clip = null;
        started = false;
    }

    private void AnswerEnd()
    {
        var receiver = listener;
        if (receiver is not null)
        {
            layer.Post(() => receiver.Invoke("onComplete"));
        }
    }
}
