using System.Collections;

namespace Pellucor;

/// <summary>The handle of a playing sound.</summary>
internal interface IAudioPlayer
{
    bool IsPlaying { get; }

    /// <summary>A routine step that waits until the sound has ended.</summary>
    IEnumerator WaitFinish();

    /// <summary>Ends the sound: with its fade-out when it has one, else at once.</summary>
    void Stop();
}
