/*
 * Plays short clips on a parent with one child and checks where the child ends up. Move makes
 * one-second clips with an easily predicted x position, and Rig builds the objects and returns the
 * player with the bone to watch. The tests then advance the engine by fixed time steps and compare
 * the bone and the player's states with values worked out from the elapsed time.
 */
namespace Orrin.Tests.Animation;

public sealed class ClipPlayerTests : EngineTest
{
    private static AnimationClip Move(string name, float to, WrapMode wrap)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        // Two xyz keys, so x runs from 0 to the given value over one second; with 2 it is 1 at 0.5
        // s.
        clip.AddTrack(new AnimationTrack("bone", TrackProperty.LocalPosition, TrackInterpolation.Linear, [0f, 1f], [0, 0, 0, to, 0, 0]));
        return clip;
    }

    private static (Orrin.Animation Player, Transform Bone) Rig(AnimationClip? defaultClip, bool playAutomatically = true, params AnimationClip[] more)
    {
        var root = new GameObject("effect");
        // Kept inactive until the clips and PlayAutomatically are set, because activation is what
        // starts the default clip.
        root.SetActive(false);
        var bone = new GameObject("bone");
        bone.Transform.SetParent(root.Transform, false);
        var player = root.AddComponent<Orrin.Animation>();
        player.PlayAutomatically = playAutomatically;
        player.Clip = defaultClip;
        foreach (var clip in more)
        {
            player.AddClip(clip, clip.Name);
        }

        root.SetActive(true);
        return (player, bone.Transform);
    }

    [Fact]
    public void The_default_clip_plays_when_enabled_and_a_clip_that_does_not_loop_stops_holding_its_end()
    {
        var (player, bone) = Rig(Move("open", 2f, WrapMode.Once));

        Assert.True(player.IsPlaying);
        TestEngine.Step(2, 0.25);
        Assert.Equal(1f, bone.LocalPosition.x, 4);

        // 1.25 s have now passed, beyond the one-second clip, so x rests on the last key.
        TestEngine.Step(3, 0.25);
        Assert.False(player.IsPlaying);
        Assert.Equal(2f, bone.LocalPosition.x, 4);

        // Enabling again restarts it, as effects rely on.
        player.Enabled = false;
        player.Enabled = true;
        TestEngine.Step(1, 0.25);
        Assert.Equal(0.5f, bone.LocalPosition.x, 4);
    }

    [Fact]
    public void States_have_their_own_speed_and_length_and_are_listed_by_enumeration()
    {
        var (player, bone) = Rig(Move("spin", 4f, WrapMode.Loop), playAutomatically: false, Move("pulse", 1f, WrapMode.Loop));
        Assert.False(player.IsPlaying);

        var spin = player["spin"]!;
        spin.Speed = 0.5f;
        player.Play("spin");
        // One second at half speed is 0.5 s of clip time, hence x = 4 · 0.5 = 2.
        TestEngine.Step(4, 0.25);

        Assert.Equal(2f, bone.LocalPosition.x, 4);
        Assert.Equal(0.5f, spin.NormalizedTime, 4);
        Assert.Equal(1f, spin.Length);
        Assert.Equal(["spin", "pulse"], player.Select(state => state.Name));
        Assert.Equal(2, player.ClipCount);
        Assert.False(player.Play("missing"));
    }

    [Fact]
    public void A_cross_fade_blends_the_states_and_ends_on_the_new_one()
    {
        var (player, bone) = Rig(null, playAutomatically: false, Move("low", 0f, WrapMode.Loop), Move("high", 0f, WrapMode.Loop));
        var high = new AnimationClip("up") { WrapMode = WrapMode.Loop };
        high.AddTrack(new AnimationTrack("bone", TrackProperty.LocalPosition, TrackInterpolation.Step, [0f], [10, 0, 0]));
        // Reuses the name Rig already gave to another clip, so the fade has to reach this clip's
        // constant 10.
        player.AddClip(high, "high");
        player.Play("low");
        TestEngine.Step(1, 0.1);

        player.CrossFade("high", 0.5f);
        // 0.25 s into a 0.5 s fade both states weigh half: 0.5 · 0 + 0.5 · 10 = 5.
        TestEngine.Step(2, 0.125);
        Assert.Equal(5f, bone.LocalPosition.x, 3);

        TestEngine.Step(3, 0.125);
        Assert.Equal(10f, bone.LocalPosition.x, 3);
        Assert.False(player["low"]!.Enabled);
        Assert.True(player["high"]!.IsPlaying);
    }
}
