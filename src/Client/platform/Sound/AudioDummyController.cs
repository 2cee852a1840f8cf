using System.Collections;
using Orrin;

namespace Pellucor;

/// <summary>The controller of a sound that was refused or is not built: it plays nothing and holds nothing.</summary>
internal sealed class AudioDummyController : IAudioController
{
    private static AudioDummyController? shared;

    private AudioDummyController()
    {
    }

    public static AudioDummyController Default => shared ??= new AudioDummyController();

    public bool IsPlaying => false;

    public float LeftTime => 0;

    public void SetPosition(Vector3 position)
    {
    }

    public void SetTransform(Transform? transform)
    {
    }

    public void Play()
    {
    }

    public void Update()
    {
    }

    public void FinshAudio()
    {
    }

    public IEnumerator WaitFinish()
    {
        yield return null;
    }

    public void Stop()
    {
    }
}
