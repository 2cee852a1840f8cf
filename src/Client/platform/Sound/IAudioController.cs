using Orrin;

namespace Pellucor;

/// <summary>What drives one playing sound on its pooled source, as the sound manager sees it.</summary>
internal interface IAudioController : IAudioPlayer
{
    /// <summary>Seconds left of what plays now.</summary>
    float LeftTime { get; }

    void SetPosition(Vector3 position);

    /// <summary>Makes the sound follow <paramref name="transform"/>, every update.</summary>
    void SetTransform(Transform? transform);

    void Play();

    void Update();

    /// <summary>Lets the sound go, once: its counts are released and its source goes back to the pool.</summary>
    void FinshAudio();
}
