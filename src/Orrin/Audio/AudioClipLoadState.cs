namespace Orrin;

/// <summary>Whether an <see cref="AudioClip"/>'s samples are there to play.</summary>
public enum AudioClipLoadState
{
    /// <summary>Decoding on a worker; a source told to play it waits, silent, until the samples arrive.</summary>
    Loading,
    /// <summary>The samples are there.</summary>
    Loaded,
    /// <summary>Decoding failed; <see cref="AudioClip.LoadError"/> says why. A source playing it stops.</summary>
    Failed,
}
