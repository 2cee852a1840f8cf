/*
 * Follows the render engine through start, stop and client restart, along with its executer list
 * and profiling markers. Step runs the client far enough for the start scene to set the pipeline
 * asset and start the engine, so tests that inspect the engine call it first. The engine and its
 * registries are singletons, which is why the tests check that repeated starts and stops leave one
 * set of registrations.
 */
using Orrin;
using Tovik.Rendering.SRP;
using Tovik.Rendering.SRP.Modules;
using WebGL;

namespace Client.Tests.Render;

public sealed class RenderEngineTests : ClientTest
{
    [Fact]
    public void The_start_scene_names_the_forward_pipeline_and_the_engine_starts_its_registries_in_order()
    {
        Step();

        var asset = Assert.IsType<TovikRenderPipelineAsset>(GraphicsSettings.RenderPipelineAsset);
        Assert.Same(asset, SRPEngine.GetPipelineAsset());
        Assert.Same(asset, SRPEngine.DefaultRenderPipelineAsset);
        Assert.NotNull(asset.builtinResources!.builtinShaders.finalBlit);
        Assert.True(SRPEngine.isEngineRunning);
        Assert.True(Features.Instance.isInitialized);
        // The sequence is compared as well as the names, so adding or moving a registry at
        // start-up changes this result.
        Assert.Equal(["Effects", "BoundsCullings", "SceneObjBoundsCullings", "SRPActors"], Executers.Instance.list.Select(item => item.name));
        Assert.All(Executers.Instance.list, item => Assert.True(item.isExecuteInEditMode));
        var holder = GameObject.Find(SRPEngine.ObjectName);
        Assert.NotNull(holder);
        Assert.Same(SRPEngine.Instance, holder!.GetComponent<SRPEngine>());
    }

    /// <summary>
    /// The second stop and the second start must do nothing: the list holds 4 entries after the
    /// restart, not 8. The pipeline asset setting outlives the engine.
    /// </summary>
    [Fact]
    public void Stopping_and_starting_are_idempotent_and_a_restart_gives_fresh_registrations()
    {
        Step();
        var asset = GraphicsSettings.RenderPipelineAsset;

        SRPEngine.DisposeEngine();
        SRPEngine.DisposeEngine();

        Assert.False(SRPEngine.isEngineRunning);
        Assert.False(Executers.Instance.isInitialized || Features.Instance.isInitialized || Effects.Instance.isInitialized);
        Assert.Empty(Executers.Instance.list);
        Assert.Same(asset, GraphicsSettings.RenderPipelineAsset);

        SRPEngine.StartUpEngine();
        SRPEngine.StartUpEngine();

        Assert.True(SRPEngine.isEngineRunning && Executers.Instance.isInitialized && SRPActors.Instance.isInitialized);
        Assert.Equal(4, Executers.Instance.list.Count);
    }

    [Fact]
    public void A_client_restart_releases_the_kept_textures_stops_the_engine_and_starts_it_again_with_one_engine_object()
    {
        Step();
        var kept = RenderTexture.GetTemporary(8, 8);
        SRPManager.Instance.renderTexturesList.Add(kept);

        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        Step();

        Assert.False(SRPEngine.isEngineRunning);
        Assert.Empty(SRPManager.Instance.renderTexturesList);
        // Getting the same object back for the same size shows that the texture was returned to
        // the temporary pool rather than destroyed.
        Assert.Same(kept, RenderTexture.GetTemporary(8, 8));
        // The engine is still down after the first step that follows the shutdown; it takes
        // further steps to bring it up again.
        Step(2);
        Assert.True(SRPEngine.isEngineRunning);
        Assert.Single(EngineObject.FindObjectsOfType<SRPEngine>(true));
    }

    [Fact]
    public void Registering_an_executer_twice_keeps_the_first_and_says_so()
    {
        Step();
        Log.Expect(LogType.Error, "[Executers] AddExecuter，不允许重复添加Executer");

        // Effects is already first in the list with edit mode on. Passing false must not overwrite
        // that flag, and removing an executer that was never added must leave all 4 in place.
        Executers.Instance.AddExecuter(Effects.Instance, false);
        Executers.Instance.RemoveExectuter(new ShaderConstants());

        Assert.Equal(4, Executers.Instance.list.Count);
        Assert.True(Executers.Instance.list[0].isExecuteInEditMode);
    }

    [Fact]
    public void Profiling_markers_cost_nothing_until_raised_then_pool_a_sampler_per_name()
    {
        Profilings.Begin("CameraRender", ProfilingLevel.Level1);
        Profilings.End("CameraRender", ProfilingLevel.Level1);
        Assert.Empty(Profilings.Samplers);

        // With the limit at Level2, Level1 markers are recorded and Level3 ones skipped. Three
        // rounds therefore leave one sampler with a count of 3, not three samplers.
        Profilings.maxProfillingLevel = ProfilingLevel.Level2;
        for (var i = 0; i < 3; i++)
        {
            Profilings.Begin("CameraRender", ProfilingLevel.Level1);
            Profilings.Begin("Executers", ProfilingLevel.Level3);
            Profilings.End("Executers", ProfilingLevel.Level3);
            Profilings.End("CameraRender", ProfilingLevel.Level1);
        }

        var sampler = Assert.Single(Profilings.Samplers);
        Assert.Equal(("Inl_CameraRender", 3), (sampler.Name, sampler.Count));
        Log.Expect(LogType.Error, "[ProfilingSamplers] 提供的名字不匹配");
        Profilings.Begin("CameraRender", ProfilingLevel.Level1);
        // Ending under a name other than the one begun is reported as an error, not thrown.
        Profilings.End("unknown", ProfilingLevel.Level1);
    }
}
