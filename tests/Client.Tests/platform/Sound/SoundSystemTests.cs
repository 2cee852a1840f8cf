/*
 * Checks the rules of sound items and groups (counts, intervals, pick modes) and the life of a
 * controller from play through fade to the return of its source. A refused play gives an
 * AudioDummyController, so many tests read the outcome from the returned type. A sound that has
 * ended still counts against its item and group until a later frame sweeps it, which is why frames
 * are stepped between a stop and the checks on counts. Times are chosen against frames of 0.02 s
 * or explicit steps.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.Platform.Sound;

/// <summary>Sound items, their limits and pick modes, and the controllers' life, on the engine's audio.</summary>
public sealed class SoundSystemTests : SoundTest
{
    [Fact]
    public void Past_the_item_s_count_a_play_is_refused_until_a_finished_one_has_been_swept()
    {
        var item = Item("steps", Variant(Level(1)));
        item.maxCount = 2;

        var first = AudioManager.Play(item);
        AudioManager.Play(item);
        var third = AudioManager.Play(item);
        Assert.IsType<AudioDummyController>(third);
        // The variant has no fade, so the sound ends here, but its place is freed only by the
        // sweep in the next frame; the play that follows is still refused.
        first.Stop();
        Assert.IsType<AudioDummyController>(AudioManager.Play(item));
        Frames(1);

        Assert.IsType<AudioSingleController>(AudioManager.Play(item));
        // The two are the second play and the newest one; the first has left the count.
        Assert.Equal(2, item.PlayingCount);
    }

    // The last start counts from the clock's zero, as after a reset: inside the first interval after launch the
    // item plays nothing.
    [Fact]
    public void A_play_within_the_item_s_interval_is_refused_and_one_at_its_end_passes_from_launch_on_and_after_a_reset()
    {
        var item = Item("bell", Variant(Level(1)));
        item.interval = 0.5f;

        // Steps of 0.125 s add up exactly in binary, so the clock hits the interval's end at 0.5 s
        // without rounding. The plays come at 0.25 (refused), 0.5 (passes), 0.75 (refused) and 1.0
        // (passes).
        TestEngine.Step(2, 0.125);
        Assert.IsType<AudioDummyController>(AudioManager.Play(item));
        TestEngine.Step(2, 0.125);
        Assert.IsType<AudioSingleController>(AudioManager.Play(item));
        TestEngine.Step(2, 0.125);
        Assert.IsType<AudioDummyController>(AudioManager.Play(item));
        TestEngine.Step(2, 0.125);
        Assert.IsType<AudioSingleController>(AudioManager.Play(item));

        TestEngine.Step(1, 0.125);
        // Only 0.125 s have passed since the last start, so without the reset this play would be
        // refused. The reset counts from the clock's zero again, and 1.125 s is past the interval.
        item.Reset();
        Assert.IsType<AudioSingleController>(AudioManager.Play(item));
    }

    [Fact]
    public void A_group_refuses_within_its_interval_from_launch_on()
    {
        var item = Item("chime", Variant(Level(1)));
        // The item has no interval set here, so the refusal at 0.25 s comes from the group.
        item.audioGroup = new AudioGroup { interval = 0.5f };

        TestEngine.Step(2, 0.125);
        Assert.IsType<AudioDummyController>(AudioManager.Play(item));
        TestEngine.Step(2, 0.125);
        Assert.IsType<AudioSingleController>(AudioManager.Play(item));
    }

    // A script polling a sound on a pool of its own sees the time left reach zero and stay there at the end.
    [Fact]
    public void A_sound_that_ran_to_its_end_has_no_time_left()
    {
        var item = Item("knock", Variant(Level(0.2f)));
        var root = new GameObject("own sounds").Transform;
        var sound = item.Play(new AudioSourcePool(root, root));
        // A controller taken from item.Play directly is started by the caller, unlike one from
        // AudioManager.Play.
        sound.Play();
        Frames(5);
        // Five frames are 0.1 s of the 0.2 s clip, so about 0.1 s is left; ten more frames run
        // past its end.
        Assert.InRange(sound.LeftTime, 0.05f, 0.15f);

        Frames(10);

        Assert.False(sound.IsPlaying);
        Assert.Equal(0f, sound.LeftTime);
    }

    [Fact]
    public void A_full_group_that_stops_by_time_left_stops_the_sound_nearest_its_end_for_the_new_one()
    {
        var group = new AudioGroup { eliminationMode = AudioGroup.EliminationMode.StopByLeftTime, maxCount = 1, interval = 10 };
        var first = Item("first", Variant(Level(2), v => v.fadeOutTime = 0.2f));
        var second = Item("second", Variant(Level(2)));
        first.audioGroup = group;
        second.audioGroup = group;

        // One step of 10 s takes the clock to the end of the group's interval, so that the first
        // sound may play.
        TestEngine.Step(1, 10);
        var playing = AudioManager.Play(first);
        Frames(1);
        var replacing = AudioManager.Play(second);

        // The new sound is let in although only one frame of the group's 10 s interval has passed
        // since the first one.
        Assert.IsType<AudioSingleController>(replacing);
        Assert.True(replacing.IsPlaying);
        // The sound being replaced fades out for 0.2 s, or 10 frames, so both play for a while and
        // the group holds 2 in spite of its maxCount of 1. Eleven frames later it has ended, and
        // the frame after that takes it off the count.
        Assert.True(playing.IsPlaying);
        TestEngine.Step(11, FrameSeconds);
        Assert.False(playing.IsPlaying);
        Assert.Equal(2, group.PlayingCount);
        Frames(1);
        Assert.Equal(1, group.PlayingCount);
    }

    [Fact]
    public void A_full_group_that_skips_refuses_the_new_sound()
    {
        // The group keeps its default elimination mode, which refuses a new sound when the group
        // is full.
        var group = new AudioGroup { maxCount = 1 };
        var item = Item("skip", Variant(Level(2)));
        item.audioGroup = group;

        AudioManager.Play(item);

        Assert.IsType<AudioDummyController>(AudioManager.Play(item));
    }

    [Fact]
    public void Sequence_pick_goes_round_and_shuffle_pick_plays_each_once_per_pass()
    {
        var clips = new[] { Level(1, name: "a"), Level(1, name: "b"), Level(1, name: "c") };
        var sequence = Item("sequence", [.. clips.Select(clip => Variant(clip))]);
        var shuffle = Item("shuffle", [.. clips.Select(clip => Variant(clip))]);
        shuffle.playMode = AudioItem.AudioPlayMode.ShufflePick;

        // Four plays of three variants show the return to the first. ToList runs the plays at once
        // and in order.
        var played = Enumerable.Range(0, 4).Select(_ => ClipOf(sequence.Play(Manager.SourcePool))).ToList();
        var passes = Enumerable.Range(0, 6).Select(_ => ClipOf(shuffle.Play(Manager.SourcePool))).ToList();

        Assert.Equal(["a", "b", "c", "a"], played);
        // The order within a shuffled pass is random, so each pass of three is sorted before it is
        // compared; a repeat within a pass would still show.
        Assert.Equal(["a", "b", "c"], passes.Take(3).Order());
        Assert.Equal(["a", "b", "c"], passes.Skip(3).Order());
    }

    [Fact]
    public void Random_pick_follows_the_weights_and_picks_evenly_when_they_are_all_zero()
    {
        var clips = new[] { Level(1, name: "a"), Level(1, name: "b"), Level(1, name: "c") };
        var weighted = Item("weighted", Variant(clips[0]), Variant(clips[1], v => v.weight = 1), Variant(clips[2]));
        weighted.playMode = AudioItem.AudioPlayMode.RandomPick;
        var even = Item("even", [.. clips.Select(clip => Variant(clip))]);
        even.playMode = AudioItem.AudioPlayMode.RandomPick;
        // A fixed seed makes the picks the same on every run, so the ranges below cannot fail by
        // chance.
        Orrin.Random.InitState(5);

        var picks = Enumerable.Range(0, 30).Select(_ => ClipOf(weighted.Play(Manager.SourcePool))).ToList();
        var spread = Enumerable.Range(0, 300).Select(_ => ClipOf(even.Play(Manager.SourcePool))).GroupBy(name => name).ToDictionary(g => g.Key, g => g.Count());

        Assert.All(picks, pick => Assert.Equal("b", pick));
        // An even pick gives about 100 of 300 to each variant. One that was never picked would
        // have no entry here, but the other two would then share 300 and at least one would exceed
        // 130.
        Assert.All(spread.Values, count => Assert.InRange(count, 70, 130));
    }

    [Fact]
    public void Sequence_loop_loops_one_variant_on_one_source_and_plays_several_in_order_without_end()
    {
        var one = Item("one", Variant(Level(0.1f, name: "only")));
        one.playMode = AudioItem.AudioPlayMode.SequenceLoop;
        var several = Item("several", Variant(Level(0.1f, name: "a")), Variant(Level(0.1f, name: "b")));
        several.playMode = AudioItem.AudioPlayMode.SequenceLoop;

        var looping = AudioManager.Play(one);
        var going = (AudioSequenceController)AudioManager.Play(several);
        var heard = new List<string>();
        for (var frame = 0; frame < 40; frame++)
        {
            Frames(1);
            // A source in use carries its item's name. Single also checks that the sequence never
            // holds two sources at once, since a second one would make it throw.
            var clip = Manager.GetComponentsInChildren<AudioSource>().Single(source => source.GameObject.Name == "several").Clip!.Name;
            // Only changes of clip are noted, so heard is the order of clips and not one entry per
            // frame.
            if (heard.Count == 0 || heard[^1] != clip)
            {
                heard.Add(clip);
            }
        }

        Assert.True(looping.IsPlaying);
        Assert.True(going.IsPlaying);
        // Each 0.1 s clip lasts five frames, and the next one starts in the frame that finds it ended.
        Assert.True(heard.Count >= 6, string.Join(" ", heard));
        Assert.Equal(Enumerable.Range(0, heard.Count).Select(i => i % 2 == 0 ? "a" : "b"), heard);
        // One source for each item: going on to the next clip or round again takes no further
        // source from the pool.
        Assert.Equal(2, SourceCount());
    }

    [Fact]
    public void Shuffle_loop_plays_nothing_and_counts_nothing()
    {
        var item = Item("shuffle loop", Variant(Level(1)));
        item.playMode = AudioItem.AudioPlayMode.ShuffleLoop;

        Assert.IsType<AudioDummyController>(AudioManager.Play(item));
        // A refused mode must leave the count untouched, or the item would slowly fill up with
        // sounds that never played.
        Assert.Equal(0, item.PlayingCount);
        Frames(1);
        Assert.Empty(Manager.Controllers);
    }

    [Fact]
    public void Stop_without_a_fade_ends_at_once_and_with_one_fades_linearly_then_gives_the_source_back()
    {
        var item = Item("fading", Variant(Level(10, level: 1f), v => v.fadeOutTime = 2f));
        var abrupt = Item("abrupt", Variant(Level(10)));
        var fading = AudioManager.Play(item);
        var ending = AudioManager.Play(abrupt);
        Frames(1);

        ending.Stop();
        fading.Stop();
        Assert.False(ending.IsPlaying);
        // Ten steps of 0.1 s are half of the 2 s fade, so a linear fade is at 0.5. The tolerance
        // of 0.06 allows for one step, which changes the volume by 0.05. Eleven more steps reach
        // 2.1 s, past the end.
        TestEngine.Step(10, 0.1);
        var half = Manager.GetComponentsInChildren<AudioSource>().Single(source => source.GameObject.Name == "fading").Volume;
        TestEngine.Step(11, 0.1);

        Assert.Equal(0.5f, half, 0.06f);
        Assert.False(fading.IsPlaying);
        Assert.Empty(Manager.Controllers);
        Assert.Equal(2, Manager.SourcePool.FreeCount);
    }

    [Fact]
    public void A_finished_handle_touches_no_later_sound_and_finishing_twice_frees_the_source_once()
    {
        var item = Item("shot", Variant(Level(0.05f)));
        var old = (IAudioController)AudioManager.Play(item, new Vector3(1, 2, 3));
        // The clip lasts 0.05 s, so five frames are enough for it to end and be swept; the handle
        // in old is now out of date.
        Frames(5);
        Assert.Empty(Manager.Controllers);

        old.FinshAudio();
        // The new sound gets the source that old once had, so a stale Stop or SetPosition that
        // still reached the source would silence or move this one.
        var current = AudioManager.Play(item, new Vector3(7, 7, 7));
        old.Stop();
        old.SetPosition(new Vector3(-9, -9, -9));

        Assert.True(current.IsPlaying);
        Assert.Equal(new Vector3(7, 7, 7), Manager.GetComponentsInChildren<AudioSource>().Single().Transform.Position);
        // A source freed twice could be handed out twice, and a second finish could lower the
        // item's count again; one source and a count of 1 rule that out.
        Assert.Equal(1, SourceCount());
        Assert.Equal(1, item.PlayingCount);
    }

    [Fact]
    public void Stop_during_a_fade_out_does_not_start_it_again()
    {
        var fading = AudioManager.Play(Item("fade", Variant(Level(10, level: 1f), v => v.fadeOutTime = 1f)));
        Frames(1);

        fading.Stop();
        TestEngine.Step(5, 0.1);
        fading.Stop();
        // This ends 1.1 s after the first stop but only 0.6 s after the second. Had the second
        // stop begun the 1 s fade anew, the sound would still be playing.
        TestEngine.Step(6, 0.1);

        Assert.False(fading.IsPlaying);
    }

    [Fact]
    public void A_sound_follows_its_transform_until_that_is_destroyed()
    {
        var target = new GameObject("walker").Transform;
        target.Position = new Vector3(1, 0, 0);
        target.LocalScale = new Vector3(2, 2, 2);
        AudioManager.Play(Item("walk", Variant(Level(5))), target);
        Frames(1);
        // The clip lasts 5 s, so this source stays with the sound for the whole test and can be
        // checked again later.
        var source = Manager.GetComponentsInChildren<AudioSource>().Single().Transform;
        Assert.Equal((new Vector3(1, 0, 0), new Vector3(2, 2, 2)), (source.Position, source.LocalScale));

        target.Position = new Vector3(5, 0, 0);
        Frames(1);
        Assert.Equal(new Vector3(5, 0, 0), source.Position);
        EngineObject.Destroy(target.GameObject);
        // Frames go on after the target is gone, so the sound is updated without it and has to
        // keep the last position.
        Frames(2);

        Assert.Equal(new Vector3(5, 0, 0), source.Position);
    }

    [Fact]
    public void Stop_all_before_any_sound_makes_the_manager_with_its_pool_and_stops_nothing()
    {
        AudioManager.StopAll();

        // StopAll creates the manager as a side effect, and the path finds the pool object as its
        // child.
        Assert.NotNull(GameObject.Find("AudioManager/" + AudioManager.PoolObjectName));
    }

    [Fact]
    public void Playing_no_item_writes_the_assertion_line_and_plays_nothing()
    {
        Log.Expect(LogType.Assert, "Assertion failed");

        // The cast picks the overload that takes an item, as a bare null does not say which is
        // meant.
        AudioManager.PlayAndForget((AudioItem)null!);

        Assert.True(Log.Contains(LogType.Assert, "Assertion failed"));
        Assert.Empty(Manager.Controllers);
    }

    private static string ClipOf(IAudioController controller)
    {
        // The name is read before FinshAudio gives the source back. Taking the last source is
        // right only while no other sound is active, so callers play and finish one controller at
        // a time. The controller need not be started, since its clip is already set.
        var name = Manager.GetComponentsInChildren<AudioSource>().Last().Clip!.Name;
        controller.FinshAudio();
        return name;
    }
}
