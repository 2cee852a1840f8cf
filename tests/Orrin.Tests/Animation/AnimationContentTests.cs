/*
 * Plays animation content that is read from files. WithContent has Folder write a model, a
 * controller, a behaviour, a timeline and a template to disk, points Resources at them and runs
 * the test body. The body loads assets by name, steps the engine and reads the position of the
 * model's root bone, which shows which clip is playing. The names tie the pieces together: an
 * asset reference in the JSON must match a file name written by Folder, or a clip inside the
 * model.
 */
namespace Orrin.Tests.Animation;

/// <summary>Controllers, state behaviours, timelines and directors written as JSON beside a modelled actor.</summary>
public sealed class AnimationContentTests : EngineTest
{
    /// <summary>
    /// The machine starts in bend, the first state, which alone carries the counter behaviour. The
    /// hop trigger leads on with a duration of 0, so there is no fade.
    /// </summary>
    private const string Controller = """
        {
          "$type": "AnimatorController",
          "parameters": [ { "name": "hop", "type": "Trigger" } ],
          "layers": [ {
            "name": "Base",
            "states": [
              { "name": "bend", "clip": { "$asset": "bar/bend" }, "behaviours": [ { "$asset": "counter" } ],
                "transitions": [ { "destination": "hop", "duration": 0, "conditions": [ { "parameter": "hop", "mode": "If" } ] } ] },
              { "name": "hop", "clip": { "$asset": "bar/hop" } }
            ]
          } ]
        }
        """;

    /// <summary>
    /// One clip fills the first second of the track; the track's name is what the director's
    /// binding refers to.
    /// </summary>
    private const string Intro = """
        { "$type": "TimelineAsset", "tracks": [ { "name": "actor", "clips": [ { "start": 0, "duration": 1, "clip": { "$asset": "bar/hop" } } ] } ] }
        """;

    private const string Stage = """
        {
          "name": "stage",
          "components": [ {
            "$type": "PlayableDirector",
            "playableAsset": { "$asset": "intro" },
            "extrapolationMode": "Hold",
            "bindings": [ { "track": "actor", "target": { "$ref": "actor" } } ]
          } ],
          "children": [ {
            "name": "stand-in", "$id": "actor",
            "components": [ { "$type": "Animator" } ],
            "children": [ { "name": "rig", "children": [ { "name": "root" } ] } ]
          } ]
        }
        """;

    /// <summary>Runs <paramref name="body"/> with the built-in resources read from the test folder, restored after.</summary>
    private static void WithContent(Action body)
    {
        // The root folder is shared by the whole process, so it is put back even when the body
        // throws.
        var previous = Resources.RootFolder;
        Resources.RootFolder = Folder();
        try
        {
            body();
        }
        finally
        {
            Resources.RootFolder = previous;
        }
    }

    private static string Folder()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "animation-content");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "bar.model.glb"), TwoBoneModel.Glb());
        File.WriteAllText(Path.Combine(folder, "hero.settings.json"), Controller);
        // The saved step of 2 differs from the field's default of 1, so the total shows whether
        // the file was read.
        File.WriteAllText(Path.Combine(folder, "counter.settings.json"), """{ "$type": "EnterCounter", "step": 2 }""");
        File.WriteAllText(Path.Combine(folder, "intro.settings.json"), Intro);
        File.WriteAllText(Path.Combine(folder, "stage.template.json"), Stage);
        return folder;
    }

    [Fact]
    public void A_controller_file_plays_the_model_s_clips_and_runs_its_behaviours() => WithContent(() =>
    {
        // The total is static and would otherwise carry over from an earlier run.
        EnterCounter.Total = 0;
        var model = Resources.Load<Model>("bar")!;
        var controller = Resources.Load<AnimatorController>("hero")!;
        var actor = model.Instantiate();
        var animator = actor.AddComponent<Animator>();
        animator.Controller = controller;

        Assert.Equal(["bend", "hop"], controller.AnimationClips.Select(clip => clip.Name));
        TestEngine.Step(2, 0.25);
        // One entry at the saved step of 2; a second entry would give 4.
        Assert.Equal(2, EnterCounter.Total);

        animator.SetTrigger("hop");
        TestEngine.Step(3, 0.25);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("hop"));
        Assert.Equal(-1f, actor.Transform.Find("rig/root")!.LocalPosition.x, 4);
    });

    [Fact]
    public void A_template_s_director_plays_its_timeline_on_the_object_its_saved_binding_names() => WithContent(() =>
    {
        var stage = EngineObject.Instantiate(Resources.Load<GameObject>("stage")!);
        var director = stage.GetComponent<PlayableDirector>()!;
        var root = stage.Transform.Find("stand-in/rig/root")!;

        // The director plays straight after Instantiate, without a call to Play.
        Assert.Equal(PlayState.Playing, director.State);
        // The output's source object is the key under which the binding is kept.
        Assert.Equal("stand-in", director.GetGenericBinding(director.PlayableAsset!.Outputs[0].SourceObject)!.Name);
        TestEngine.Step(1, 0.25);
        Assert.Equal(0f, root.LocalPosition.x);
        // The time is now 9 * 0.25 = 2.25 s, well past the one-second clip. The Hold mode keeps
        // the last pose and leaves the director playing.
        TestEngine.Step(8, 0.25);
        Assert.Equal(-1f, root.LocalPosition.x, 4);
        Assert.Equal(PlayState.Playing, director.State);
    });
}

/// <summary>A state behaviour that counts entries by its saved step.</summary>
public sealed class EnterCounter : StateBehaviour
{
    /// <summary>
    /// Static, so that the test can read it without a hold on the instance that the animator runs.
    /// </summary>
    public static int Total;

    /// <summary>
    /// The field's name must match the "step" key in the saved JSON.
    /// </summary>
    public int step = 1;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Total += step;
}
