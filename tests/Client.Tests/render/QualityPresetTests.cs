/*
 * Checks how the current quality level drives the pipeline asset, quality settings, listeners,
 * per-object switches and Lua scripts. Loading or instantiating a QualityConfig makes it the
 * Instance, and assigning QualityLevel then applies the matching preset and notifies listeners.
 * The first test uses the installed presets and compares rendered frames; the others build small
 * preset lists with Config and check state without drawing. Instance and QualityLevel are static,
 * so a test sets up its presets before it touches the level.
 */
using Orrin;
using Orrin.Lua;
using Pellucor;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class QualityPresetTests(RenderWindow window) : RenderTest(window)
{
    [Fact]
    public void Switching_presets_at_run_time_removes_the_bloom_halo_and_the_renderers_limited_to_perfect()
    {
        var config = Orrin.Resources.Load<QualityConfig>("render/quality")!;
        Assert.Same(config, QualityConfig.Instance);
        Assert.Equal(["Perfect", "Good", "Normal", "Low"], config.levels.Select(static l => l.name));
        var perfect = config.levels[0].renderPipelineAsset!;
        Assert.Same(perfect, GraphicsSettings.RenderPipelineAsset);

        var camera = MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        MakeObject("bright", Primitives.Quad(), Colored(Unlit, Color.White), new Vector3(-0.6f, 0f, 0f), 0.6f);
        var limited = MakeObject("perfect only", Primitives.Quad(), Colored(Unlit, Color.Green), new Vector3(0.8f, 0f, 0f), 0.5f);
        // This mask is what ties the quad to the top preset: it must show at level 0 and be gone
        // at level 2.
        limited.GetComponent<MeshRenderer>()!.RenderingLayerMask = (uint)RenderingLayerMask.DefaultLimitInPQ;
        var profile = new VolumeProfile { Name = "glow" };
        var bloom = profile.Add<Bloom>(overrides: true);
        bloom.intensity.Value = 2f;
        bloom.threshold.Value = 0.5f;
        camera.GameObject.AddComponent<Volume>().Profile = profile;
        // Samples just outside the white quad. A unit quad scaled by 0.6 ends at y = 0.3, so light
        // at 0.32 comes from bloom and not from the quad itself.
        var halo = camera.WorldToScreenPoint(new Vector3(-0.6f, 0.32f, 0f));
        var green = camera.WorldToScreenPoint(new Vector3(0.8f, 0f, 0f));

        RenderFrame();
        var atPerfect = ReadScreen();
        QualityConfig.QualityLevel = 2;
        RenderFrame();
        var atNormal = ReadScreen();
        QualityConfig.QualityLevel = 0;
        RenderFrame();
        var backAtPerfect = ReadScreen();
        Save(atPerfect, "preset-perfect");
        Save(atNormal, "preset-normal");

        Assert.Same(config.levels[0].renderPipelineAsset, GraphicsSettings.RenderPipelineAsset);
        Assert.True(At(atPerfect, halo).r > 15, $"bloom glows at Perfect: {At(atPerfect, halo)}");
        Assert.True(At(atNormal, halo).r < 8, $"no halo at Normal: {At(atNormal, halo)}");
        Assert.True(At(atPerfect, green).g > 200 && At(atNormal, green).g < 8, $"the Perfect-only quad: {At(atPerfect, green)} then {At(atNormal, green)}");
        // Every byte must match, so the visit to level 2 may leave nothing behind in the
        // pipeline's state.
        Assert.Equal(atPerfect.Rgba, backAtPerfect.Rgba);

        // The shutdown's unload: the level stays, and loading the presets again applies it.
        QualityConfig.QualityLevel = 3;
        QualityConfig.ClearInstance();
        Assert.Null(QualityConfig.Instance);
        var reloaded = Orrin.Resources.Load<QualityConfig>("render/quality")!;
        Assert.Same(reloaded, QualityConfig.Instance);
        Assert.Equal(3, QualityConfig.QualityLevel);
        Assert.Same(reloaded.levels[3].renderPipelineAsset, GraphicsSettings.RenderPipelineAsset);
    }

    /// <summary>
    /// Only levels 0 and 1 exist here. Setting 1 twice notifies once, while 5 has no preset:
    /// listeners still hear it and QualityLevel reports 5, but the asset and the light count (6 + 1
    /// = 7) stay those of level 1.
    /// </summary>
    [Fact]
    public void Setting_the_level_applies_its_preset_once_and_calls_every_listener_over_a_copy()
    {
        var config = Config(2);
        var calls = new List<string>();
        // Declared ahead of the call because the callback needs its own node, which exists only
        // once ListenQualityChanged has returned; the lambda reads the variable when it runs.
        LinkedListNode<Action?>? self = null;
        self = QualityConfig.ListenQualityChanged(() =>
        {
            calls.Add("self");
            QualityConfig.UnlistenQualtiy(self);
        });
        // Neither this exception nor the null listener after it may keep the last listener from
        // being called.
        QualityConfig.ListenQualityChanged(() => throw new InvalidOperationException("a listener's own fault"));
        QualityConfig.ListenQualityChanged(null);
        QualityConfig.ListenQualityChanged(() => calls.Add("last " + QualityConfig.QualityLevel));

        QualityConfig.QualityLevel = 1;
        QualityConfig.QualityLevel = 1;
        QualityConfig.QualityLevel = 5;

        Assert.Equal(["self", "last 1", "last 5"], calls);
        Assert.Same(config.levels[1].renderPipelineAsset, GraphicsSettings.RenderPipelineAsset);
        Assert.Equal(7, QualitySettings.PixelLightCount);
        Assert.Equal(5, QualityConfig.QualityLevel);
    }

    [Fact]
    public void A_shadow_override_applies_to_the_current_preset_and_minus_one_restores_its_own()
    {
        var config = Config(2);
        QualityConfig.QualityLevel = 1;

        QualityConfig.SetOverrideShadowQuality(1, (int)ShadowQuality.Disable);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);
        QualityConfig.SetOverrideShadowQuality(1, -1);
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.Shadows);
        // Level 0 is not current, so the active shadows stay as they are and the value is only
        // stored in that level, as the last assertion shows.
        QualityConfig.SetOverrideShadowQuality(0, (int)ShadowQuality.Disable);
        // Indexes outside the list, above or below, are ignored without an exception.
        QualityConfig.SetOverrideShadowQuality(9, 0);
        QualityConfig.SetOverrideShadowQuality(-1, 0);
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.Shadows);
        Assert.Equal(0, config.levels[0].overrideShadowQuality);
    }

    [Fact]
    public void Quality_controls_switch_their_targets_by_level_and_an_override_back_to_the_current_level_is_applied()
    {
        Config(3);
        var holder = new GameObject("holder");
        var lamp = new GameObject("lamp").AddComponent<Light>();
        var decoration = new GameObject("decoration");
        var control = holder.AddComponent<QualityControlActive>();
        control.controls =
        [
            new QualityControlActive.ControlItem { Target = lamp, EnabledLevels = [true, true, false] },
            new QualityControlActive.ControlItem { Target = decoration, EnabledLevels = [true, false, true] },
        ];

        QualityConfig.QualityLevel = 2;
        Assert.Equal((false, true), (lamp.Enabled, decoration.ActiveSelf));
        // Level 5 lies past the end of both EnabledLevels lists, and a missing entry counts as
        // off.
        QualityConfig.QualityLevel = 5;
        Assert.Equal((false, false), (lamp.Enabled, decoration.ActiveSelf));
        QualityConfig.QualityLevel = 0;
        Assert.Equal((true, true), (lamp.Enabled, decoration.ActiveSelf));

        // While an override is set it decides alone: moving to level 2 afterwards changes neither
        // target.
        control.SetOverrideLevel(1);
        Assert.Equal((true, false), (lamp.Enabled, decoration.ActiveSelf));
        QualityConfig.QualityLevel = 2;
        Assert.Equal((true, false), (lamp.Enabled, decoration.ActiveSelf));
        // The override now equals the current level, but the targets still show level 1, so the
        // control must compare against what it last applied and not skip the change.
        control.SetOverrideLevel(2);
        Assert.Equal((false, true), (lamp.Enabled, decoration.ActiveSelf));
        control.ResetOverrideLevel();
        Assert.Equal(-1, control.overrideLevel);

        EngineObject.DestroyImmediate(holder);
        // A live control would now give (true, false). The unchanged pair shows that destroying
        // the holder also ended its listening.
        QualityConfig.QualityLevel = 1;
        Assert.Equal((false, true), (lamp.Enabled, decoration.ActiveSelf));
    }

    /// <summary>
    /// The listener is removed before the level returns to 0, so one entry with the value 1 is
    /// heard. The shadow override comes last because it acts at once only on the current level,
    /// which is 0 again by then.
    /// </summary>
    [Fact]
    public void A_script_sets_the_level_and_hears_the_change_until_it_stops_listening()
    {
        Config(2);
        using var lua = new LuaState();
        lua.OpenStandardModules();

        lua.DoString(
            """
            heard = {}
            local node = Pellucor.QualityConfig.ListenQualityChanged(function() heard[#heard + 1] = Pellucor.QualityConfig.QualityLevel end)
            Pellucor.QualityConfig.QualityLevel = 1
            Pellucor.QualityConfig.UnlistenQualtiy(node)
            Pellucor.QualityConfig.QualityLevel = 0
            count = Pellucor.QualityConfig.Instance:GetLevelCount()
            Pellucor.QualityConfig.SetOverrideShadowQuality(0, 0)
            """, "quality");

        Assert.Equal(1.0, lua.DoString<double>("return heard[1]"));
        Assert.Equal(1.0, lua.DoString<double>("return #heard"));
        Assert.Equal(2.0, lua.DoString<double>("return count"));
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);
    }

    /// <summary>
    /// Builds presets that can be told apart by number: level 0 reuses the test's Asset with all
    /// shadows, later ones get their own asset with hard shadows only, and level i allows 6 + i
    /// pixel lights.
    /// </summary>
    private QualityConfig Config(int count)
    {
        var config = new QualityConfig { Name = "presets" };
        config.levels = [.. Enumerable.Range(0, count).Select(i => new QualityLevel
        {
            name = "level " + i,
            renderPipelineAsset = i == 0 ? Asset : new TovikRenderPipelineAsset { Name = "preset " + i, builtinResources = Asset.builtinResources },
            pixelLightCount = 6 + i,
            shadows = i == 0 ? ShadowQuality.All : ShadowQuality.HardOnly,
        })];
        // Instantiating is what registers the presets as Instance, so callers must work with the
        // returned copy; changes to the source object would not reach the current presets.
        var copy = EngineObject.Instantiate(config);
        Assert.Same(copy, QualityConfig.Instance);
        return copy;
    }
}
