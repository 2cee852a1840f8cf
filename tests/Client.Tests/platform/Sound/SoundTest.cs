using Orrin;
using Pellucor;

namespace Client.Tests.Platform.Sound;

/// <summary>A base for tests of the sound system: engine audio mixed along the manual clock, and items made in code.</summary>
public abstract class SoundTest : EngineTest, IDisposable
{
    protected const int Rate = 48000;
    protected const double FrameSeconds = 0.02;

    protected SoundTest()
    {
        Output = new ManualAudioOutput(Rate) { FollowClock = true };
        AudioSystem.Output = Output;
    }

    protected ManualAudioOutput Output { get; }

    internal static AudioManager Manager => AudioManager.Instance;

    /// <summary>A mono clip holding one level throughout, so that the mix shows each gain plainly.</summary>
    protected static AudioClip Level(float seconds, float level = 0.5f, string name = "level") =>
        AudioClip.Create(name, Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray(), 1, Rate);

    internal static AudioSubItem Variant(AudioClip clip, Action<AudioSubItem>? set = null)
    {
        var variant = new AudioSubItem { audioClip = clip };
        set?.Invoke(variant);
        return variant;
    }

    internal static AudioItem Item(string name, params AudioSubItem[] variants) => new() { Name = name, subItems = variants };

    protected static void Frames(int count) => TestEngine.Step(count, FrameSeconds);

    void IDisposable.Dispose()
    {
        try
        {
            TearDown();
        }
        finally
        {
            Dispose();
        }
    }

    /// <summary>Runs before the engine is reset at the end of a test.</summary>
    protected virtual void TearDown()
    {
    }

    /// <summary>Every audio source the manager has made: in use and free.</summary>
    protected static int SourceCount() => Manager.GetComponentsInChildren<AudioSource>(true).Length;
}
