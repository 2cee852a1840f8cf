/*
 * Checks the resource component inside a running client, whose first frame is stepped in the
 * constructor because that frame creates the helpers, agents and pool roots that the tests look
 * at. Time moves only through Step, which takes a number of frames and the seconds for each, so
 * intervals are crossed exactly. Effects without a result to read, such as unloading and refused
 * values, are observed through the log. The last test loads a real packed bundle from a temporary
 * folder, which TearDown removes.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

/// <summary>The resource component of the start scene, configured at the first frame of the running client.</summary>
public sealed class ResourceComponentTests : ClientTest
{
    /// <summary>
    /// A new name for each test instance, so runs side by side do not meet. Only the test that
    /// loads an object creates the folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ardune-resource-component-" + Guid.NewGuid().ToString("N"));

    public ResourceComponentTests()
    {
        Step();
    }

    private static ResourceComponent Component => WebGLEntry.Resource!;

    [Fact]
    public void Unused_assets_are_unloaded_only_when_asked_after_the_minimum_interval_or_forced_at_once()
    {
        var component = Component;
        // Counts the log lines so far, so the asserted numbers are running totals and not the
        // unloads since the last check.
        int Unloads() => Messages(LogType.Log).Count(line => line.EndsWith("Unload unused assets...", StringComparison.Ordinal));
        int Collections() => Messages(LogType.Log).Count(line => line.EndsWith("GC.Collect...", StringComparison.Ordinal));
        Assert.Equal((60f, 300f), (component.MinUnloadUnusedAssetsInterval, component.MaxUnloadUnusedAssetsInterval));

        // Unasked, nothing unloads, however long the game runs.
        Step(40, 10);
        Assert.Equal(0, Unloads());

        // Forced, it runs at the next frame; a second one waits for the first to end.
        component.ForceUnloadUnusedAssets(performGCCollect: false);
        Step();
        Assert.Equal(1, Unloads());
        Assert.True(component.IsUnloadingUnusedAssets);
        // Over 400 seconds had passed before, so a value below 1 shows that the forced unload
        // restarted the clock.
        Assert.True(component.LastUnloadUnusedAssetsOperationElapseSeconds < 1);
        component.ForceUnloadUnusedAssets(performGCCollect: false);
        // Several frames are given because the first operation has to end before the second
        // request can start.
        Step(3);
        Assert.Equal(2, Unloads());

        // Asked for, it waits for the minimum since the last one; the collection follows the operation's end.
        component.UnloadUnusedAssets(performGCCollect: true);
        // The second request says no collection, yet one still follows below: a later request does
        // not cancel what an earlier one asked for, and both are served by one unload.
        component.UnloadUnusedAssets(performGCCollect: false);
        Step(5, 10);
        // Five frames of 10 seconds and one of 9 make 59, just short of the minimum of 60; the
        // next single second crosses it.
        Step(1, 9);
        Assert.Equal(2, Unloads());
        Step(1, 1);
        Assert.Equal(3, Unloads());
        // The unload has started in this frame but has not ended, so the collection must still be
        // outstanding.
        Assert.Equal(0, Collections());
        Step(2);
        Assert.Equal(1, Collections());
    }

    [Fact]
    public void The_first_frame_makes_the_helpers_the_agents_and_the_pool_roots_with_the_default_values()
    {
        var component = Component;
        var helpers = component.Transform;
        (string Root, string Helper, int Count)[] expected =
        [
            ("Download Asset Bundle Agent Instances", "DownloadAssetBundleAgentHelper-", 20),
            ("Load Asset Bundle Agent Instances", "LoadAssetBundleAgentHelper-", 6),
            ("Load Asset Agent Instances", "LoadAssetAgentHelper-", 6),
        ];
        foreach (var (root, helper, count) in expected)
        {
            var holder = helpers.Find(root)!;
            // Compares names by child index, so the agents must be numbered from 0 and sit under
            // their holder in the order they were made.
            Assert.Equal(Enumerable.Range(0, count).Select(i => helper + i), Enumerable.Range(0, count).Select(i => holder.GetChild(i).GameObject.Name));
        }

        Assert.Equal((20, 6, 6, 4), (component.DownloadAssetBundleTotalAgentCount, component.LoadAssetBundleTotalAgentCount, component.LoadAssetTotalAgentCount, component.LoadGameObjectTotalAgentCount));
        Assert.Equal((2, 2, 0), (component.LoadActorObjectTotalAgentCount, component.LoadActorObjectFreeAgentCount, component.LoadActorObjectWorkingAgentCount));
        // Adds to the two default agents, so the total becomes 3; an empty task list shows that
        // adding and pausing create no work.
        component.AddLoadActorObjectAgent();
        component.LoadActorObjectPaused = true;
        var actorTasks = new List<TaskInfo>();
        component.GetAllLoadActorObjectTaskInfo(actorTasks);
        Assert.Equal((3, true, 0), (component.LoadActorObjectTotalAgentCount, component.LoadActorObjectPaused, actorTasks.Count));
        component.LoadActorObjectPaused = false;
        Assert.Equal(3, component.DownloadAssetBundleMaxRetryCount);
        Assert.Equal(ResourceMode.AssetBundle, component.ResourceMode);
        Assert.EndsWith("/BundleCache", component.ResourceReadWritePath, StringComparison.Ordinal);
        Assert.EndsWith("/AssetBundle", component.ResourceReadOnlyPath, StringComparison.Ordinal);

        var pools = GameObject.Find("Game Object Pools")!;
        // The pool roots must live in the kept scene and not in the one that happens to be loaded.
        Assert.Equal(SceneManager.KeptSceneName, pools.Scene.Name);
        Assert.NotNull(pools.GetComponent<Pellucor.UIDrag>());
        var inactive = pools.Transform.Find("Inactive Pool")!;
        var active = pools.Transform.Find("Active Pool")!;
        // This root is switched off itself, which is what makes an object parked under it inactive
        // in the hierarchy.
        Assert.False(inactive.GameObject.ActiveSelf);
        Assert.True(active.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(100000, -100000, -100000), active.LocalPosition);
        Assert.Same(inactive, component.InactiveGameObjectRoot);
        Assert.Same(active, component.ActiveGameObjectRoot);
    }

    [Fact]
    public void Setters_store_tuning_values_forward_them_and_refuse_empty_texts()
    {
        // Each expected error belongs to one empty value set below, and the count of three at the
        // end shows that nothing else was logged.
        Log.Expect(LogType.Error, "[ResourceComponent.ResourceUpdateUrl1] Set value is null or empty.");
        Log.Expect(LogType.Error, "[ResourceComponent.reportUrl2] Invalid report url 2 parameter.");
        Log.Expect(LogType.Error, "[ResourceComponent.agentId] Invalid agentId 2 parameter.");
        var component = Component;

        component.ResourceUpdateUrl1 = "http://first";
        // The refused value must leave the earlier one in place, which is why a good address is
        // set first.
        component.ResourceUpdateUrl1 = "";
        component.ReportUrl2 = "http://report";
        component.ReportUrl2 = "";
        component.AgentId = "";
        component.BackgroundLoadingPriority = LoadingThreadPriority.High;
        component.FrameCheckAssetCount = 10;

        Assert.Equal("http://first", component.ResourceUpdateUrl1);
        Assert.Equal(("http://report", ""), (component.ReportUrl2, component.AgentId));
        // The two names differ only in case: the lower-case member holds the 10 as it was given,
        // while the property reads back 50.
        Assert.Equal(10, component.frameCheckAssetCount);
        Assert.Equal(50, component.FrameCheckAssetCount);
        Assert.Equal(3, Messages(LogType.Error).Count);
    }

    [Fact]
    public void A_scene_object_loaded_through_the_component_parks_under_its_inactive_root_and_shutdown_takes_the_roots_twice_harmlessly()
    {
        var component = Component;
        var manager = (ResourceManager)GameModules.GetModule<IResourceManager>()!;
        // Has to be set before the storage path is computed and the object is loaded, as both
        // depend on it.
        manager.ResourceReadWritePath = folder;
        Directory.CreateDirectory(folder);
        var packer = new ContentPacker();
        packer.AddFile("units", "units/flag.template.json", "{}"u8.ToArray(), "flag.template.json");
        var bytes = packer.Pack().Bundles.Single().Bytes;
        // The name hash is the key for the lookup, while the CRC and size come from the packed
        // bytes, so the record agrees with the file written below.
        var info = new AssetBundleInfo(Utility.Verifier.GetCrc32("units"), Utility.Verifier.GetCrc32(bytes), (uint)bytes.Length, false, 0, ResourceType.UI) { AssetBundleName = "units" };
        info.SetDependencyAssetBundleInfos([]);
        manager.AddAssetBundleInfo(info);
        // The path comes from the record itself, so the file lies where the manager will look for
        // it.
        File.WriteAllBytes(info.GetStorageFullPath(manager.ResourceReadOnlyPath, manager.ResourceReadWritePath), bytes);
        GameObject? flag = null;

        // The callback sets flag before the call returns, as no frame is stepped before flag is
        // released on the next line.
        Assert.Equal(0, component.LoadGameObject("units", "flag", false, true, null, ResourcePriority.High, (_, _, _, made, _, _, _) => flag = made, null));
        Assert.True(component.ReleaseGameObject(flag, ReleasePolicy.Default));
        Assert.Same(component.InactiveGameObjectRoot, flag!.Transform.Parent);
        Assert.False(flag.ActiveInHierarchy);

        // Looked up before the shutdown, because the reference is needed afterwards to see that
        // the object is gone.
        var pools = GameObject.Find("Game Object Pools")!;
        component.Shutdown(ShutdownType.None);
        component.Shutdown(ShutdownType.None);
        // The check for destroyed objects comes one frame after the shutdown.
        Step();
        // Uses the engine's own == operator, which reports a destroyed object as null although the
        // variable still holds a reference; Assert.Null would look at the reference alone. The
        // parked flag goes together with its root.
        Assert.True(pools == null);
        Assert.True(flag == null);
    }

    protected override void TearDown()
    {
        // Most tests never create the folder, and deleting a missing directory throws.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
