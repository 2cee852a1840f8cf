/*
 * Drives the resource manager's loading, pooling and releasing of game objects through real packed
 * bundles. Packed builds the bundles, registers them with the manager and either hosts them on a
 * local server, which forces a download, or writes them to the cache. LoadGameObject returns 0
 * when it has answered inside the call and otherwise the id of a task that advances with Frame or
 * RunUntil. Both ways end in a callback, usually Heard, which records the answer as text and keeps
 * the object. Tests then release objects, let time pass through Frame, and read reference, lock
 * and pool counts to see that nothing stays held.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

public sealed class GameObjectLoadTests : ResourceTest, IDisposable
{
    /// <summary>
    /// The banner points into the bundle "art", which makes "units" depend on it. The position is
    /// not zero, so a test can tell whether a reused object got its pose back.
    /// </summary>
    private const string BadgeTemplate = """
        {
          "position": [1, 2, 3],
          "components": [{ "$type": "PooledBadge", "banner": { "$asset": "art/banner.txt", "$bundle": "art" } }],
          "children": [{ "name": "ribbon" }]
        }
        """;

    private readonly BundleServer server = new();
    /// <summary>
    /// Heard adds to this list and to objects in the same call, so equal indexes belong to the same
    /// answer.
    /// </summary>
    private readonly List<string> heard = [];
    private readonly List<GameObject?> objects = [];
    private readonly Transform inactiveRoot;
    private readonly Transform parent;

    public GameObjectLoadTests()
    {
        Manager.ResourceUpdateUrl1 = server.Root;
        // With no retries a failed download is final at once.
        Manager.DownloadAssetBundleMaxRetryCount = 0;
        AddLoadAgents(2);
        AddDownloadAgents(2);
        for (var i = 0; i < 2; i++)
        {
            Manager.AddLoadAssetAgentHelper(new GameObject("LoadAssetAgentHelper-" + i).AddComponent<DefaultLoadAssetAgentHelper>());
        }

        // Tests below count on exactly four agents, both for the free count of 4 and for the
        // number of objects made in one frame.
        for (var i = 0; i < 4; i++)
        {
            Manager.AddLoadGameObjectAgent();
        }

        var inactive = new GameObject("Inactive Pool");
        // The root for parked objects is itself inactive, so whatever hangs under it is inactive
        // in the scene whatever its own flag says.
        inactive.SetActive(false);
        inactiveRoot = inactive.Transform;
        Manager.InactiveGameObjectRoot = inactiveRoot;
        Manager.ActiveGameObjectRoot = new GameObject("Active Pool").Transform;
        parent = new GameObject("Parent").Transform;
    }

    [Fact]
    public void A_template_whose_asset_lies_in_another_bundle_loads_is_pooled_and_then_leaves_with_asset_bundle_and_dependency_in_turn()
    {
        var (art, units) = HostBadge();

        // The bundles are only on the server and nothing is parked, so the answer cannot come
        // inside the call and a task id is returned.
        var id = Manager.LoadGameObject("units", "badge", true, true, parent, ResourcePriority.High, Heard, "me");
        Assert.NotEqual(0, id);
        RunUntil(() => heard.Count > 0);

        Assert.Equal([$"{id} units badge False '' me"], heard);
        var badge = objects[0]!;
        Assert.Equal("badge", badge.Name);
        Assert.Same(parent, badge.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), badge.Transform.LocalPosition);
        Assert.Equal("red", badge.GetComponent<PooledBadge>()!.banner!.Text);
        // The one living badge holds the single reference on its template.
        var template = Manager.AssetPool.CheckValidAssetObject(units.AssetBundleNameHashCode, "badge")!;
        Assert.Equal((1, true), (template.ReferenceCount, template.IsPrefab));
        Assert.Equal(1, Manager.GameObjectMonitorCount);

        // Moves the object away from the template's position so that the reset on the next
        // hand-out can be seen.
        badge.Transform.LocalPosition = new Vector3(9, 9, 9);
        Assert.True(Manager.ReleaseGameObject(badge, ReleasePolicy.Default));
        Assert.False(badge.ActiveSelf);
        Assert.Same(inactiveRoot, badge.Transform.Parent);
        Assert.Equal((1, 1), (Manager.GameObjectCountInGameObjectPool, Manager.GameObjectCollectCountInGameObjectPool));

        // A parked object is answered inside the call even though the third argument is true,
        // which otherwise leads to a task; hence id 0 and True for "from the pool".
        Assert.Equal(0, Manager.LoadGameObject("units", "badge", true, true, null, ResourcePriority.High, Heard, "me"));
        Assert.Equal("0 units badge True '' me", heard[^1]);
        Assert.Same(badge, objects[^1]);
        Assert.True(badge.ActiveSelf);
        // With a null parent the reused object is not moved: it stays under the root where it was
        // parked.
        Assert.Same(inactiveRoot, badge.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), badge.Transform.LocalPosition);
        // The template count is still 1, because the object kept its reference while it was parked
        // and none was added on reuse.
        Assert.Equal((0, 1), (Manager.GameObjectCountInGameObjectPool, template.ReferenceCount));

        // Parked again, it expires after the pool's lifetime grown by one hand-out: 10.5 s.
        Manager.ReleaseGameObject(badge, ReleasePolicy.Default);
        // 10.4 s is just short of the 10.5 s limit and 10.4 + 0.2 = 10.6 s is just past it. The
        // counts are read after one further frame.
        Frame(10.4);
        Assert.True(badge != null);
        Frame(0.2);
        Frame();
        Assert.True(badge == null);
        Assert.Equal((0, 0, 0), (template.ReferenceCount, Manager.GameObjectMonitorCount, Manager.GameObjectCountInGameObjectPool));

        // Then the emptied collection, the template, its bundle and the bundle it depends on leave in turn.
        Frame(10);
        Assert.Equal(0, Manager.GameObjectCollectCountInGameObjectPool);
        Frame(11);
        Assert.Equal(0, Manager.AssetCountInAssetPool);
        Assert.NotNull(Manager.AssetBundlePool.GetAssetBundleObject(art.AssetBundleNameHashCode));
        // "art" is still pooled after the step that drops "units": a dependency outlives the
        // bundle that needs it and goes in a later step.
        Frame(6);
        Assert.Null(Manager.AssetBundlePool.GetAssetBundleObject(units.AssetBundleNameHashCode));
        Assert.NotNull(Manager.AssetBundlePool.GetAssetBundleObject(art.AssetBundleNameHashCode));
        Frame(6);
        Assert.Equal(0, Manager.AssetBundleCountInAssetBundlePool);
    }

    [Fact]
    public void Answers_at_once_come_inside_the_call_and_a_load_at_once_that_cannot_be_done_becomes_a_task_at_sync_priority()
    {
        var (_, units) = CacheBadge();
        PoolNote();
        // Hosted but not cached, so a request for it at once cannot be met and has to become a
        // task.
        Hosted("far", "far/badge.template.json", "{}");

        Assert.Equal(0, Manager.LoadGameObject("nowhere", "badge", false, true, null, ResourcePriority.Low, Heard, null));
        Assert.Equal(0, Manager.LoadGameObject("units", "badge", false, false, null, ResourcePriority.Low, Heard, null));
        Assert.Equal(0, Manager.LoadGameObject("ui/text", "note.txt", false, false, null, ResourcePriority.Low, Heard, null));
        var later = Manager.LoadGameObject("far", "badge", false, false, null, ResourcePriority.Low, Heard, null);

        string[] expected =
        [
            $"0 nowhere badge False 'Can not find asset bundle info, assetBundleName = nowhere assetBundleNameHashCode = {Utility.Verifier.GetCrc32("nowhere")}' -",
            "0 units badge False '' -",
            "0 ui/text note.txt False 'Asset is not prefab can not be instantiate game object' -",
        ];
        // No frame has run yet, so these three answers must have come from inside the calls, in
        // call order.
        Assert.Equal(expected, heard);
        Assert.NotEqual(0, later);
        var infos = new List<TaskInfo>();
        Manager.GetAllLoadGameObjectTaskInfo(infos);
        // The request asked for Low; turning it into a task raised it to Sync.
        Assert.Equal((int)ResourcePriority.Sync, infos.Single().Priority);
        // The template of "far" is still on its way, so there is nothing to hand out or to copy.
        Assert.Null(Manager.TryGetGameObject("far", "badge", null, out _));
        // The count of 1 belongs to the one badge made above.
        Assert.Equal(1, Manager.AssetPool.CheckValidAssetObject(units.AssetBundleNameHashCode, "badge")!.ReferenceCount);
        RunUntil(() => heard.Count == 4);
        Assert.Equal($"{later} far badge False '' -", heard[^1]);
    }

    // A file exported under its own name loads as an object as the ".model.glb" name does.
    [Theory]
    [InlineData("actors/bar.model.glb", "bar")]
    [InlineData("actors/bar.glb", "bar")]
    [InlineData("actors/bar.glb", "bar.glb")]
    public void A_model_file_loads_as_a_ready_object_through_a_task_and_then_at_once(string path, string name)
    {
        Packed(cached: true, ("actors", path, Orrin.Tests.Animation.TwoBoneModel.Glb()));

        // The first request goes through a task and leaves the model loaded, so the second, with
        // false as its third argument, can be answered at once.
        var task = Manager.LoadGameObject("actors", name, true, false, null, ResourcePriority.High, Heard, null);
        RunUntil(() => heard.Count == 1);
        Assert.Equal(0, Manager.LoadGameObject("actors", name, false, false, null, ResourcePriority.High, Heard, null));

        Assert.Equal([$"{task} actors {name} False '' -", $"0 actors {name} False '' -"], heard);
        foreach (var bar in objects)
        {
            // Named after the model, bent by its own bones, with its clips.
            Assert.Equal("bar", bar!.Name);
            // Checked on both objects, since a copy still bound to the bones of another object
            // would fail here.
            Assert.All(bar.GetComponent<SkinnedMeshRenderer>()!.Bones, bone => Assert.True(bone!.IsChildOf(bar.Transform)));
            Assert.Equal(3, bar.GetComponent<Orrin.Animation>()!.ClipCount);
        }
    }

    [Fact]
    public void Task_failures_reach_the_callback_and_every_reference_and_lock_goes_back()
    {
        var (_, units) = CacheBadge();
        var note = PoolNote();

        var missing = Manager.LoadGameObject("units", "absent", true, true, null, ResourcePriority.High, Heard, null);
        var notPrefab = Manager.LoadGameObject("ui/text", "note.txt", true, true, null, ResourcePriority.High, Heard, null);
        RunUntil(() => heard.Count == 2);

        string[] expected =
        [
            $"{missing} units absent False 'Can not load asset from asset bundle units which is not exist. "
                + "Cannot load 'absent' from bundle 'units': there is no asset 'absent' of type GameObject' -",
            $"{notPrefab} ui/text note.txt False 'Asset is not prefab can not be instantiate game object' -",
        ];
        // Both sides are sorted because the test does not fix which of the two tasks ends first.
        Assert.Equal(expected.Order(StringComparer.Ordinal), heard.Order(StringComparer.Ordinal));
        // The refused note gives back the reference taken for it, and the failed search in "units"
        // leaves no lock on the bundle.
        Assert.Equal((0, 0), (note.ReferenceCount, units.LockCount));
        // The agents are counted after one more frame, by which time all four have to be free
        // again.
        Frame();
        Assert.Equal((4, 0), (Manager.LoadGameObjectFreeAgentCount, Manager.LoadGameObjectWaitingTaskCount));
    }

    [Fact]
    public void A_template_destroyed_while_its_task_waits_answers_so_and_gives_its_reference_back()
    {
        var (_, units) = CacheBadge();
        Manager.LoadGameObject("units", "badge", false, true, null, ResourcePriority.Low, Heard, null);
        var template = Manager.AssetPool.CheckValidAssetObject(units.AssetBundleNameHashCode, "badge")!;
        // The parked badge keeps its reference, so the template stands at 1 before the task is
        // added.
        Manager.ReleaseGameObject(objects[0], ReleasePolicy.Default);
        // Pausing holds the task back, which leaves time to destroy the template under it.
        Manager.LoadGameObjectPaused = true;
        // With no assets checked per frame, the pool's own sweep does not reach the destroyed
        // template before the task does.
        Manager.FrameCheckAssetCount = 0;

        // False as the fourth argument passes over the parked badge and asks for a new object. The
        // waiting task takes its own reference: 1 for the parked badge + 1 for the task = 2.
        var id = Manager.LoadGameObject("units", "badge", true, false, null, ResourcePriority.High, Heard, null);
        Assert.Equal(2, template.ReferenceCount);
        EngineObject.DestroyImmediate(template.Asset);
        Manager.LoadGameObjectPaused = false;
        Frame();

        Assert.Equal($"{id} units badge False 'Asset changed to invalid of asset object please check code' -", heard[^1]);
        // Only the reference of the parked badge is left.
        Assert.Equal(1, template.ReferenceCount);
    }

    [Fact]
    public void A_callback_that_throws_inside_an_instantiation_is_logged_once_and_the_pool_goes_on()
    {
        Log.Expect(LogType.Error, "InstantiateGameObject exception");
        CacheBadge();
        var calls = 0;

        // The callback throws on its first answer. A second call that reported the failure back to
        // it would raise calls to 2.
        Manager.LoadGameObject("units", "badge", true, true, null, ResourcePriority.High, (_, _, _, _, _, _, _) =>
        {
            calls++;
            throw new InvalidOperationException("the user failed");
        }, null);
        Manager.LoadGameObject("units", "badge", true, true, null, ResourcePriority.High, Heard, null);
        RunUntil(() => heard.Count == 1);
        Frame();

        Assert.Equal(1, calls);
        // The object made for the failing callback exists all the same and is monitored beside the
        // second one.
        Assert.Equal(2, Manager.GameObjectMonitorCount);
        Assert.Equal((4, 0), (Manager.LoadGameObjectFreeAgentCount, Manager.LoadGameObjectWaitingTaskCount));
    }

    [Fact]
    public void A_cancelled_task_answers_nobody_and_gives_back_what_it_held()
    {
        var (_, units) = CacheBadge();
        var far = Hosted("far", "far/badge.template.json", "{}");
        // The server leaves the next request unanswered, so the load of "far" is still under way
        // when it is cancelled.
        server.FailNext(ServerFault.Silent);
        Manager.LoadGameObject("units", "badge", false, true, null, ResourcePriority.Low, Heard, null);
        var template = Manager.AssetPool.CheckValidAssetObject(units.AssetBundleNameHashCode, "badge")!;
        // The pause keeps the second task waiting although its template is ready, so one cancel
        // hits a download and the other a task that holds a reference.
        Manager.LoadGameObjectPaused = true;

        var loading = Manager.LoadGameObject("far", "badge", true, true, null, ResourcePriority.High, Heard, null);
        var ready = Manager.LoadGameObject("units", "badge", true, true, null, ResourcePriority.High, Heard, null);
        // One reference is held by the living badge, one by the waiting task.
        Assert.Equal(2, template.ReferenceCount);
        // Waits until the request has reached the server; otherwise the cancel could come before
        // the download has begun.
        RunUntil(() => server.Requests.Count == 1);

        Assert.True(Manager.CancelLoadGameObjectTask(loading));
        Assert.True(Manager.CancelLoadGameObjectTask(ready));
        // A task can be cancelled once; its id is unknown afterwards.
        Assert.False(Manager.CancelLoadGameObjectTask(ready));
        Frame();
        Frame();

        // The single answer is that of the badge made at once; neither cancelled task called back.
        Assert.Single(heard);
        Assert.Equal(1, template.ReferenceCount);
        Assert.Equal((0, 0, 0), (far.LockCount, Manager.LoadAssetWaitingTaskCount, Manager.LoadAssetBundleWaitingTaskCount));
    }

    [Fact]
    public void Four_agents_make_four_objects_a_frame_highest_priority_first()
    {
        CacheBadge();
        // Loads the template beforehand, so the ten tasks need nothing but instantiation and the
        // frame counts are exact.
        Manager.LoadGameObject("units", "badge", false, false, null, ResourcePriority.Low, Heard, null);
        for (var i = 0; i < 10; i++)
        {
            Manager.LoadGameObject("units", "badge", true, false, null, i < 5 ? ResourcePriority.Low : ResourcePriority.High, Heard, i);
        }

        var heardPerFrame = new List<int>();
        // Eleven answers: the one already given and ten from the tasks.
        while (heard.Count < 11)
        {
            var before = heard.Count;
            Frame();
            heardPerFrame.Add(heard.Count - before);
        }

        // Four agents take one task each per frame, so ten tasks need 4 + 4 + 2.
        Assert.Equal([4, 4, 2], heardPerFrame);
        // The last word of a line is the user data, here the loop index. Indexes 5 to 9 were asked
        // for with High and come first; within one priority the order of the requests is kept.
        Assert.Equal(["5", "6", "7", "8", "9", "0", "1", "2", "3", "4"], heard.Skip(1).Select(line => line.Split(' ')[^1]));
    }

    [Fact]
    public void A_parked_object_released_again_stays_parked_for_one_owner_and_a_destroyed_one_is_passed_over()
    {
        var (_, units) = CacheBadge();
        var first = MadeAtOnce();
        var second = MadeAtOnce();
        var template = Manager.AssetPool.CheckValidAssetObject(units.AssetBundleNameHashCode, "badge")!;

        Assert.True(Manager.ReleaseGameObject(first, ReleasePolicy.Default));
        // Releasing an object that is already parked is refused, so it is not entered twice and
        // the count below is 2, not 3.
        Assert.False(Manager.ReleaseGameObject(first, ReleasePolicy.Default));
        Manager.ReleaseResourceByInstanceID(second.GetInstanceID(), ReleasePolicy.Default);
        Assert.Equal(2, Manager.GameObjectCountInGameObjectPool);
        // Destroys the object parked first, which would be next in line for a hand-out.
        EngineObject.DestroyImmediate(first);

        Assert.Same(second, Manager.TryGetGameObject("units", "badge", parent, out var fromPool));
        Assert.True(fromPool);
        Assert.Same(parent, second.Transform.Parent);
        // No frame has run since, so passing over the destroyed object also ended its monitoring
        // and gave back its template reference: of two, one is left.
        Assert.Equal((0, 1, 1), (Manager.GameObjectCountInGameObjectPool, Manager.GameObjectMonitorCount, template.ReferenceCount));
    }

    [Fact]
    public void Release_policies_decide_activation_and_expiry_and_a_full_collection_destroys()
    {
        CacheBadge();
        var culled = MadeAtOnce();
        Manager.ReleaseGameObject(culled, ReleasePolicy.Culling);
        Assert.Same(culled, MadeAtOnce());
        // An object released with Culling comes back inactive, whereas one released with Default
        // is activated on reuse.
        Assert.False(culled.ActiveSelf);

        var kept = MadeAtOnce();
        Manager.ReleaseGameObject(culled, ReleasePolicy.Default);
        Manager.ReleaseGameObject(kept, ReleasePolicy.NotDestroy);
        var infos = new List<GameObjectCollectionInfo>();
        Manager.GetAllGameObjectCollectionInfos(infos);
        // One release with NotDestroy marks the whole collection, including the object released
        // with Default, so neither 1000 s nor the two release-all calls below remove anything.
        Assert.Equal([new GameObjectCollectionInfo("units", "badge", 2, ReleasePolicy.NotDestroy, 1)], infos);
        Frame(1000);
        Manager.ReleaseAllUnusedGameObjectPools();
        Manager.ReleaseAllUnused();
        Assert.Equal(2, Manager.GameObjectCountInGameObjectPool);

        Manager.GameObjectPoolMaxCapacity = 2;
        // The parked objects come out in the order they went in, culled before kept; the pool is
        // then empty and the third is newly made.
        var (first, second, fresh) = (MadeAtOnce(), MadeAtOnce(), MadeAtOnce());
        Assert.Equal((culled, kept), (first, second));
        Assert.True(Manager.ReleaseGameObject(first, ReleasePolicy.Default));
        Assert.True(Manager.ReleaseGameObject(second, ReleasePolicy.Default));
        // Two are parked and the capacity is 2, so the third is refused and destroyed.
        Assert.False(Manager.ReleaseGameObject(fresh, ReleasePolicy.Default));
        Frame();
        Assert.True(fresh == null);
        Manager.GameObjectPoolMaxCapacity = 0;
        // Takes one of the two parked objects and is refused on the way back, as the capacity is
        // now 0. The other stays parked, which gives the count of 1.
        Assert.False(Manager.ReleaseGameObject(MadeAtOnce(), ReleasePolicy.Default));
        Assert.Equal(1, Manager.GameObjectCountInGameObjectPool);
    }

    [Fact]
    public void Sweeps_resume_at_their_cursor_and_a_release_all_sweep_starts_there_too()
    {
        // Both templates lie in one bundle, but each gets a collection of its own, in the order of
        // their release.
        Packed(cached: true, ("units", "units/badge.template.json", "{}"), ("units", "units/flag.template.json", "{}"));
        GameObject Made(string name)
        {
            Manager.LoadGameObject("units", name, false, true, null, ResourcePriority.Low, Heard, null);
            return objects[^1]!;
        }

        var (badge, flag) = (Made("badge"), Made("flag"));
        Manager.ReleaseGameObject(badge, ReleasePolicy.Default);
        Manager.ReleaseGameObject(flag, ReleasePolicy.Default);
        Manager.FrameCheckGameObjectCount = 1;

        // One parked object looked at: the badge's collection is done, and the cursor waits at the flag's.
        Frame();
        Manager.ReleaseAllUnusedGameObjectPools();
        // One object is looked at again, this time the flag at the cursor. The badge is therefore
        // spared, and the flag's emptied collection still counts, hence 1 object in 2 collections.
        Frame();

        Assert.True(badge != null);
        Assert.True(flag == null);
        Assert.Equal((1, 2), (Manager.GameObjectCountInGameObjectPool, Manager.GameObjectCollectCountInGameObjectPool));
    }

    [Fact]
    public void Shutdown_destroys_the_parked_objects_of_every_collection()
    {
        Packed(cached: true, ("units", "units/badge.template.json", "{}"), ("units", "units/flag.template.json", "{}"), ("units", "units/drum.template.json", "{}"));
        var parked = new List<GameObject>();
        foreach (var name in new[] { "badge", "flag", "drum" })
        {
            Manager.LoadGameObject("units", name, false, true, null, ResourcePriority.Low, Heard, null);
            parked.Add(objects[^1]!);
            // Each release opens another collection, so the shutdown has three to go through.
            Assert.True(Manager.ReleaseGameObject(objects[^1], ReleasePolicy.Default));
        }

        Manager.Shutdown();
        // Steps the engine directly, without Frame, before checking that the parked objects are
        // gone.
        TestEngine.Step(1, 0);

        Assert.All(parked, gameObject => Assert.True(gameObject == null));
        Assert.Equal((0, 0), (Manager.GameObjectCountInGameObjectPool, Manager.GameObjectMonitorCount));
    }

    [Fact]
    public void An_object_destroyed_by_somebody_else_gives_back_its_template_reference_when_the_monitor_sweep_reaches_it()
    {
        var (_, units) = CacheBadge();
        var badge = MadeAtOnce();
        var template = Manager.AssetPool.CheckValidAssetObject(units.AssetBundleNameHashCode, "badge")!;

        // Destroyed behind the manager's back, with no release, so the reference can come back
        // only when the manager notices by itself.
        EngineObject.Destroy(badge);
        Frame();

        Assert.Equal((0, 0), (template.ReferenceCount, Manager.GameObjectMonitorCount));
        // A destroyed object is refused, so its reference is not given back a second time.
        Assert.False(Manager.ReleaseGameObject(badge, ReleasePolicy.Default));
    }

    [Fact]
    public void A_clone_of_a_scene_object_is_parked_under_its_source_and_handed_out_with_the_source_s_current_pose()
    {
        var source = new GameObject("Source");
        var clone = Manager.TryGetGameObjectFromClonedPool(source, parent)!;
        Assert.Equal("Source", clone.Name);
        Assert.True(Manager.ReleaseGameObject(clone, ReleasePolicy.Default));

        // The source moves while its clone is parked, so the pose checked below can come only from
        // the source as it is now.
        source.Transform.LocalPosition = new Vector3(4, 5, 6);
        Assert.Same(clone, Manager.TryGetGameObjectFromClonedPool(source, parent));
        Assert.Same(parent, clone.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), clone.Transform.LocalPosition);

        Manager.ReleaseGameObject(clone, ReleasePolicy.Default);
        var infos = new List<GameObjectCollectionInfo>();
        Manager.GetAllGameObjectCollectionInfos(infos);
        // A clone has no bundle or asset name, so its collection is listed as "Cloned" for both.
        Assert.Equal([new GameObjectCollectionInfo("Cloned", "Cloned", 1, ReleasePolicy.Default, 1)], infos);
        Manager.ReleaseAllUnusedGameObjectPools();
        Frame();
        Assert.True(clone == null);
        // Emptying the pool destroys the clone but must leave the scene object it was made from.
        Assert.True(source != null);
    }

    [Fact]
    public void Argument_faults_raise_before_anything_changes()
    {
        CacheBadge();
        // Record.Exception returns null when nothing is thrown, and reading Message then fails the
        // test as well.
        string Raised(Action call) => Record.Exception(call)!.Message;

        Assert.Equal("Asset bundle name is null or empty.", Raised(() => Manager.LoadGameObject("", "badge", true, true, null, ResourcePriority.High, Heard, null)));
        Assert.Equal("Asset name is null or empty.", Raised(() => Manager.TryGetGameObject("units", "", null, out _)));
        Assert.Equal("Load game object callback is null.", Raised(() => Manager.LoadGameObject("units", "badge", true, true, null, ResourcePriority.High, null!, null)));
        // Cleared only now, so that the cases above are checked with both roots in place.
        Manager.ActiveGameObjectRoot = null;
        Assert.Equal("The active or inactive game object root is null.", Raised(() => Manager.LoadGameObject("units", "badge", true, true, null, ResourcePriority.High, Heard, null)));
        // The cast picks the overload, since a bare null does not say which one is meant.
        Assert.Equal("Monitor item is null.", Raised(() => Manager.InternalDestroyGameObject((ResourceManager.GameObjectMonitorItem)null!)));
        Assert.Empty(heard);
        Assert.Equal(0, Manager.GameObjectMonitorCount);
    }

    // A badge answered inside the call: parked, or made at once from the cached bundles.
    private GameObject MadeAtOnce()
    {
        // Needs the bundles in the cache, so CacheBadge has to run first; otherwise a task id
        // comes back and this assertion fails. The new answer is then the last entry of objects.
        Assert.Equal(0, Manager.LoadGameObject("units", "badge", false, true, null, ResourcePriority.Low, Heard, null));
        return objects[^1]!;
    }

    // A text asset in the asset pool that nobody uses, which a scene-object request takes for its template.
    private ResourceManager.AssetObject PoolNote()
    {
        var info = CacheBundle("ui/text", assets: ["note.txt"]);
        EngineObject? note = null;
        Manager.LoadResource("ui/text", "note.txt", null, false, ResourcePriority.Low, (_, _, _, asset, _, _) => note = asset, null);
        // The callback has run inside LoadResource, so note is set by now. The release brings its
        // reference count to 0, but the asset stays in the pool, where the next line finds it.
        Manager.ReleaseResource(note, ReleasePolicy.Default);
        return Manager.AssetPool.CheckValidAssetObject(info.AssetBundleNameHashCode, "note.txt")!;
    }

    private (AssetBundleInfo Art, AssetBundleInfo Units) HostBadge()
    {
        var infos = Packed(cached: false, ("art", "art/banner.txt", "red"), ("units", "units/badge.template.json", BadgeTemplate));
        return (infos["art"], infos["units"]);
    }

    // The badge's bundles in the cache.
    private (AssetBundleInfo Art, AssetBundleInfo Units) CacheBadge()
    {
        var infos = Packed(cached: true, ("art", "art/banner.txt", "red"), ("units", "units/badge.template.json", BadgeTemplate));
        return (infos["art"], infos["units"]);
    }

    private AssetBundleInfo Hosted(string bundle, string path, string text) => Packed(cached: false, (bundle, path, text))[bundle];

    /// <summary>Packs the files as one run of the packer would, catalogues every bundle and hosts or caches its file.</summary>
    private Dictionary<string, AssetBundleInfo> Packed(bool cached, params (string Bundle, string Path, string Text)[] files) =>
        Packed(cached, [.. files.Select(file => (file.Bundle, file.Path, System.Text.Encoding.UTF8.GetBytes(file.Text)))]);

    private Dictionary<string, AssetBundleInfo> Packed(bool cached, params (string Bundle, string Path, byte[] Bytes)[] files)
    {
        var packer = new ContentPacker();
        foreach (var (bundle, path, bytes) in files)
        {
            packer.AddFile(bundle, path, bytes, path);
        }

        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var infos = new Dictionary<string, AssetBundleInfo>(StringComparer.Ordinal);
        // Bundles with fewer dependencies come first, because the lookup of dependencies below
        // throws for a bundle not yet in infos. "art" with 0 is entered before "units" with 1.
        foreach (var packed in result.Bundles.OrderBy(bundle => bundle.Dependencies.Count))
        {
            // The hashes and the length are taken from the packed name and bytes, so the catalogue
            // entry matches the file that is stored or hosted.
            var info = new AssetBundleInfo(Utility.Verifier.GetCrc32(packed.Name), Utility.Verifier.GetCrc32(packed.Bytes), (uint)packed.Bytes.Length, false, 0, ResourceType.UI)
            {
                AssetBundleName = packed.Name,
            };
            info.SetDependencyAssetBundleInfos([.. packed.Dependencies.Select(name => infos[name])]);
            Manager.AddAssetBundleInfo(info);
            if (cached)
            {
                Directory.CreateDirectory(CachePath);
                File.WriteAllBytes(info.GetStorageFullPath(Manager.ResourceReadOnlyPath, Manager.ResourceReadWritePath), packed.Bytes);
            }
            else
            {
                // Served under the file name built from both hashes, so the name follows the
                // content as well as the bundle.
                server.Host("/" + BinaryResourceList.BundleFileName(info.AssetBundleNameHashCode, info.AssetBundleHashCode), packed.Bytes);
            }

            infos.Add(packed.Name, info);
        }

        return infos;
    }

    private void Heard(int serialId, string assetBundleName, string assetName, GameObject? gameObject, bool fromGameObjectPool, string errorMessage, object? userData)
    {
        // A null user data is written as "-", so that the last word of a line is never empty.
        heard.Add($"{serialId} {assetBundleName} {assetName} {fromGameObjectPool} '{errorMessage}' {userData ?? "-"}");
        objects.Add(gameObject);
    }

    /// <summary>
    /// The server is stopped first, and the finally block runs the base clean-up even if that
    /// throws.
    /// </summary>
    public new void Dispose()
    {
        try
        {
            server.Dispose();
        }
        finally
        {
            base.Dispose();
        }
    }
}

/// <summary>A component of the test template that points at an asset of another bundle.</summary>
public sealed class PooledBadge : Behaviour
{
    /// <summary>
    /// Filled from the key "banner" in BadgeTemplate, so field and key have to keep the same name.
    /// </summary>
    public TextAsset? banner;
}
