/*
 * Plays a short cut scene through a PlayableDirector and checks what happens to a hero's bone and
 * a door as engine time moves. The playback tests build an actor and the CutScene asset, bind
 * objects to the asset's outputs by position (0 is the hero track, 1 the door), call Play and then
 * advance in quarter-second steps. The hero's clip runs at half speed, so while it plays the
 * bone's x is five times the director's time.
 */
namespace Orrin.Tests.Animation;

public sealed class PlayableDirectorTests : EngineTest
{
    private static AnimationClip Move(float from, float to)
    {
        var clip = new AnimationClip("move") { WrapMode = WrapMode.Once };
        clip.AddTrack(new AnimationTrack("bone", TrackProperty.LocalPosition, TrackInterpolation.Linear, [0f, 1f], [from, 0, 0, to, 0, 0]));
        return clip;
    }

    /// <summary>
    /// A single step key gives the same pose at any time, so finding the bone at this x shows that
    /// this clip wrote it.
    /// </summary>
    private static AnimationClip Hold(float x)
    {
        var clip = new AnimationClip("hold") { WrapMode = WrapMode.Loop };
        clip.AddTrack(new AnimationTrack("bone", TrackProperty.LocalPosition, TrackInterpolation.Step, [0f], [x, 0, 0]));
        return clip;
    }

    /// <summary>
    /// The child has to be called "bone", because the clips' tracks address it by that path below
    /// the root.
    /// </summary>
    private static GameObject Actor(string name, out Transform bone)
    {
        var root = new GameObject(name);
        var child = new GameObject("bone");
        child.Transform.SetParent(root.Transform, false);
        bone = child.Transform;
        return root;
    }

    // "hero" moves 0 -> 10 over 2 s; group "props" holds "door", shown from 0.5 s to 1.5 s.
    private static TimelineAsset CutScene() => new()
    {
        tracks =
        [
            new TimelineTrack { name = "hero", clips = [new TimelineClip { start = 0, duration = 2, clip = Move(0, 10), speed = 0.5 }] },
            new TimelineTrack
            {
                name = "props",
                kind = TimelineTrackKind.Group,
                children = [new TimelineTrack { name = "door", kind = TimelineTrackKind.Activation, clips = [new TimelineClip { start = 0.5, duration = 1 }] }],
            },
        ],
    };

    /// <summary>
    /// The holder stays inactive until PlayOnAwake is off and the asset is set, so activating it
    /// cannot start playback before a test calls Play.
    /// </summary>
    private static PlayableDirector Director(TimelineAsset asset, DirectorWrapMode wrap)
    {
        var holder = new GameObject("cutscene");
        holder.SetActive(false);
        var director = holder.AddComponent<PlayableDirector>();
        director.PlayOnAwake = false;
        director.PlayableAsset = asset;
        director.ExtrapolationMode = wrap;
        holder.SetActive(true);
        return director;
    }

    /// <summary>
    /// The group "props" gives no output of its own, only its child does. The door's span ends at
    /// 1.5 s, so the hero's end at 2 s sets the duration.
    /// </summary>
    [Fact]
    public void The_outputs_are_the_bindable_tracks_depth_first_and_the_duration_is_the_last_span()
    {
        var asset = CutScene();

        Assert.Equal(["hero", "door"], asset.Outputs.Select(output => output.StreamName));
        Assert.Equal(2.0, asset.Duration);
    }

    [Fact]
    public void An_animation_track_poses_its_actor_over_the_actor_s_own_controller_and_stops_at_the_end()
    {
        var hero = Actor("hero", out var bone);
        var animator = hero.AddComponent<Animator>();
        animator.Controller = new AnimatorController { layers = [new AnimatorControllerLayer { name = "Base", states = [new AnimatorState { name = "idle", clip = Hold(-5f) }] }] };
        var door = new GameObject("door");
        var asset = CutScene();
        var director = Director(asset, DirectorWrapMode.None);
        director.SetGenericBinding(asset.Outputs[0].SourceObject, hero);
        director.SetGenericBinding(asset.Outputs[1].SourceObject, door);
        var stopped = 0;
        director.Stopped += _ => stopped++;

        director.Play();
        // 0.5 s at half speed is 0.25 s into the clip, so x is 2.5; the door's span includes its
        // start.
        TestEngine.Step(2, 0.25);
        Assert.Equal(PlayState.Playing, director.State);
        Assert.Equal(2.5f, bone.LocalPosition.x, 3);
        Assert.True(door.ActiveSelf);

        // At 1.5 s the door is already hidden, so a span excludes its end.
        TestEngine.Step(4, 0.25);
        Assert.False(door.ActiveSelf);
        Assert.Equal(7.5f, bone.LocalPosition.x, 3);

        // Reaching 2 s under None stops the director, rewinds it and gives the door back the
        // active state it had before playing.
        TestEngine.Step(2, 0.25);
        Assert.Equal(PlayState.Paused, director.State);
        Assert.Equal(1, stopped);
        Assert.Equal(0.0, director.Time);
        Assert.True(door.ActiveSelf);

        // The actor's own controller takes over again.
        TestEngine.Step(1, 0.25);
        Assert.Equal(-5f, bone.LocalPosition.x, 3);
    }

    [Fact]
    public void Hold_keeps_playing_at_the_end_and_a_muted_track_poses_nothing()
    {
        var hero = Actor("hero", out var bone);
        hero.AddComponent<Animator>();
        var asset = CutScene();
        var director = Director(asset, DirectorWrapMode.Hold);
        director.SetGenericBinding(asset.Outputs[0].SourceObject, hero);

        director.Play();
        // Twelve steps are 3 s; Hold clamps the time to the 2 s duration.
        TestEngine.Step(12, 0.25);
        Assert.Equal(PlayState.Playing, director.State);
        Assert.Equal(director.Duration, director.Time);
        Assert.Equal(10f, bone.LocalPosition.x, 3);

        asset.tracks[0].Muted = true;
        // Moved by hand, so a track that still posed the bone would show by putting it back at 10.
        bone.LocalPosition = Vector3.Zero;
        TestEngine.Step(1, 0.25);
        Assert.Equal(0f, bone.LocalPosition.x);
    }

    [Fact]
    public void Pausing_keeps_the_time_and_playing_again_goes_on_from_it()
    {
        var hero = Actor("hero", out var bone);
        hero.AddComponent<Animator>();
        var asset = CutScene();
        var director = Director(asset, DirectorWrapMode.None);
        director.SetGenericBinding(asset.Outputs[0].SourceObject, hero);

        director.Play();
        TestEngine.Step(2, 0.25);
        director.Pause();
        // These steps pass while paused and add nothing, so the later time is 1.0 and not 1.5.
        TestEngine.Step(2, 0.25);
        Assert.Equal(0.5, director.Time, 6);

        director.Play();
        TestEngine.Step(2, 0.25);
        Assert.Equal(1.0, director.Time, 6);
        Assert.Equal(5f, bone.LocalPosition.x, 3);
    }
}
