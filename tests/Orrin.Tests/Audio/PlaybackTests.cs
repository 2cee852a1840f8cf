/*
 * Checks what an AudioSource reports about itself against what the output really delivers. Most
 * tests start a source, move time on by stepping the engine or pulling samples, and then compare
 * IsPlaying, the position and the voice count with the mix. A play request and an ending pass
 * between the game side and the mixer at frame steps, so the order of stepping, pulling and
 * asserting matters. Expected frame numbers are seconds multiplied by the output rate, for example
 * 0.05 s at 48000 Hz is 2400 frames.
 */
namespace Orrin.Tests.Audio;

/// <summary>A source's state as the game sees it: playing, where, and when it ends.</summary>
public sealed class PlaybackTests : AudioTest
{
    [Fact]
    public void Without_a_device_a_source_plays_through_its_delay_and_ends_when_it_would_have()
    {
        AudioSystem.Output = new SilentAudioOutput();
        var source = Source(Level(1));
        // The play starts from inside a frame's Update, not before the first step, so the delay
        // counts from that frame's time.
        source.GameObject.AddComponent<PlayInFirstUpdate>().Delay = 0.5f;

        // Played in the frame at 0.05 s: silent until 0.55 s, heard until 1.55 s.
        TestEngine.Step(1, 0.05);
        Assert.True(source.IsPlaying);
        TestEngine.Step(10, 0.05);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // Fourteen more frames bring the clock to 1.25 s, which is 0.7 s past the end of the
        // delay.
        TestEngine.Step(14, 0.05);
        Assert.Equal(0.7f, source.Time, 4);

        // These five frames end at 1.50 s, just inside the clip; the single frame after them
        // reaches 1.55 s, its exact end.
        TestEngine.Step(5, 0.05);
        Assert.True(source.IsPlaying);
        TestEngine.Step(1, 0.05);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void A_clock_that_is_replaced_does_not_stall_the_silent_output()
    {
        var silent = new SilentAudioOutput();
        AudioSystem.Output = silent;
        TestEngine.StepSeconds(1);
        var before = silent.FramesAdvanced;

        // The clock restarts from 0; the output goes on counting from where it stood.
        Time.Clock = TestEngine.Clock;
        // Six frames of 0.1 s at 48000 Hz add 28800 sample frames to the 48000 counted in the
        // first second.
        TestEngine.Step(6, 0.1);

        Assert.Equal(48000, before);
        Assert.Equal(48000 + 28800, silent.FramesAdvanced);
    }

    [Fact]
    public void Play_on_awake_plays_each_time_the_source_is_enabled_and_disabling_stops_it()
    {
        var host = new GameObject("host");
        // The host is inactive while the source is set up, so that enabling it later finds the
        // clip already in place.
        host.SetActive(false);
        var source = host.AddComponent<AudioSource>();
        source.Clip = Level();
        Assert.True(source.PlayOnAwake);
        Assert.False(source.IsPlaying);

        host.SetActive(true);
        Assert.True(source.IsPlaying);
        Pull(100);
        TestEngine.Step();
        Assert.Equal(100, source.TimeSamples);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // The mix must fall silent as well: IsPlaying alone would not show a voice that went on
        // sounding.
        Assert.Equal(0f, Pull(100).PeakLeft());

        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, Pull(1).Left(0));
    }

    [Fact]
    public void A_source_written_in_a_template_plays_on_awake_as_saved_when_instantiated()
    {
        // The clip and the mixer group are given by path, so loading the template must also
        // resolve two other assets of the same bundle.
        const string Campfire = """
            {
              "name": "campfire",
              "components": [{
                "$type": "AudioSource",
                "clip": { "$asset": "sfx/crackle.wav" },
                "outputAudioMixerGroup": { "$asset": "mixer/effects" },
                "volume": 0.5, "loop": true, "panStereo": -1, "rolloff": "Linear", "priority": 3,
              }],
            }
            """;
        using var bundles = new PackedBundles(
            ("world", "sfx/crackle.wav", WavBytes.Encode([0.5f, 0.5f], 1, Rate, 32, WavBytes.Float)),
            ("world", "mixer/effects.settings.json", Utf8("""{ "$type": "AudioMixerGroup", "volume": 0.5 }""")),
            ("world", "units/campfire.template.json", Utf8(Campfire)));
        var template = bundles.Load("world").LoadAsset<GameObject>("campfire")!;

        var source = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;

        Assert.True(source.IsPlaying);
        Assert.Equal((true, AudioRolloff.Linear, 3, "effects"), (source.Loop, source.Rolloff, source.Priority, source.OutputAudioMixerGroup!.Name));
        var mix = Pull(10);
        // Sample 0.5 times source volume 0.5 times group volume 0.5 gives 0.125, all of it on the
        // left because of the pan. The clip has two frames, so sound at frame 9 also proves that
        // it loops.
        Assert.Equal(0.125f, mix.Left(9));
        Assert.Equal(0f, mix.Right(9));
        // Loading the template must not start it; only the instance plays.
        Assert.False(template.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_does_not_start_and_says_why()
    {
        var source = Source(Level());
        source.Enabled = false;

        source.Play();
        source.PlayOneShot(Level());

        Assert.False(source.IsPlaying);
        Assert.True(Log.Contains(LogType.Warning, "Play on 'source': the audio source is disabled or its object inactive."));
        Assert.True(Log.Contains(LogType.Warning, "PlayOneShot on 'source': the audio source is disabled"));
        // A refused play must not take a voice either.
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void A_new_clip_stops_the_old_one_and_a_destroyed_clip_stops_the_source()
    {
        var source = Source(Level());
        source.Play();
        Pull(10);

        // Assigning a clip stops playback and does not start the new one; that takes the Play call
        // below.
        source.Clip = Level(1, 0.5f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Pull(10).PeakLeft());

        source.Play();
        Assert.Equal(0.5f, Pull(10).Left(0));
        EngineObject.DestroyImmediate(source.Clip);
        // The step lets the source notice that its clip is gone before its state is read.
        TestEngine.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void A_source_playing_a_clip_still_decoding_waits_in_silence_and_starts_when_it_arrives()
    {
        // Holds the decoder back until the test sets it, so that the clip is certain to be
        // undecoded during the first pull.
        using var decoded = new ManualResetEventSlim();
        var clip = AudioClip.Decoding("late", 1, Rate, 0, () =>
        {
            decoded.Wait();
            return new DecodedAudio([0.5f, 0.5f, 0.5f, 0.5f], 1, Rate);
        });
        var source = Source(clip);
        source.PlayDelayed(1f / Rate);

        // A thousand frames are far more than the delay of one frame, so silence here comes from
        // the missing samples.
        Assert.Equal(0f, Pull(1000).PeakLeft());
        Assert.True(source.IsPlaying);

        decoded.Set();
        // Brings the decoded samples to the clip before the next pull.
        ContentState.Settle();
        var mix = Pull(10);

        // The delay of one frame was held too: it starts only with the samples.
        Assert.Equal(AudioClipLoadState.Loaded, clip.LoadState);
        Assert.Equal(1, mix.FirstSound());
        // One silent frame is followed by four samples at frames 1 to 4, so the sound ends at
        // frame 5.
        Assert.Equal(5, mix.EndOfSound());
        TestEngine.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_playing_a_clip_that_fails_to_decode_stops()
    {
        var clip = AudioClip.Decoding("broken", 1, Rate, 100, () => throw new ContentException("damaged"));
        var source = Source(clip);
        source.Play();
        // Announced before Settle, which is where the decoder's failure comes to light.
        Log.Expect(LogType.Warning, "broken");

        ContentState.Settle();
        Pull(100);
        TestEngine.Step();

        Assert.Equal((AudioClipLoadState.Failed, "damaged"), (clip.LoadState, clip.LoadError));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void Destroying_a_source_or_its_object_frees_its_voices()
    {
        var first = Source(Level());
        var second = Source(Level());
        first.Play();
        first.PlayOneShot(Level());
        second.Play();
        // One voice for each Play and one for the one-shot, which has its own beside the voice of
        // the same source.
        Assert.Equal(3, AudioSystem.VoiceCount);

        EngineObject.Destroy(first);
        EngineObject.Destroy(second.GameObject);
        // Destroy is followed by a frame step, after which both the component and the whole object
        // must have released their voices.
        TestEngine.Step();

        Assert.Equal(0, AudioSystem.VoiceCount);
        Assert.Equal(0f, Output.Read(100).Max());
    }

    [Fact]
    public void Replacing_the_output_disposes_the_old_one_and_the_voices_play_on_in_the_new()
    {
        var source = Source(Level(1, 0.5f));
        source.Play();
        Pull(100);
        var next = new ManualAudioOutput(24000);

        AudioSystem.Output = next;
        // The replaced output is detached and gives silence, so the voice cannot be heard from
        // both.
        Assert.False(Output.IsAttached);
        Assert.Equal(0f, Output.Read(10).Max());
        TestEngine.Step();
        var mix = next.Read(10);

        Assert.Equal(24000, AudioSystem.SampleRate);
        // The clip has a constant level, so the value stays 0.5 although the mix now runs at 24000
        // Hz.
        Assert.Equal(0.5f, mix[0]);
        next.Dispose();
        // Disposing the output in use leaves a silent one in its place, so the system still has an
        // output.
        Assert.IsType<SilentAudioOutput>(AudioSystem.Output);
    }

    [Fact]
    public void Following_the_clock_the_manual_output_records_what_real_time_mixed()
    {
        Output.FollowClock = true;
        var source = Source(Level(0.1, 0.5f));
        source.PlayDelayed(0.05f);

        // Twelve frames of 0.025 s are 0.3 s, or 14400 sample frames at 48000 Hz.
        TestEngine.Step(12, 0.025);
        var recorded = new Mix(Output.TakeRecorded());

        // The play reached the mixer at the end of the first frame: 0.025 s in, then 0.05 s of delay.
        Assert.Equal(14400, recorded.Frames);
        Assert.Equal(1200 + 2400, recorded.FirstSound());
        Assert.Equal(1200 + 2400 + 4800, recorded.EndOfSound());
        // Taking the recording empties it.
        Assert.Equal(0, Output.RecordedFrames);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_per_frame_update_and_the_mix_allocate_nothing_once_running()
    {
        new GameObject("ears").AddComponent<AudioListener>();
        var mixer = new AudioMixer();
        var group = mixer.AddGroup("Effects");
        var clip = Sine(0.3);
        var sources = new List<AudioSource>();
        for (var i = 0; i < 40; i++)
        {
            var source = Source(clip, new Vector3(i, 0, 1));
            source.SpatialBlend = 1f;
            // The 20 sources with an even index loop; the other 20 play their 0.3 s once and end
            // during the warm-up.
            source.Loop = i % 2 == 0;
            source.OutputAudioMixerGroup = group;
            source.Priority = i;
            sources.Add(source);
            source.Play();
        }

        // Fewer than the 20 voices that go on looping, so the measured frames also cover voices
        // beyond the limit.
        AudioSystem.MaxRealVoices = 16;
        var buffer = new float[2048];
        // One second of warm-up lets first-use allocations happen and the unlooped voices end
        // before the counter is read.
        Run(60);
        // Counts this thread alone, which is the one that runs the frames and reads the mix.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Voices beyond the real-voice limit still count, so all 20 looping ones are here.
        Assert.Equal(20, AudioSystem.VoiceCount);

        void Run(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                // Moves a different source in each frame, so that positions keep changing while
                // allocations are measured.
                sources[frame % sources.Count].Transform.Position = new Vector3(frame, 0, 1);
                TestEngine.Clock.Advance(1.0 / 60);
                Engine.RunFrame();
                Output.Read(buffer);
            }
        }
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    private sealed class PlayInFirstUpdate : Behaviour
    {
        public float Delay { get; set; }

        protected internal override void Update()
        {
            GetComponent<AudioSource>()!.PlayDelayed(Delay);
            // Disables this behaviour, not the source, so that later frames do not start the sound
            // again.
            Enabled = false;
        }
    }
}
