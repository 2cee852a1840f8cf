namespace Orrin;

/// <summary>
/// The output when there is no sound device: nothing is heard, but every frame the voices move on by the real
/// time that has passed (<see cref="Time.Clock"/>), so a sound still ends when it would have and a game waiting
/// for it goes on. It costs nothing per sample.
/// </summary>
public sealed class SilentAudioOutput(int sampleRate = AudioSystem.DefaultSampleRate) : AudioOutput(sampleRate)
{
    private readonly RealTimePacer pacer = new(sampleRate);

    /// <summary>Frames advanced since it became the output.</summary>
    public long FramesAdvanced => pacer.Frames;

    protected internal override void OnFrame() => Skip(pacer.TakeDue());

    protected override void OnAttached() => pacer.Start();
}
