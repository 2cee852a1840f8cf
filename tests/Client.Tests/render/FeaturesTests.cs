/*
 * Checks how render features are registered, filtered and run over a frame. Tests register small
 * recording features with the shared Features instance, render one or more frames, and compare the
 * lines the features wrote into calls. A feature is called in two ways, at pass events while a
 * camera draws and at process steps around cameras and the frame, and Hooks keeps only the pass
 * events. Whether a registration runs depends on the camera, on its named quality switch and on
 * its trigger. Two tests at the end check the quality list and the rendering layer names without
 * drawing.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class FeaturesTests(RenderWindow window) : RenderTest(window)
{
    /// <summary>
    /// Enum.GetValues returns the values in ascending numeric order, so using this list as the
    /// expected order also ties the numbering of PassEvent to the order in which the events run.
    /// </summary>
    private static readonly PassEvent[] AllEvents = Enum.GetValues<PassEvent>();
    private readonly List<string> calls = [];

    [Fact]
    public void A_feature_runs_at_each_of_the_six_pass_events_in_order_and_ui_cameras_skip_the_one_after_opaques()
    {
        var feature = new Recorder("all", calls);
        foreach (var passEvent in AllEvents)
        {
            // One feature object may be registered many times as long as each registration is for
            // a different pass event.
            Features.Instance.AddFeature(feature, CameraTagFlag.MainCamera | CameraTagFlag.UICamera, passEvent, null, false, null);
        }

        MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        MakeCamera("ui", new Vector3(0f, 0f, -3f), Vector3.Zero, "UICamera").Depth = 1f;

        RenderFrame();

        // The main camera's lines all come before the ui camera's, because events are run camera
        // by camera. The ui camera has depth 1 and so draws second.
        Assert.Equal(
            [.. AllEvents.Select(e => $"all {e} main"), .. AllEvents.Where(e => e != PassEvent.AfterRenderingOpaques).Select(e => $"all {e} ui")],
            calls.Where(static c => !c.Contains("step", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_camera_bound_registration_visits_its_camera_and_the_main_camera_it_was_registered_as()
    {
        var main = MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        var other = MakeCamera("other", new Vector3(0f, 0f, -3f), Vector3.Zero, "Untagged");
        other.Depth = 1f;
        Features.Instance.AddFeature(new Recorder("mine", calls), other, PassEvent.BeforeEarlyDrawPass, false, null);
        Features.Instance.AddFeature(new Recorder("was-main", calls), main, PassEvent.BeforeEarlyDrawPass, false, null);
        // The camera the feature was registered with no longer draws. The registration still runs,
        // because it was made with a main camera and therefore follows whichever camera is the
        // main one now.
        main.Enabled = false;
        var later = MakeCamera("later main", new Vector3(0f, 0f, -3f), Vector3.Zero);

        RenderFrame();

        // The later main camera has the default depth and draws before the other camera at depth
        // 1. The untagged camera's registration stays with that camera alone.
        Assert.Equal(["was-main BeforeEarlyDrawPass later main", "mine BeforeEarlyDrawPass other"], Hooks());
        _ = later;
    }

    [Fact]
    public void Bad_registrations_are_refused_with_an_error_and_the_first_registration_stays()
    {
        // All three errors are announced up front, in the order of the calls that cause them: the
        // null feature, the repeated pass event and the null camera.
        Log.Expect(LogType.Error, "[Features] AddFeature，feauter is null");
        Log.Expect(LogType.Error, "[Features] AddFeature，不允许重复添加Feature到同个pass中");
        Log.Expect(LogType.Error, "[Features] camera 不存在，考虑改用带CameraTagFlag 参数的AddFeature接口");
        var features = Features.Instance;
        var feature = new Recorder("a", calls);

        features.AddFeature(null, CameraTagFlag.MainCamera, PassEvent.AfterRenderingOpaques, null, false, null);
        features.AddFeature(feature, CameraTagFlag.MainCamera, PassEvent.AfterRenderingOpaques, null, false, null);
        // Another camera kind does not make this a new registration: feature and pass event
        // together decide what counts as a duplicate. The next call uses another event and is
        // accepted.
        features.AddFeature(feature, CameraTagFlag.UICamera, PassEvent.AfterRenderingOpaques, null, false, null);
        features.AddFeature(feature, CameraTagFlag.MainCamera, PassEvent.AfterRenderingTransparents, null, false, null);
        // This shorter form takes a camera, so null here means a missing camera and the call is
        // refused.
        features.AddFeature(feature, null, PassEvent.BeforeEarlyDrawPass, false, null);

        Assert.Equal(
            [(PassEvent.AfterRenderingOpaques, CameraTagFlag.MainCamera), (PassEvent.AfterRenderingTransparents, CameraTagFlag.MainCamera)],
            features.Registrations.Select(static r => (r.passEvent, r.cameraTagFlag)));
        // With no name given, the profiling name is the feature's type name.
        Assert.Equal("Recorder", features.Registrations[0].profillingName);
        // One call removes the feature from both pass events.
        features.RemoveFeature(feature);
        Assert.Empty(features.Registrations);
    }

    [Fact]
    public void Changes_made_while_features_run_wait_until_the_end_of_the_frame()
    {
        // Comes from the hook below that removes and adds the same feature again. The removal is
        // still waiting, so the old registration makes the new one a duplicate.
        Log.Expect(LogType.Error, "[Features] AddFeature，不允许重复添加Feature到同个pass中");
        var features = Features.Instance;
        var leaving = new Recorder("leaving", calls);
        var readding = new Recorder("readding", calls);
        var added = new Recorder("added", calls);
        // Asks for removal at the earlier of its two events, yet its later event in the same frame
        // still runs.
        leaving.OnHook = () => features.RemoveFeature(leaving);
        // After the frame only the removal takes effect for this feature, since its new
        // registration was refused. The feature called added is accepted but has to wait for the
        // next frame, although the event it asks for is the one running now.
        readding.OnHook = () =>
        {
            features.RemoveFeature(readding);
            features.AddFeature(readding, CameraTagFlag.MainCamera, PassEvent.AfterRenderingTransparents, null, false, null);
            features.AddFeature(added, CameraTagFlag.MainCamera, PassEvent.AfterRenderingTransparents, null, false, null);
        };
        features.AddFeature(leaving, CameraTagFlag.MainCamera, PassEvent.BeforeRenderingTransparents, null, false, null);
        features.AddFeature(leaving, CameraTagFlag.MainCamera, PassEvent.AfterRenderingTransparents, null, false, null);
        features.AddFeature(readding, CameraTagFlag.MainCamera, PassEvent.AfterRenderingTransparents, null, false, null);
        MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);

        RenderFrame();
        var first = Hooks();
        // The first frame's lines are already copied into a new list by Hooks, so clearing here
        // does not touch them.
        calls.Clear();
        readding.OnHook = null;
        RenderFrame();

        Assert.Equal(["leaving BeforeRenderingTransparents main", "leaving AfterRenderingTransparents main", "readding AfterRenderingTransparents main"], first);
        // By now both removals and the one accepted addition have been applied.
        Assert.Equal(["added AfterRenderingTransparents main"], Hooks());
    }

    [Fact]
    public void A_single_in_pass_feature_type_runs_once_per_hook_point_and_other_types_all_run()
    {
        var features = Features.Instance;
        // Both are of type Single, whose flag contains SingleInPassEvent, so only the one
        // registered first runs at this event. The two Recorder objects also share a type but lack
        // the flag, and both run.
        features.AddFeature(new Single("first", calls), CameraTagFlag.MainCamera, PassEvent.AfterRenderingTransparents, null, false, null);
        features.AddFeature(new Single("second", calls), CameraTagFlag.MainCamera, PassEvent.AfterRenderingTransparents, null, false, null);
        features.AddFeature(new Recorder("other", calls), CameraTagFlag.MainCamera, PassEvent.AfterRenderingTransparents, null, false, null);
        features.AddFeature(new Recorder("another", calls), CameraTagFlag.MainCamera, PassEvent.AfterRenderingTransparents, null, false, null);
        MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);

        RenderFrame();

        Assert.Equal(["first AfterRenderingTransparents main", "other AfterRenderingTransparents main", "another AfterRenderingTransparents main"], Hooks());
        // The camera's flags are those of its features combined. The plain recorders leave theirs
        // at the default and add nothing.
        Assert.Equal([AttributeFlag.Intermediate | AttributeFlag.SingleInPassEvent], Frame!.AttributeFlags);
    }

    [Fact]
    public void Named_registrations_follow_their_quality_switch_and_an_unknown_name_or_a_missing_asset_never_runs()
    {
        // Announced at the start although the error appears only in the last frame of the test,
        // once the unknown name has been registered.
        Log.Expect(LogType.Error, "[FeaturesSettings] 没有注册 Unknown!");
        var features = Features.Instance;
        features.AddFeature(new Recorder("grab", calls), CameraTagFlag.MainCamera, PassEvent.AfterRenderingOpaques, FeaturesName.Grab, false, null);
        features.AddFeature(new Recorder("post", calls), CameraTagFlag.MainCamera, PassEvent.AfterRenderingOpaques, FeaturesName.PostEffects, false, null);
        // An empty name acts like null: no switch is looked up, so this feature runs even without
        // a features asset.
        features.AddFeature(new Recorder("plain", calls), CameraTagFlag.MainCamera, PassEvent.AfterRenderingOpaques, "", false, null);
        MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);

        // No features asset in the pipeline asset: the named gates stay closed and the frame draws on.
        RenderFrame();
        Assert.Equal(["plain AfterRenderingOpaques main"], Hooks());

        var settings = new ZorviFeaturesSettings { Name = "features" };
        // Only grab is switched on. The post feature stays silent in the next frame as well, now
        // because its own switch is off and no longer because the asset is missing.
        settings.grab.enable = true;
        Asset.featuresSetting = settings;
        calls.Clear();
        RenderFrame();
        // Read after the frame on purpose: the test sets neither this value nor the feature name
        // checked next.
        Assert.True(settings.enabled);
        Assert.Equal(FeaturesName.Grab, settings.grab.featureName);
        Assert.Equal(["grab AfterRenderingOpaques main", "plain AfterRenderingOpaques main"], Hooks());

        features.AddFeature(new Recorder("unknown", calls), CameraTagFlag.MainCamera, PassEvent.AfterRenderingOpaques, "Unknown", false, null);
        calls.Clear();
        RenderFrame();
        Assert.DoesNotContain(calls, static c => c.StartsWith("unknown", StringComparison.Ordinal));
        Assert.Contains(Log.Errors, static line => line.Message.Contains("没有注册 Unknown", StringComparison.Ordinal));
    }

    [Fact]
    public void A_trigger_is_asked_at_most_once_per_registration_and_frame()
    {
        var trigger = new CountingTrigger();
        // With a flag set, the trigger's answer matters twice in a frame, once when the camera's
        // flags are gathered and once when the hook runs. That makes a second question possible,
        // which the count would reveal.
        var feature = new Recorder("triggered", calls) { Flag = AttributeFlag.Intermediate };
        Features.Instance.AddFeature(feature, CameraTagFlag.MainCamera, PassEvent.AfterRenderingOpaques, null, false, trigger);
        MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);

        RenderFrame();
        RenderFrame();
        trigger.Answer = false;
        calls.Clear();
        RenderFrame();

        // Three frames, three questions: two answered yes and one answered no. The refused frame
        // runs no hook and also leaves the camera's flags at None, so a closed trigger costs no
        // intermediate target.
        Assert.Equal(3, trigger.Asked);
        Assert.Empty(Hooks());
        Assert.Equal([AttributeFlag.None], Frame!.AttributeFlags);
    }

    [Fact]
    public void Frame_steps_reach_a_feature_by_its_quality_gate_alone_and_camera_steps_only_for_cameras_it_visits()
    {
        // Registered once a main camera exists: made before, a registration by kinds also counts as the main camera's.
        MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        Features.Instance.AddFeature(new Recorder("ui only", calls), CameraTagFlag.UICamera, PassEvent.AfterRenderingTransparents, null, false, null);

        RenderFrame();

        // Only a main camera draws in this frame, so the ui feature gets the two steps of the
        // whole frame and no camera step.
        Assert.Equal(["ui only step MonitorRenderBegin", "ui only step MonitorRenderEnd"], calls);
        calls.Clear();
        MakeCamera("ui", new Vector3(0f, 0f, -3f), Vector3.Zero, "UICamera").Depth = 1f;
        RenderFrame();
        // The full order for one visited camera: frame begin, camera begin, camera render, the
        // pass event, camera end, frame end. The main camera drew first and left no lines in
        // between.
        Assert.Equal(
            ["ui only step MonitorRenderBegin", "ui only step CameraRenderBegin", "ui only step CamerRender", "ui only AfterRenderingTransparents ui",
             "ui only step CamerRenderEnd", "ui only step MonitorRenderEnd"],
            calls);
    }

    [Fact]
    public void The_active_features_quality_answers_by_name_and_low_otherwise()
    {
        // Asked before any quality list is active, which gives Low and not an error.
        Assert.Equal(SRPQualityLevel.Low, FeaturesQuality.GetLevel("Reflection"));
        var quality = new FeaturesQuality
        {
            Name = "limits",
            list =
            [
                new FeaturesQuality.FeaturesQualityItem { name = "Reflection", limitLevel = SRPQualityLevel.Good },
                new FeaturesQuality.FeaturesQualityItem { name = "Reflection", limitLevel = SRPQualityLevel.Perfect },
            ],
        };
        quality.Active();

        // The name is listed twice, with Good before Perfect, and the first entry wins. A name
        // that is not listed falls back to Low even with an active list.
        Assert.Equal(SRPQualityLevel.Good, FeaturesQuality.GetLevel("Reflection"));
        Assert.Equal(SRPQualityLevel.Low, FeaturesQuality.GetLevel("Distortion"));
    }

    [Fact]
    public void The_game_s_resources_name_at_most_fifteen_rendering_layers_from_slot_fifteen()
    {
        // Filling the array with a marker shows which slots the call writes and which it leaves
        // alone.
        var names = Enumerable.Repeat("kept", 32).ToArray();
        new ZorviPipelineResources { renderingLayerMaskNames = [.. Enumerable.Range(0, 20).Select(static i => "layer" + i)] }.GetRenderingLayerMaskNames(names);
        // Of the 20 names given, 15 fit. Slots 0 to 14 keep the marker, slots 15 to 29 get layer0
        // to layer14, and slots 30 and 31 keep the marker, which makes 32.
        Assert.Equal([.. Enumerable.Repeat("kept", 15), .. Enumerable.Range(0, 15).Select(static i => "layer" + i), "kept", "kept"], names);

        names = Enumerable.Repeat("kept", 32).ToArray();
        new ZorviPipelineResources { renderingLayerMaskNames = ["a", "b", "c"] }.GetRenderingLayerMaskNames(names);
        // Three names fill slots 15 to 17, since the end of the range is exclusive. The remaining
        // slots are not cleared when fewer names are given.
        Assert.Equal(["a", "b", "c"], names[15..18]);
        Assert.All(names[18..], static n => Assert.Equal("kept", n));
    }

    /// <summary>
    /// Filters by the word "step" anywhere in the line, so a recorder's own name must not contain
    /// it. The result is a new list, independent of later changes to calls.
    /// </summary>
    private List<string> Hooks() => [.. calls.Where(static c => !c.Contains("step", StringComparison.Ordinal))];

    /// <summary>
    /// Writes one line per call in a fixed format that the tests compare literally: name, pass
    /// event and camera name, or name, "step" and the process step.
    /// </summary>
    private class Recorder(string name, List<string> calls) : IFeature
    {
        public Action? OnHook { get; set; }

        public AttributeFlag Flag { get; init; }

        public void Execute(ProcessStep processStep, PipelineContext pipelineContext) => calls.Add($"{name} step {processStep}");

        public void Execute(PassEvent passEvent, PipelineContext pipelineContext)
        {
            // The line is written before the hook action runs, so a feature that removes itself is
            // still on record for this event.
            calls.Add($"{name} {passEvent} {pipelineContext.Camera.Name}");
            OnHook?.Invoke();
        }

        public virtual AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => Flag;
    }

    /// <summary>
    /// A type of its own and not a Recorder with Flag set, because running once per event is
    /// decided by type.
    /// </summary>
    private sealed class Single(string name, List<string> calls) : Recorder(name, calls)
    {
        public override AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.Intermediate | AttributeFlag.SingleInPassEvent;
    }

    private sealed class CountingTrigger : IFeatureTrigger
    {
        public int Asked { get; private set; }

        public bool Answer { get; set; } = true;

        /// <summary>
        /// Counts each question whatever the answer, so frames in which the feature is held back
        /// are counted too.
        /// </summary>
        public bool OnCheckTrigger(PipelineContext pipelineContext)
        {
            Asked++;
            return Answer;
        }
    }
}
