/*
 * Checks the culling of effect boxes and of actor boxes, the quality overrides that supply their
 * limits, and the frustum test on its own. A culling test registers boxes with an observer, runs
 * Culling on the fixture's context once per simulated frame, and then looks at what the observer
 * heard. Recorder keeps the full list of reports for effects, Seen the latest verdict for an actor
 * box. Both managers are reached through a shared Instance, and the ids they hand out are reused
 * after removal.
 */
using Orrin;
using Tovik.Rendering.SRP;
using Tovik.Rendering.SRP.Modules;

namespace Client.Tests.Render.Modules;

public sealed class BoundsCullingTests : EngineTest
{
    [Fact]
    public void Effect_boxes_are_culled_by_screen_size_and_optional_distance_and_report_only_changes()
    {
        var fixture = new CullingFixture();
        var cullings = BoundsCullings.Instance;
        var observer = new Recorder();
        // Beyond its limit of 100, yet large enough on screen to stay active until the distance
        // test is switched on below.
        var far = cullings.AddCullingBounds(new Vector3(0, 0, 500), new Vector3(50, 50, 50), 30f, 100f, 0.1f, observer, 0);
        // At distance 10 it is inside the near range of 30, where its tiny size does not count.
        var nearTiny = cullings.AddCullingBounds(new Vector3(0, 0, 10), new Vector3(0.01f, 0.01f, 0.01f), 30f, 100f, 0.1f, observer, 1);
        // Within its limit of 1000 but past the near range, so here the screen size decides, and
        // it is too small.
        var smallFar = cullings.AddCullingBounds(new Vector3(0, 0, 200), new Vector3(1, 1, 1), 30f, 1000f, 0.1f, observer, 2);

        cullings.Culling(fixture.Context);
        // The first pass reports each box, even the culled one, because there is no earlier
        // verdict to compare with.
        Assert.Equal([(0, true), (1, true), (2, false)], observer.Calls);

        observer.Calls.Clear();
        cullings.Culling(fixture.Context);
        Assert.Empty(observer.Calls);

        fixture.Modules.effect.useMaxDistanceCulling = true;
        cullings.Culling(fixture.Context);
        Assert.Equal([(0, false)], observer.Calls);
        Assert.False(cullings.IsActive(far));
        Assert.True(cullings.IsActive(nearTiny));
        Assert.False(cullings.IsActive(smallFar));
    }

    [Fact]
    public void A_reused_slot_reports_its_first_verdict_even_when_it_equals_the_old_one()
    {
        var fixture = new CullingFixture();
        var cullings = BoundsCullings.Instance;
        var observer = new Recorder();
        var first = cullings.AddCullingBounds(new Vector3(0, 0, 10), Vector3.One, 30f, 100f, 0.1f, observer, 7);
        cullings.Culling(fixture.Context);
        cullings.RemoveCullingBounds(first);
        // Cleared after the removal, so that only reports from the reused slot are counted.
        observer.Calls.Clear();

        var second = cullings.AddCullingBounds(new Vector3(0, 0, 10), Vector3.One, 30f, 100f, 0.1f, observer, 8);
        cullings.Culling(fixture.Context);

        // The test depends on the freed id coming back: the slot last held the verdict true, and
        // the new box must still report its own true.
        Assert.Equal(first, second);
        Assert.Equal([(8, true)], observer.Calls);
    }

    [Fact]
    public void Actor_boxes_are_culled_by_frustum_and_distance_and_a_budget_of_11_tests_one_box_a_frame()
    {
        var fixture = new CullingFixture();
        var cullings = SceneObjBoundsCullings.Instance;
        var ahead = new Seen();
        var behind = new Seen();
        var farAhead = new Seen();
        var frustumOnly = new Seen();
        cullings.AddCullingBounds(new Vector3(0, 0, 20), Vector3.One, ahead, 100f);
        cullings.AddCullingBounds(new Vector3(0, 0, -20), Vector3.One, behind, 100f);
        cullings.AddCullingBounds(new Vector3(0, 0, 300), Vector3.One, farAhead, 100f);
        // Same place as the box before it, but -1 switches the distance limit off, so only the
        // frustum decides.
        cullings.AddCullingBounds(new Vector3(0, 0, 300), Vector3.One, frustumOnly, -1f);
        fixture.Modules.sceneObjBoundsCullingSetting.budgetPerFrame = 11;

        // Each pass goes on where the last one stopped, so four passes are needed before all four
        // boxes have a verdict.
        cullings.Culling(fixture.Context);
        Assert.Equal(("in", string.Empty), (ahead.Log, behind.Log));

        cullings.Culling(fixture.Context);
        cullings.Culling(fixture.Context);
        cullings.Culling(fixture.Context);
        Assert.Equal(("in", "out", "out", "in"), (ahead.Log, behind.Log, farAhead.Log, frustumOnly.Log));
    }

    // Boxes keep their verdicts while nothing changes; a turned camera, a moved one, a moved box and a reused slot
    // are each judged again.
    [Fact]
    public void An_actor_box_is_judged_again_when_the_view_or_the_box_changes()
    {
        var fixture = new CullingFixture();
        var cullings = SceneObjBoundsCullings.Instance;
        var box = new Seen();
        var id = cullings.AddCullingBounds(new Vector3(0, 0, 20), Vector3.One, box, 100f);
        cullings.Culling(fixture.Context);
        cullings.Culling(fixture.Context);
        Assert.Equal("in", box.Log);

        fixture.Camera.Transform.Rotation = Quaternion.Euler(0, 180, 0);
        fixture.Aim();
        cullings.Culling(fixture.Context);
        Assert.Equal("out", box.Log);

        // The camera now faces -z, so moving the box to z -20 brings it back into view.
        cullings.UpdateCullingBounds(id, new Vector3(0, 0, -20), Vector3.One, 100f);
        cullings.Culling(fixture.Context);
        Assert.Equal("in", box.Log);

        // From z -130, still facing -z, the box at -20 is behind the camera and also 110 away,
        // past its limit of 100.
        fixture.Camera.Transform.Position = new Vector3(0, 0, -130);
        fixture.Aim();
        cullings.Culling(fixture.Context);
        Assert.Equal("out", box.Log);

        cullings.RemoveCullingBounds(id);
        var again = new Seen();
        Assert.Equal(id, cullings.AddCullingBounds(new Vector3(0, 0, -140), Vector3.One, again, 100f));
        cullings.Culling(fixture.Context);
        Assert.Equal("in", again.Log);

        // A box moved by its own observer while hearing its verdict is judged again at the next pass.
        var mover = new Seen { OnIn = () => cullings.UpdateCullingBounds(id + 1, new Vector3(0, 0, -100), Vector3.One, 100f) };
        // The callback needs the id before this call returns it, so it assumes id + 1 and the
        // check confirms that. It moves the box to z -100, which is 30 behind the camera.
        Assert.Equal(id + 1, cullings.AddCullingBounds(new Vector3(0, 0, -140), Vector3.One, mover, 100f));
        cullings.Culling(fixture.Context);
        Assert.Equal("in", mover.Log);
        cullings.Culling(fixture.Context);
        Assert.Equal("out", mover.Log);
    }

    [Fact]
    public void Overrides_fall_back_to_the_asset_table_and_then_to_the_defaults()
    {
        var asset = new TovikRenderPipelineAsset { Name = "overrides" };
        asset.modulesSetting.effect.cullings.Add(new ModulesSetting.CullingItem { assetMask = 16, cullingNear = 12f, screenSizeCulling = 0.2f });
        asset.modulesSetting.actor.cullings.Add(new ModulesSetting.ActorCullingItem { assetMask = 32, maxDistance = 40f });
        GraphicsSettings.RenderPipelineAsset = asset;

        // A screen size of 0 leaves the override unused as a whole: near also comes from the
        // asset, 12 and not 5.
        QualitySettingOverride.SetOverrideCullingSetting(16, 5f, 0f);
        QualitySettingOverride.GetOverrideCullingSetting(16, out var near, out var size);
        Assert.Equal((12f, 0.2f), (near, size));
        QualitySettingOverride.SetOverrideCullingSetting(16, 5f, 0.5f);
        QualitySettingOverride.GetOverrideCullingSetting(16, out near, out size);
        Assert.Equal((5f, 0.5f), (near, size));
        // Mask 2 has no override and no entry in the asset, which leaves the defaults.
        QualitySettingOverride.GetOverrideCullingSetting(2, out near, out size);
        Assert.Equal((100f, 0.01f), (near, size));

        QualitySettingOverride.GetActorOverrideCullingSetting(32, out var distance);
        Assert.Equal(40f, distance);
        // Unlike the effect's screen size, 0 counts as a real override here. The origin getter
        // passes over it and still returns the asset's 40.
        QualitySettingOverride.SetActorOverrideCullingSetting(32, 0f);
        QualitySettingOverride.GetActorOverrideCullingSetting(32, out distance);
        Assert.Equal(0f, distance);
        QualitySettingOverride.GetActorOriginCullingSetting(32, out distance);
        Assert.Equal(40f, distance);

        QualitySettingOverride.SetEffectsOverrideQualityLevel(2);
        Assert.Equal(2, QualitySettingOverride.GetEffectsOverrideQualityLevel());
        // A negative level reads back as 0.
        QualitySettingOverride.SetEffectsOverrideQualityLevel(-1);
        Assert.Equal(0, QualitySettingOverride.GetEffectsOverrideQualityLevel());
    }

    /// <summary>
    /// Rows with four values use the default extent of 1. The box at x 30 is in front of the camera
    /// but outside the side planes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(30f, 0f, 10f, false)]
    [InlineData(0f, 0f, 10f, true, 0.5f)]
    public void The_frustum_test_keeps_boxes_that_reach_inside(float x, float y, float z, bool inside, float extent = 1f)
    {
        var fixture = new CullingFixture();
        var planes = Cameras.GetFrustumPlanes(fixture.Context);
        Assert.Equal(inside, CPUCullingUtility.TestPlanesAABB(planes, new Vector3(x, y, z), new Vector3(extent, extent, extent)));
    }

    /// <summary>
    /// Stores the param first, then the verdict, in the order of arrival, so a test can tell which
    /// box reported and that unchanged ones stayed silent.
    /// </summary>
    private sealed class Recorder : IBoundsCullingObserver
    {
        public List<(int, bool)> Calls { get; } = [];

        public int OnCullingInvoke(bool active, int param)
        {
            Calls.Add((param, active));
            return 1;
        }
    }

    /// <summary>
    /// Log is overwritten, not extended: it is empty until the first verdict, and a repeated
    /// verdict leaves no trace.
    /// </summary>
    private sealed class Seen : ICulling
    {
        public string Log { get; private set; } = string.Empty;

        public Action? OnIn { get; init; }

        /// <summary>
        /// Called when the box comes into view, not when it vanishes. Log is set before OnIn runs,
        /// so a callback that moves the box does so after the verdict is noted.
        /// </summary>
        public void InVisible()
        {
            Log = "in";
            OnIn?.Invoke();
        }

        public void OutVisible() => Log = "out";
    }
}
