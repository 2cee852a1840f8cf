/*
 * Checks cut scenes in which live actors take over timeline tracks from placeholders, and the
 * chaining of one director to the next. CutScene builds a controller over a director whose "hero"
 * track is bound to a placeholder, and Actor builds what is handed to AddActor under a track name.
 * A run then goes through Play to Stop, Skip or the timeline's own end; the last two run the end
 * callback, while Stop does not. Timeline makes a fresh asset for each call, so a test may mute or
 * extend its tracks without touching another's.
 */
using Orrin;

namespace Client.Tests.World.Staging;

public sealed class CutSceneTests : EngineTest
{
    /// <summary>
    /// Both tracks carry a 1 s clip, so the timeline lasts 1 s; the frame counts in the tests below
    /// are chosen around that length.
    /// </summary>
    private static TimelineAsset Timeline() => new()
    {
        tracks =
        [
            new TimelineTrack { name = "hero", clips = [new TimelineClip { duration = 1 }] },
            new TimelineTrack { name = "guard", clips = [new TimelineClip { duration = 1 }] },
        ],
    };

    /// <summary>A cut-scene root with its director, a placeholder bound to "hero" that a follower of the scene belongs to.</summary>
    private static (CGController Controller, PlayableDirector Director, GameObject Placeholder, AttachTransform Follower) CutScene()
    {
        // The root is inactive until the director, binding, marker and follower are wired up, so
        // the controller becomes active with a complete scene. The "guard" track is left unbound,
        // which lets tests add an actor where there is no placeholder to replace.
        var root = new GameObject("cutscene");
        root.SetActive(false);
        var director = new GameObject("director").AddComponent<PlayableDirector>();
        director.Transform.SetParent(root.Transform, false);
        director.PlayOnAwake = false;
        var asset = Timeline();
        director.PlayableAsset = asset;
        var placeholder = new GameObject("stand-in");
        placeholder.Transform.SetParent(root.Transform, false);
        var marker = placeholder.AddComponent<AttachTransformTarget>();
        director.SetGenericBinding(asset.tracks[0], placeholder);
        var follower = new GameObject("sword-glow").AddComponent<AttachTransform>();
        // The follower names its target indirectly: a marker, and the child "hand" to look for
        // under whichever object carries that marker. The placeholder has no such child, so a
        // target can be found only after an actor has taken over.
        follower.dynamicTarget = marker;
        follower.dynamicTargetName = "hand";
        var controller = root.AddComponent<CGController>();
        controller.roleEffcts = [follower];
        root.SetActive(true);
        return (controller, director, placeholder, follower);
    }

    /// <summary>
    /// Actors start inactive and without an Animator, so the tests can see AddActor switch them on
    /// and supply one. The LODGroup shows whether the actor is currently claimed by a scene.
    /// </summary>
    private static GameObject Actor(string name)
    {
        var actor = new GameObject(name);
        actor.SetActive(false);
        new GameObject("hand").Transform.SetParent(actor.Transform, false);
        actor.AddComponent<LODGroup>();
        return actor;
    }

    [Fact]
    public void An_actor_takes_the_placeholder_s_track_marker_and_followers_and_is_given_back_on_stop()
    {
        var (controller, director, placeholder, follower) = CutScene();
        var hero = Actor("hero");
        var guard = Actor("guard");
        var ends = 0;
        controller.SetPlayEndCallback(() => ends++);

        // An unknown track name gives false, yet the Animator has been added by then, so a refused
        // call still leaves its mark on the actor.
        Assert.False(controller.AddActor(hero, "nobody"));
        Assert.NotNull(hero.GetComponent<Animator>());
        Assert.True(controller.AddActor(hero, "hero"));
        Assert.True(controller.AddActor(guard, "guard"));

        Assert.False(placeholder.ActiveSelf);
        Assert.True(hero.ActiveSelf);
        Assert.Same(hero, director.GetGenericBinding(director.PlayableAsset!.tracks[0]));
        Assert.Same(hero.GetComponent<AttachTransformTarget>(), follower.dynamicTarget);
        Assert.Same(hero.Transform.Find("hand"), follower.target);
        Assert.False(hero.GetComponent<LODGroup>()!.Enabled);

        controller.Play();
        TestEngine.Step();
        // The marker and the LODGroup are given back within Stop, before another frame runs, but
        // the actor stays active. The further frame below shows that no end callback arrives late
        // either.
        controller.Stop();

        Assert.True(guard.ActiveSelf);
        Assert.Null(hero.GetComponent<AttachTransformTarget>());
        Assert.True(hero.GetComponent<LODGroup>()!.Enabled);
        TestEngine.Step();
        Assert.Equal(0, ends);
    }

    [Fact]
    public void A_bound_actor_s_follower_of_another_actor_keeps_its_target_when_a_new_actor_comes()
    {
        var (controller, _, _, _) = CutScene();
        var guard = Actor("guard");
        var banner = new GameObject("banner").Transform;
        var follow = guard.AddComponent<AttachTransform>();
        // This follower's marker belongs to "rider", not to the placeholder that "hero" replaces.
        // Its target is set to the banner, which a search for "hand" could not return, so any
        // retargeting by the second AddActor would show.
        follow.dynamicTarget = new GameObject("rider").AddComponent<AttachTransformTarget>();
        follow.dynamicTargetName = "hand";
        follow.target = banner;
        Assert.True(controller.AddActor(guard, "guard"));

        var hero = Actor("hero");
        Assert.True(controller.AddActor(hero, "hero"));

        Assert.Same(banner, follow.target);
    }

    [Fact]
    public void Skip_ends_a_playing_cut_scene_once_and_leaves_later_actors_and_callbacks_alone()
    {
        var (controller, _, _, _) = CutScene();
        var ends = new List<string>();
        controller.SetPlayEndCallback(() => ends.Add("first"));
        // Nothing is playing yet, so Skip does not run the callback and leaves it registered for
        // the real run.
        controller.Skip();
        Assert.Empty(ends);

        controller.Play();
        TestEngine.Step();
        controller.Skip();
        Assert.Equal(["first"], ends);

        // This actor and callback arrive after the skip has finished. If the ending were handled
        // again in a later frame, "second" would be heard and the actor's LODGroup switched back
        // on.
        var late = Actor("late");
        late.SetActive(true);
        controller.AddActor(late, "guard");
        controller.SetPlayEndCallback(() => ends.Add("second"));
        TestEngine.Step(2);

        Assert.Equal(["first"], ends);
        Assert.False(late.GetComponent<LODGroup>()!.Enabled);
    }

    [Fact]
    public void The_end_of_the_timeline_ends_the_play_and_mute_reaches_nested_tracks()
    {
        var (controller, director, _, _) = CutScene();
        // The nested track shares the name "guard" with a top-level one, so muting by name has to
        // search children and go on after the first match. It has no clips and leaves the
        // timeline's length alone.
        director.PlayableAsset!.tracks[0].children.Add(new TimelineTrack { name = "guard" });
        var ends = 0;
        controller.SetPlayEndCallback(() => ends++);
        controller.SetTrackMute("guard", true);

        controller.Play();
        TestEngine.Step(80);

        Assert.Equal(1, ends);
        Assert.True(director.PlayableAsset.tracks[1].Muted);
        Assert.True(director.PlayableAsset.tracks[0].children[0].Muted);
    }

    [Fact]
    public void The_next_cut_scene_starts_only_when_the_current_one_reaches_its_end()
    {
        var first = new GameObject("first").AddComponent<PlayableDirector>();
        first.PlayableAsset = Timeline();
        first.ExtrapolationMode = DirectorWrapMode.Hold;
        var second = new GameObject("second").AddComponent<PlayableDirector>();
        // With PlayOnAwake off, the chain alone can start this director, so its playing state
        // proves the hand-over.
        second.PlayOnAwake = false;
        second.PlayableAsset = Timeline();
        var chain = new GameObject("chain").AddComponent<CGNext>();
        chain.current = first;
        chain.next = second;
        first.Play();

        // Thirty frames fall short of the first timeline's 1 s and seventy pass it, yet the
        // second, started on the way, has not run out by the check.
        TestEngine.Step(30);
        Assert.Equal(PlayState.Paused, second.State);
        TestEngine.Step(40);

        Assert.Equal(PlayState.Playing, second.State);
        Assert.Equal(PlayState.Paused, first.State);
        Assert.True(Log.Contains(LogType.Log, "Play: second"));
    }
}
