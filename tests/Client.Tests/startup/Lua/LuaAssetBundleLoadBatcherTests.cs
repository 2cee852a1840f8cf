/*
 * Drives a Lua bundle batcher by hand: each test queues bundle hashes or a group, calls Start,
 * then passes load answers to OnLoadLuaAssetBundle and reads Done, Progress and ErrorMessage. The
 * constructor first installs a catalogue of four Lua bundles and one other, since what the batcher
 * counts depends on it. That catalogue goes through the client's own resource manager, with a fake
 * web helper supplying its bytes.
 */
using Client.Tests.Framework.WebRequests;
using Orrin;
using WebGL;
using static Client.Tests.Resources.ResourceLists;

namespace Client.Tests.Startup.Lua;

public sealed class LuaAssetBundleLoadBatcherTests : LuaHostTest
{
    private readonly List<string> listAnswers = [];

    public LuaAssetBundleLoadBatcherTests()
    {
        var list = Of(
            Bundle("lua/a", isLua: true), Bundle("lua/b", isLua: true), Bundle("lua/c", isLua: true), Bundle("lua/d", isLua: true),
            Bundle("ui/panel"));
        // The group also lists ui/panel, so a total of four in the group test shows that its
        // non-Lua member is left out.
        list.Groups.Add(new ResourceListGroup("init", [Hash("lua/a"), Hash("lua/b"), Hash("lua/c"), Hash("lua/d"), Hash("ui/panel")]));
        ApplyCatalogue(list);
    }

    [Fact]
    public void A_batch_with_nothing_to_load_is_done_at_once_with_progress_one()
    {
        // Each queued hash drops out for a different reason: lua/a is already registered, ui/panel
        // is not marked as Lua, and the last is not in the catalogue. The total is then 0, and
        // progress must read 1.
        AddBundle("lua/a", ("a", "return 1"));
        var batcher = new LuaAssetBundleLoadBatcher();
        batcher.AddLoadLuaAssetBundle(Hash("lua/a"));
        batcher.AddLoadLuaAssetBundle(Hash("ui/panel"));
        batcher.AddLoadLuaAssetBundle(Hash("not/in/catalogue"));

        batcher.Start();

        Assert.Equal((true, 1f, "", 0), (batcher.Done, batcher.Progress, batcher.ErrorMessage, batcher.NeedLoadTotalCount));
    }

    [Fact]
    public void One_failure_of_four_ends_the_batch_with_all_answers_counted_and_the_failed_hash_named()
    {
        var batcher = new LuaAssetBundleLoadBatcher();
        batcher.AddLoadLuaAssetBundleGroup("init");
        batcher.AddLoadLuaAssetBundleGroup("no such group");
        batcher.Start();
        Assert.Equal((false, 4), (batcher.Done, batcher.NeedLoadTotalCount));

        batcher.OnLoadLuaAssetBundle(Hash("lua/a"), MakeBundle("lua/a", ("a", "return 'a'")), string.Empty);
        // An answer for a hash this batch did not request must change neither the count nor the
        // errors. If it counted, progress after lua/c would be 1 instead of 0.75.
        batcher.OnLoadLuaAssetBundle(Hash("someone/else"), null, "not ours");
        Log.Expect(LogType.Error, "Load lua asset bundle failure");
        batcher.OnLoadLuaAssetBundle(Hash("lua/b"), null, "broken file");
        batcher.OnLoadLuaAssetBundle(Hash("lua/c"), MakeBundle("lua/c", ("c", "return 'c'")), string.Empty);
        // The failure counts as an answer: a, b and c make 3 of 4, or 0.75.
        Assert.Equal((false, 0.75f), (batcher.Done, batcher.Progress));
        batcher.OnLoadLuaAssetBundle(Hash("lua/d"), MakeBundle("lua/d", ("d", "return 'd'")), string.Empty);

        Assert.Equal((true, 1f), (batcher.Done, batcher.Progress));
        Assert.Equal($"Lua asset bundles: {Hash("lua/b")} are load failure", batcher.ErrorMessage);
        Assert.Equal(
            [$"[LuaAssetBundleLoadBatcher.OnLoadLuaAssetBundle]Load lua asset bundle failure, assetBundleNameHashCode = {Hash("lua/b")}, errorMessage = broken file"],
            Messages(LogType.Error));
        Assert.True(Lua.IsLuaFileExists("a") && Lua.IsLuaFileExists("c") && Lua.IsLuaFileExists("d"));

        batcher.Shutdown();
        Assert.Equal((false, 0f, ""), (batcher.Done, batcher.Progress, batcher.ErrorMessage));
    }

    // The client's own resource module takes the list through a web request answered here.
    private void ApplyCatalogue(BinaryResourceList list)
    {
        var manager = (ResourceManager)GameModules.GetModule<IResourceManager>()!;
        var web = new WebRequestManager();
        var helper = new FakeWebRequestAgentHelper();
        web.AddWebRequestAgentHelper(helper);
        manager.SetWebRequestManager(web);
        manager.ResourceUpdateUrl1 = "http://one";
        var bytes = ResourceListWriter.Write(list);
        manager.UpdateResourceList(WebGL.Utility.Verifier.GetCrc32(bytes), 0, (success, error) => listAnswers.Add($"{success} {error}"));
        // The first update gives the queued request to the helper, so that Succeed has one to
        // answer; the callback must have run by the end of the second.
        web.Update(0, 0);
        helper.Succeed(bytes);
        web.Update(0, 0);
        Assert.Equal(["True "], listAnswers);
    }
}
