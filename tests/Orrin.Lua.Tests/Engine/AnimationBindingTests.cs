/*
 * Checks that scripts can drive an Animator, a clip player and a PlayableDirector. Hold makes a
 * clip that keeps a bone at one x position, and Actor makes an object with such a bone, so the
 * bone's x tells which clip was applied. Each test builds its objects in C#, passes them to Lua as
 * globals and lets a script start playback. TestEngine.Step then advances the engine before the
 * bone is read.
 */
namespace Orrin.Lua.Tests.Engine;

public sealed class AnimationBindingTests : LuaTest
{
    private static AnimationClip Hold(string name, float x)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        // The single key at time 0 with step interpolation gives the same x at whatever time the
        // clip is sampled. The track finds its target by the name "bone", which must match the
        // child made in Actor.
        clip.AddTrack(new AnimationTrack("bone", TrackProperty.LocalPosition, TrackInterpolation.Step, [0f], [x, 0, 0]));
        return clip;
    }

    private static GameObject Actor()
    {
        var root = new GameObject("actor");
        new GameObject("bone").Transform.SetParent(root.Transform, false);
        return root;
    }

    [Fact]
    public void Scripts_drive_an_animator_s_parameters_and_states_and_read_where_it_stands()
    {
        var actor = Actor();
        var animator = actor.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            parameters = [new AnimatorControllerParameter { name = "attack", type = AnimatorControllerParameterType.Trigger }, new AnimatorControllerParameter { name = "speed", type = AnimatorControllerParameterType.Float }],
            layers =
            [
                new AnimatorControllerLayer
                {
                    name = "Base",
                    states =
                    [
                        new AnimatorState
                        {
                            // The only transition leads from idle to attack and has a duration of
                            // 0, so it completes without a blend. No transition leads to die, so
                            // the script gets there with Play.
                            name = "idle", clip = Hold("idle", 0f),
                            transitions = [new AnimatorTransition { destination = "attack", duration = 0f, conditions = [new AnimatorCondition { parameter = "attack", mode = AnimatorConditionMode.If }] }],
                        },
                        new AnimatorState { name = "attack", clip = Hold("attack", 3f) },
                        new AnimatorState { name = "die", clip = Hold("die", 9f) },
                    ],
                },
            ],
        };
        Lua.SetGlobal("animator", animator);

        // Setting the trigger does not move the state by itself in this script: Evaluate runs
        // before the new state is checked. IsName takes the bare state name or the one with its
        // layer in front. Layer indices stay zero-based, while Parameters is a Lua sequence that
        // starts at 1.
        Run("""
            assert(animator.IsInitialized and animator.LayerCount == 1 and animator.ParameterCount == 2)
            animator:SetFloat('speed', 1.5)
            assert(animator:GetFloat('speed') == 1.5)
            assert(animator:GetCurrentAnimatorStateInfo(0):IsName('idle'))
            animator:SetTrigger('attack')
            animator:Evaluate(0.1)
            local info = animator:GetCurrentAnimatorStateInfo(0)
            assert(info:IsName('Base.attack'), 'the trigger moved it')
            assert(info.ShortNameHash == Orrin.Animator.StringToHash('attack'))
            animator:Play('die', 0, 0.5)
            assert(animator:GetCurrentAnimatorStateInfo(0).NormalizedTime == 0.5)
            assert(animator:GetLayerName(0) == 'Base' and animator:GetLayerIndex('Base') == 0)
            assert(animator.Parameters[1].Name == 'attack')
            """);
        TestEngine.Step(1, 0.1);
        // The x of 9 belongs to die, the state chosen last; idle would give 0 and attack 3.
        Assert.Equal(9f, actor.Transform.Find("bone")!.LocalPosition.x);
    }

    [Fact]
    public void Scripts_play_clip_players_and_directors()
    {
        var effect = Actor();
        // The object stays inactive while the player is set up, so automatic play is off and the
        // clip is present before activation.
        effect.SetActive(false);
        var player = effect.AddComponent<Orrin.Animation>();
        player.PlayAutomatically = false;
        player.AddClip(Hold("glow", 2f), "glow");
        effect.SetActive(true);
        var stage = new GameObject("stage");
        stage.SetActive(false);
        var director = stage.AddComponent<PlayableDirector>();
        director.PlayOnAwake = false;
        director.PlayableAsset = new TimelineAsset { tracks = [new TimelineTrack { name = "hero", clips = [new TimelineClip { duration = 2, clip = Hold("pose", 5f) }] }] };
        stage.SetActive(true);
        Lua.SetGlobal("player", player);
        Lua.SetGlobal("director", director);
        var hero = Actor();
        hero.AddComponent<Animator>();
        Lua.SetGlobal("hero", hero);

        // 'glow' names no member of the player, so the index looks up the animation state. Its
        // Length is 0 because the clip's last key is at time 0. The timeline track has no target
        // until SetGenericBinding ties its source object to hero, so that call comes before Play.
        Run("""
            assert(player:Play('glow') and player.IsPlaying)
            local state = player['glow']
            state.Speed = 2
            assert(state.Length == 0 and state.Speed == 2)
            local outputs = director.PlayableAsset.Outputs
            assert(#outputs == 1 and outputs[1].StreamName == 'hero')
            director:SetGenericBinding(outputs[1].SourceObject, hero)
            director.ExtrapolationMode = Orrin.DirectorWrapMode.Hold
            director:Play()
            assert(director.State == Orrin.PlayState.Playing and director.Duration == 2)
            """);
        // Two steps of 0.25 make 0.5, well inside the timeline clip's duration of 2.
        TestEngine.Step(2, 0.25);
        Assert.Equal(2f, effect.Transform.Find("bone")!.LocalPosition.x);
        Assert.Equal(5f, hero.Transform.Find("bone")!.LocalPosition.x);
        // A stopped director reports Paused, with its time back at 0.
        Run("director:Stop() assert(director.Time == 0 and director.State == Orrin.PlayState.Paused)");
    }
}
