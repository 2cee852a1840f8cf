/*
 * Checks the mixer by setting up sources, pulling a stretch of stereo output and comparing
 * samples, peaks or lengths with values worked out by hand. A pull steps the engine once, which
 * hands changes to the mixer, and only then reads frames, so play positions and finished voices
 * lag behind the sound until the next step. That is why several tests step again before they look
 * at positions or voices. Constant clips show the gain, clips of rising steps show which clip
 * sample was heard, and sines serve for peaks and frequency. A gain changed on a sounding voice
 * ramps over 128 frames, so tests of the new gain read beyond them.
 */
namespace Orrin.Tests.Audio;

/// <summary>What the mixer puts out, sample by sample.</summary>
public sealed class MixTests : AudioTest
{
    /// <summary>
    /// Tolerance for sums and products of floats. It is smaller than one step of a 48000-sample
    /// Steps clip (1/48000, about 2.1e-5), so a play position that is off by one sample still
    /// fails.
    /// </summary>
    private const float Exact = 1e-5f;

    /// <summary>
    /// Panning only lowers the side turned away from: with volume 0.8 and pan 0.5 the left side is
    /// 0.8 * (1 - 0.5) = 0.4, while the right keeps 0.8.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 0f, 1f)]
    [InlineData(1f, -1f, 1f, 0f)]
    [InlineData(0.8f, 0.5f, 0.4f, 0.8f)]
    [InlineData(1f, -0.25f, 1f, 0.75f)]
    public void Volume_and_stereo_pan_set_the_amplitude_of_each_side(float volume, float pan, float left, float right)
    {
        var source = Source(Sine());
        source.Volume = volume;
        source.PanStereo = pan;
        source.Play();

        // 4800 frames hold 100 cycles of 48 samples each, and sample 12 of a cycle lies right on
        // the crest, so the peak equals the gain without sampling error.
        var mix = Pull(4800);

        Assert.Equal(left, mix.PeakLeft(), Exact);
        Assert.Equal(right, mix.PeakRight(), Exact);
    }

    /// <summary>
    /// Logarithmic gain is the minimum distance over the distance, with the distance held between
    /// minimum and maximum: 2 / 8 = 0.25, 0.5 m counts as 1 m, and 40 m counts as 10 m and gives
    /// 0.1. Linear gain falls evenly to zero at the maximum: (11 - 6) / (11 - 1) = 0.5, and it
    /// stays zero beyond.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 1f, 500f, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 1f, 500f, 2f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 500f, 8f, 0.25f)]
    [InlineData(AudioRolloff.Logarithmic, 1f, 10f, 40f, 0.1f)]
    [InlineData(AudioRolloff.Linear, 1f, 11f, 6f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 1f, 11f, 11f, 0f)]
    [InlineData(AudioRolloff.Linear, 1f, 11f, 30f, 0f)]
    public void Distance_from_the_listener_attenuates_a_3D_source_by_its_rolloff(
        AudioRolloff rolloff, float minDistance, float maxDistance, float distance, float gain)
    {
        Listener(Vector3.Zero, yaw: 0f);
        var source = Source(Sine(), new Vector3(0, 0, distance));
        source.SpatialBlend = 1f;
        source.Rolloff = rolloff;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        source.Play();

        var mix = Pull(4800);

        // Straight ahead, the sound is centred: both sides carry the attenuated amplitude.
        Assert.Equal(gain, mix.PeakLeft(), Exact);
        Assert.Equal(gain, mix.PeakRight(), Exact);
    }

    /// <summary>
    /// The pan is the component of the source's direction along the listener's right hand. At yaw
    /// 90 the right hand points to -Z, so a source at z = -1 is heard only on the right. At yaw 45
    /// a source at +Z has a pan of -0.7071, which leaves 1 - 0.7071 on the right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, -1f, 0f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 1f, 1f)]
    [InlineData(90f, 0f, -1f, 0f, 1f)]
    [InlineData(180f, 1f, 0f, 1f, 0f)]
    [InlineData(45f, 0f, 1f, 1f, 1f - 0.70710677f)]
    public void A_3D_source_is_panned_by_the_listener_s_right_hand_direction(float yaw, float x, float z, float left, float right)
    {
        // Standing away from the origin shows that the offset from the listener counts, not the
        // source's world position. Offsets are 1 m long, where the expected gains include no loss
        // by distance.
        Listener(new Vector3(5, 0, 5), yaw);
        var source = Source(Sine(), new Vector3(5 + x, 0, 5 + z));
        source.SpatialBlend = 1f;
        source.Play();

        var mix = Pull(4800);

        Assert.Equal(left, mix.PeakLeft(), 1e-4f);
        Assert.Equal(right, mix.PeakRight(), 1e-4f);
    }

    /// <summary>
    /// The source is fully to the right, and spread scales its pan by 1 - spread / 180: 90 degrees
    /// leaves a pan of 0.5 and so 0.5 on the left, 180 leaves none, and 360 gives -1, which swaps
    /// the sides.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 0.5f, 1f)]
    [InlineData(180f, 1f, 1f)]
    [InlineData(360f, 1f, 0f)]
    public void Spread_narrows_the_3D_pan_until_both_sides_are_alike_and_then_reverses_it(float spread, float left, float right)
    {
        Listener(Vector3.Zero, yaw: 0f);
        var source = Source(Sine(), new Vector3(1, 0, 0));
        source.SpatialBlend = 1f;
        source.Spread = spread;
        source.Play();

        var mix = Pull(4800);

        Assert.Equal(left, mix.PeakLeft(), 1e-4f);
        Assert.Equal(right, mix.PeakRight(), 1e-4f);
    }

    /// <summary>
    /// The speed is 343 / (343 - level * closing speed), with 343 m/s as the speed of sound.
    /// Closing at 100 m/s gives 343 / 243; at level 0.5 only 50 m/s count, which gives 343 / 293.
    /// </summary>
    [Theory]
    [InlineData(1f, -100f, 343f / 243f)]
    [InlineData(1f, 100f, 343f / 443f)]
    [InlineData(0.5f, -100f, 343f / 293f)]
    [InlineData(0f, -100f, 1f)]
    public void A_3D_source_closing_on_the_listener_plays_faster_and_one_moving_away_slower_by_its_doppler_level(float level, float metresPerSecond, float speed)
    {
        Listener(Vector3.Zero, yaw: 0f);
        // The clip and the distance outlast the test: twelve steps of 1 m take the source no
        // nearer than 188 m, so it never passes the listener and the clip does not run out.
        var source = Source(Sine(seconds: 10), new Vector3(0, 0, 200));
        source.SpatialBlend = 1f;
        source.DopplerLevel = level;
        source.Play();
        const double Frame = 0.01;
        var position = 200f;
        var played = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            // Engine time and output must advance alike here, so each pass steps 0.01 s and reads
            // the matching 480 frames instead of using Pull, which steps without a given duration.
            position += metresPerSecond * (float)Frame;
            source.Transform.Position = new Vector3(0, 0, position);
            TestEngine.Step(1, Frame);
            Output.Read((int)(Rate * Frame));
            // Read after the step, this is the position before the frames just pulled. The lag is
            // the same on each pass, so it cancels out in the differences taken below.
            played.Add(source.TimeSamples);
        }

        // Once moving, each hundredth of a second plays 480 samples of the clip times the shift.
        Assert.Equal(480 * speed, (played[^1] - played[^5]) / 4f, 1f);
    }

    [Fact]
    public void The_listener_enabled_last_is_the_one_heard_through()
    {
        var near = Listener(Vector3.Zero, yaw: 0f);
        var far = Listener(new Vector3(10, 0, 0), yaw: 0f);
        var source = Source(Level(), new Vector3(2, 0, 0));
        source.SpatialBlend = 1f;
        source.Play();

        // From the far listener the source is 8 m to the left; from the near one, 2 m to the right.
        var mix = Pull(10);
        // A voice that starts takes its gain at once, without a ramp, so frame 0 already shows 1 /
        // 8 on the left.
        Assert.Equal((0.125f, 0f), (mix.Left(0), mix.Right(0)));
        Assert.Same(far, AudioListener.Current);

        far.Enabled = false;
        mix = Pull(200);
        // The voice was already sounding when the listener changed, so the last frame is checked,
        // after the ramp has ended.
        Assert.Equal((0f, 0.5f), (mix.Left(199), mix.Right(199)));
        Assert.Same(near, AudioListener.Current);
    }

    [Fact]
    public void Spatial_blend_mixes_the_2D_pan_with_the_3D_gains_and_follows_the_source_as_it_moves()
    {
        Listener(Vector3.Zero, yaw: 0f);
        var source = Source(Level(), new Vector3(2, 0, 0));
        source.SpatialBlend = 0.5f;
        source.PanStereo = -1f;
        source.Play();

        // 2D: (1, 0); 3D at 2 m to the right: (0, 0.5). Half of each.
        var mix = Pull(1000);
        Assert.Equal(0.5f, mix.Left(0), Exact);
        Assert.Equal(0.25f, mix.Right(0), Exact);

        source.Transform.Position = new Vector3(-4, 0, 0);
        mix = Pull(1000);
        // 3D at 4 m to the left: (0.25, 0); the change ramps in, then holds.
        Assert.Equal(0.625f, mix.Left(999), Exact);
        Assert.Equal(0f, mix.Right(999), Exact);
        // Frame 64 is halfway through the ramp, so the gain must lie between the old and the new
        // value.
        Assert.InRange(mix.Left(64), 0.5f, 0.625f);
    }

    [Fact]
    public void A_delay_shows_as_leading_silence_of_its_length_and_the_source_plays_meanwhile()
    {
        // The clip has 36000 samples and the delay takes 12000 frames. The first pull therefore
        // holds 24000 samples of sound, and the remaining 12000 fill the next pull exactly.
        var source = Source(Level(0.75));
        source.PlayDelayed(0.25f);

        var mix = Pull(36000);

        Assert.True(source.IsPlaying);
        Assert.Equal(12000, mix.FirstSound());
        Assert.Equal(36000, mix.EndOfSound());
        // Still zero although sound has been read, since the position seen here dates from the
        // step before the read. IsPlaying likewise turns false only in the step of the last pull.
        Assert.Equal(0f, source.Time);
        Assert.Equal(12000, Pull(12000).EndOfSound());
        Assert.Equal(0f, Pull(100).PeakLeft());
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_round_without_a_gap_and_one_that_does_not_loop_ends()
    {
        var steps = Steps(1000);
        var looping = Source(steps);
        looping.Loop = true;
        looping.Play();

        var mix = Pull(2500);

        for (var frame = 0; frame < 2500; frame += 7)
        {
            Assert.Equal((frame % 1000) / 1000f, mix.Left(frame), Exact);
        }

        TestEngine.Step();
        // 2500 frames are two full passes of 1000 and half of a third.
        Assert.Equal(500, looping.TimeSamples);
        looping.Loop = false;
        // Clearing Loop in the middle of a pass lets that pass finish, so the 500 samples left are
        // heard and then silence follows.
        Assert.Equal(500, Pull(2000).EndOfSound());
        TestEngine.Step();
        Assert.False(looping.IsPlaying);
        Assert.Equal(0, looping.TimeSamples);
    }

    /// <summary>
    /// The clip holds 500 cycles in 24000 samples. Pitch 2 plays them in 12000 frames as 2000 Hz
    /// and pitch 0.5 in 48000 frames as 500 Hz, so the expected count comes to 500 in each case.
    /// </summary>
    [Theory]
    [InlineData(1f, 24000, 1000)]
    [InlineData(2f, 12000, 2000)]
    [InlineData(0.5f, 48000, 500)]
    public void Pitch_changes_the_duration_and_the_frequency_together(float pitch, int frames, int hertz)
    {
        var source = Source(Sine(0.5, hertz: 1000));
        source.Pitch = pitch;
        source.Play();

        var mix = Pull(60000);

        Assert.InRange(mix.EndOfSound(), frames - 2, frames);
        Assert.InRange(Cycles(mix, frames), hertz * frames / Rate - 1, (hertz * frames / Rate) + 1);
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled_to_the_output_s_rate()
    {
        var source = Source(Sine(0.5, hertz: 1000, frequency: 24000));
        source.Play();

        var mix = Pull(30000);

        // Half a second is 24,000 frames at 48 kHz, and the tone stays at 1 kHz.
        Assert.InRange(mix.EndOfSound(), 23998, 24000);
        Assert.InRange(Cycles(mix, 24000), 499, 501);
        Assert.Equal(1f, mix.PeakLeft(), 0.01f);
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_wider_ones_fold_the_rest_into_both_and_sources_add_up()
    {
        // Samples are interleaved, so this clip is two frames long and the three-channel one below
        // a single frame. Both must loop to be sounding still at frame 5.
        var stereo = AudioClip.Create("stereo", [0.5f, -0.25f, 0.5f, -0.25f], 2, Rate);
        var first = Source(stereo);
        first.Loop = true;
        first.Play();
        var second = Source(Level(1, 0.1f));
        second.PanStereo = 1f;
        second.Play();

        var wide = Source(AudioClip.Create("wide", [0.2f, 0.4f, 0.6f], 3, Rate));
        wide.Loop = true;
        wide.Play();

        var mix = Pull(10);

        // Stereo sides as they are, plus 0.1 on the right only, plus three channels: 0.2 and 0.4 with half of 0.6 in each.
        Assert.Equal(0.5f + 0.5f, mix.Left(5), Exact);
        Assert.Equal(-0.15f + 0.7f, mix.Right(5), Exact);
    }

    [Fact]
    public void Mixer_groups_scale_and_mute_the_sources_routed_through_them()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music");
        var ambient = mixer.AddGroup("Ambient", music);
        music.Volume = 0.5f;
        ambient.Volume = 0.5f;
        var source = Source(Level(2));
        source.OutputAudioMixerGroup = ambient;
        source.Play();

        // Gains multiply along the chain of groups: 0.5 of the source's own group times 0.5 of its
        // parent.
        Assert.Equal(0.25f, Pull(10).Left(9), Exact);

        music.Mute = true;
        Assert.Equal(0f, Pull(200).Left(199), Exact);

        music.Mute = false;
        mixer.Master.Volume = 2f;
        // The master's 2 times 0.5 times 0.5. The source was never stopped by the mute, so it
        // needs no new Play.
        Assert.Equal(0.5f, Pull(200).Left(199), Exact);
        Assert.True(source.IsPlaying);
        Assert.Equal("Master/Music/Ambient", ambient.Path);
        // A group is found by its full path or by the end of it, but only at whole names:
        // "usic/Ambient" matches the end of the text and still finds nothing. Names must also be
        // unique under one parent, as the throw below shows.
        Assert.Same(ambient, mixer.FindGroup("Music/Ambient"));
        Assert.Same(ambient, mixer.FindGroup("Ambient"));
        Assert.Same(music, mixer.FindGroup("Master/Music"));
        Assert.Null(mixer.FindGroup("usic/Ambient"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Ambient", music));

        // A mixer that goes away takes its groups: the source is then heard unrouted.
        EngineObject.DestroyImmediate(mixer);
        // The variable still holds a reference, so this relies on the engine's own equality, by
        // which a destroyed object equals null. Assert.Null would test the reference and fail.
        Assert.True(ambient == null);
        Assert.Equal(1f, Pull(200).Left(199), Exact);
    }

    [Fact]
    public void Mixer_groups_written_as_content_form_their_mixer_and_route_sources()
    {
        using var bundles = new PackedBundles(
            ("audio", "mixer/master.settings.json", Json("""{ "$type": "AudioMixerGroup" }""")),
            ("audio", "mixer/music.settings.json", Json("""{ "$type": "AudioMixerGroup", "parent": { "$asset": "mixer/master" }, "volume": 0.5 }""")),
            ("audio", "mixer/ambient.settings.json", Json("""{ "$type": "AudioMixerGroup", "parent": { "$asset": "mixer/music" }, "volume": 0.5 }""")));
        var bundle = bundles.Load("audio");

        // Loading this one group brings in its parents through their asset references. The mixer
        // is formed from that chain and takes the name of the group at its root.
        var ambient = bundle.LoadAsset<AudioMixerGroup>("ambient")!;
        var source = Source(Level(2));
        source.OutputAudioMixerGroup = ambient;
        source.Play();

        Assert.Equal(0.25f, Pull(10).Left(9), Exact);
        var mixer = ambient.Mixer;
        Assert.Equal(("master", "master/music/ambient"), (mixer.Name, ambient.Path));
        // Loading a parent by name gives the same object that the chain already uses, not a second
        // copy.
        Assert.Same(bundle.LoadAsset<AudioMixerGroup>("music"), mixer.FindGroup("music"));
        Assert.Equal(3, mixer.Groups.Count);

        // Unloading the bundle destroys the groups and their mixer; the source plays on unrouted.
        bundle.Unload(true);
        Assert.True(mixer == null);
        Assert.Equal(1f, Pull(200).Left(199), Exact);
    }

    [Fact]
    public void Listener_volume_and_pause_act_on_every_source_but_those_that_ignore_them()
    {
        var plain = Source(Level(1, 0.25f));
        var menu = Source(Level(1, 0.5f));
        menu.IgnoreListenerPause = true;
        menu.IgnoreListenerVolume = true;
        plain.Play();
        menu.Play();

        AudioListener.Volume = 0.5f;
        // The listener's volume halves the plain source from 0.25 to 0.125 and leaves the other at
        // 0.5.
        Assert.Equal(0.125f + 0.5f, Pull(10).Left(9), Exact);

        AudioListener.Pause = true;
        var paused = Pull(1000);
        TestEngine.Step();
        Assert.Equal(0.5f, paused.Left(999), Exact);
        Assert.True(plain.IsPlaying);
        // The paused source stays at the 10 frames pulled before the pause, while the other has
        // moved on by 1000. IsPlaying stays true, unlike after a pause of the source itself.
        Assert.Equal(10, plain.TimeSamples);
        Assert.Equal(1010, menu.TimeSamples);

        AudioListener.Pause = false;
        Assert.Equal(0.625f, Pull(10).Left(9), Exact);
    }

    [Fact]
    public void Mute_silences_a_source_that_goes_on_playing()
    {
        var source = Source(Level());
        source.Mute = true;
        source.Play();

        Assert.Equal(0f, Pull(4800).PeakLeft());
        TestEngine.Step();
        Assert.True(source.IsPlaying);
        // 4800 frames are 0.1 s. The 4 is a number of decimal places, not a tolerance like Exact.
        Assert.Equal(0.1f, source.Time, 4);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        var source = Source(Steps(10000));
        source.Play();
        Pull(3000);

        source.Pause();
        Assert.False(source.IsPlaying);
        // The peak covers the whole pull from frame 0, so a pause must cut the sound at once,
        // without a fade.
        Assert.Equal(0f, Pull(500).PeakLeft());
        source.UnPause();

        var mix = Pull(10);
        Assert.True(source.IsPlaying);
        // Sample 3001 of 10000: the 500 frames pulled during the pause have not moved the
        // position.
        Assert.Equal(0.3001f, mix.Left(1), Exact);
    }

    [Fact]
    public void Time_moves_the_play_position_and_stop_takes_it_back_to_the_start()
    {
        var source = Source(Steps(48000));
        // A position set before Play is where playing begins; Play does not rewind.
        source.Time = 0.5f;
        Assert.Equal(24000, source.TimeSamples);
        source.Play();

        Assert.Equal(0.5f, Pull(1).Left(0), Exact);

        source.TimeSamples = 36000;
        Assert.Equal(0.75f, source.Time);
        Assert.Equal(0.75f, Pull(1).Left(0), Exact);
        TestEngine.Step();
        // One frame has been read since the position was set to 36000, and the extra step brings
        // that into TimeSamples.
        Assert.Equal(36001, source.TimeSamples);

        source.Stop();
        Assert.Equal(0, source.TimeSamples);
        source.Play();
        Assert.Equal(0f, Pull(2).Left(0), Exact);
        // The pull before took samples 0 and 1, so this one starts at sample 2.
        Assert.Equal(2 / 48000f, Pull(1).Left(0), Exact);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_at_its_scale_and_stops_with_the_source()
    {
        var source = Source(Level(1, 0.25f));
        source.Volume = 0.5f;
        source.Play();
        // A one-shot's gain is its scale times the source's volume: 0.5 * 0.5 = 0.25 here and 1 *
        // 0.5 = 0.5 for the next. This one lasts 480 frames, so it is heard at frame 100 and gone
        // by frame 900.
        source.PlayOneShot(Level(0.01, 1f), 0.5f);
        source.PlayOneShot(Level(1, 1f), 1f);

        var mix = Pull(1000);
        Assert.Equal(0.125f + 0.25f + 0.5f, mix.Left(100), Exact);
        Assert.Equal(0.125f + 0.5f, mix.Left(900), Exact);
        // The short one-shot has ended in the output, but its voice is counted until the next step
        // removes it.
        Assert.Equal(3, AudioSystem.VoiceCount);
        TestEngine.Step();
        Assert.Equal(2, AudioSystem.VoiceCount);

        source.Stop();
        Assert.Equal(0f, Pull(100).PeakLeft());
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void Beyond_the_real_voice_budget_the_highest_priority_values_go_unheard_but_advance()
    {
        // Two of the three sources can be heard, and lower priority values win: dialogue at 0 and
        // effect at 100 give 0.2 + 0.4.
        AudioSystem.MaxRealVoices = 2;
        var background = Source(Level(1, 0.1f));
        background.Priority = 200;
        var dialogue = Source(Level(1, 0.2f));
        dialogue.Priority = 0;
        var effect = Source(Level(1, 0.4f));
        effect.Priority = 100;
        foreach (var source in new[] { background, dialogue, effect })
        {
            source.Play();
        }

        Assert.Equal(0.6f, Pull(100).Left(50), Exact);

        dialogue.Stop();
        // Stopping the dialogue frees a place, so the background joins the effect: 0.1 + 0.4.
        Assert.Equal(0.5f, Pull(100).Left(50), Exact);
        TestEngine.Step();
        // Both pulls of 100 frames count, including the first, in which the background was not
        // heard.
        Assert.Equal(200, background.TimeSamples);
    }

    [Fact]
    public void A_change_of_gain_ramps_in_over_a_short_stretch_rather_than_jumping()
    {
        var source = Source(Level());
        source.Play();
        // The voice must already be sounding at full gain, because a voice that is just starting
        // takes its gain without a ramp.
        Pull(100);

        source.Volume = 0f;
        var mix = Pull(200);

        Assert.Equal(1f, mix.Left(0), Exact);
        // The ramp is linear over 128 frames from the start of the pull, 1 - frame / 128, so it is
        // at one half on frame 64 and at zero on frame 128.
        Assert.Equal(0.5f, mix.Left(64), Exact);
        Assert.Equal(0f, mix.Left(128), Exact);
        for (var frame = 1; frame < 128; frame++)
        {
            Assert.True(mix.Left(frame) < mix.Left(frame - 1));
        }
    }

    private static byte[] Json(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>A listener at <paramref name="position"/> turned <paramref name="yaw"/> degrees right of +Z.</summary>
    private static AudioListener Listener(Vector3 position, float yaw)
    {
        // A listener added later takes over from earlier ones, so the order of calls decides which
        // is heard through.
        var ears = new GameObject("ears").AddComponent<AudioListener>();
        ears.Transform.Position = position;
        ears.Transform.Rotation = Quaternion.Euler(0, yaw, 0);
        return ears;
    }

    /// <summary>A clip whose sample i is i / length: every output sample says which clip sample it came from.</summary>
    private static AudioClip Steps(int length)
    {
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            // The first sample is 0 and the last stays just below 1, so no two samples share a
            // value, but sample 0 itself cannot be told from silence.
            samples[i] = i / (float)length;
        }

        return AudioClip.Create("steps", samples, 1, Rate);
    }

    /// <summary>Full cycles of the left side in the first <paramref name="frames"/> frames, by upward zero crossings.</summary>
    private static int Cycles(Mix mix, int frames)
    {
        var count = 0;
        for (var frame = 1; frame < Math.Min(frames, mix.Frames); frame++)
        {
            // The rise at frame 0 has no negative sample before it and is not counted, so 500
            // whole cycles may give 499. Callers allow one either way.
            if (mix.Left(frame - 1) < 0 && mix.Left(frame) >= 0)
            {
                count++;
            }
        }

        return count;
    }
}
