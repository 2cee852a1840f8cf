/*
 * Checks how a downloaded resource list is verified, read and turned into the manager's catalogue,
 * groups and predownload lists. A fake agent helper stands in for the network: UpdateResourceList
 * queues the request, web.Update hands it to the helper, and Succeed or Fail delivers the answer,
 * which ends in the callback that writes to heard. Apply runs that whole path with a matching
 * checksum, while tests of failures and overlaps make the steps themselves. Expected hashes come
 * from ResourceLists.Hash, the CRC-32 of a bundle's name.
 */
using Client.Tests.Framework.WebRequests;
using Orrin;
using WebGL;
using static Client.Tests.Resources.ResourceLists;

namespace Client.Tests.Resources;

public sealed class ResourceListProcessorTests : ResourceTest
{
    private readonly WebRequestManager web = new();
    private readonly FakeWebRequestAgentHelper helper = new();
    private readonly List<string> heard = [];

    public ResourceListProcessorTests()
    {
        web.AddWebRequestAgentHelper(helper);
        Manager.SetWebRequestManager(web);
        Manager.ResourceUpdateUrl1 = "http://one";
    }

    [Fact]
    public void A_list_replaces_the_catalogue_with_its_bundles_dependencies_and_groups()
    {
        // Puts a bundle in the catalogue first, so the test can tell replacing from merging.
        Apply(Of(Bundle("old")));
        var list = Of(
            Bundle("lua/init", kind: (byte)ResourceType.Lua, isLua: true, fileCrc32: 987, fileSize: 1234),
            Bundle("ui/common", fileCrc32: 0, releaseType: 1),
            Bundle("ui/bag", dependencies: ["ui/common", "lua/init"]));
        list.Groups.Add(new ResourceListGroup("init", [Hash("lua/init")]));
        list.Groups.Add(new ResourceListGroup("hotupdate", []));

        Apply(list);

        // Only the last entry counts, since applying the first list has already added one.
        Assert.Equal(["done True ''"], heard[^1..]);
        Assert.Equal(3, Manager.TotalAssetBundleCount);
        Assert.False(Manager.IsAssetBundleExist("old"));
        var lua = Manager.GetAssetBundleInfo(Hash("lua/init"))!;
        Assert.Equal(("lua/init", 987u, 1234u, true, ResourceType.Lua), (lua.AssetBundleName, lua.AssetBundleHashCode, lua.AssetBundleSize, lua.IsLuaAssetBundle, lua.ResourceType));
        Assert.Equal(1, Manager.GetAssetBundleInfo(Hash("ui/common"))!.ReleaseType);
        // Dependencies come back in the order the list gives them, not in catalogue order.
        Assert.Equal(["ui/common", "lua/init"], Manager.GetAssetBundleInfo(Hash("ui/bag"))!.GetDependencyAssetBundleInfos().Select(d => d.AssetBundleName));
        Assert.Empty(lua.GetDependencyAssetBundleInfos());
        Assert.Equal([Hash("lua/init")], Manager.GetAssetBundleNameHashCodesOfGroup("init")!);
        // A group without members yields an empty result, while a name the list does not hold
        // yields null, so callers can tell the two apart.
        Assert.Empty(Manager.GetAssetBundleNameHashCodesOfGroup("hotupdate")!);
        Assert.Null(Manager.GetAssetBundleNameHashCodesOfGroup("absent"));
        Assert.True(Manager.IsAssetBundleExist("ui/bag"));
        Assert.True(Manager.IsLuaAssetBundle(Hash("lua/init")));
        Assert.Equal(1234u, Manager.GetAssetBundleSize(Hash("lua/init")));
    }

    [Fact]
    public void An_empty_list_succeeds_and_leaves_an_empty_catalogue()
    {
        Apply(Of(Bundle("old")));

        // A list with no bundles is still 20 valid bytes, a header and four zero counts, so it
        // passes the checksum and the reader and clears the catalogue.
        Apply(new BinaryResourceList());

        Assert.Equal("done True ''", heard[^1]);
        Assert.Equal(0, Manager.TotalAssetBundleCount);
    }

    /// <summary>
    /// Each case pairs a body with the start of its error, where {0} becomes the requested
    /// checksum. The cut drops the 12 bytes of closing counts, the last dependency count and the
    /// last kind. With one-letter names a record takes 21 bytes, so 8 + 21 + 19 = 48 bytes remain
    /// and reading stops at the kind.
    /// </summary>
    public static TheoryData<string, Func<uint, byte[]>, string> Refused => new()
    {
        { "an empty body", _ => [], "Resouce list has code dismatch, excepted:'{0}' vs actual:'0'" },
        { "a cut body", _ => ResourceListWriter.Write(Of(Bundle("a"), Bundle("b")))[..^14], "Resource list ends early at byte 48, reading the kind." },
        { "a wrong magic", _ => [.. "XRL"u8, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], "Resouce list header dismatch" },
        { "a dependency the list lacks", _ => UncheckedList(Bundle("a", dependencies: "b")), $"Resource list asset bundle {Hash("a")} depends on {Hash("b")}" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_list_that_fails_a_check_is_reported_and_the_catalogue_stays_as_it_was(string what, Func<uint, byte[]> body, string error)
    {
        Apply(Of(Bundle("kept")));
        var bytes = body(0);
        // An empty body has checksum 0, so asking for 77 makes the checksum test refuse it. The
        // other bodies are requested under their own checksum, which lets them through to the
        // reader's checks.
        var crc = bytes.Length == 0 ? 77u : Utility.Verifier.GetCrc32(bytes);

        Manager.UpdateResourceList(crc, 0, OnUpdated);
        web.Update(0, 0);
        helper.Succeed(bytes);

        Assert.StartsWith("done False '" + string.Format(System.Globalization.CultureInfo.InvariantCulture, error, crc), heard[^1], StringComparison.Ordinal);
        Assert.True(Manager.IsAssetBundleExist("kept"), what);
        // The count shows that no bundle of the refused list was added before the error was found;
        // a list is applied whole or not at all.
        Assert.Equal(1, Manager.TotalAssetBundleCount);
    }

    [Fact]
    public void A_failed_request_is_reported_with_the_web_module_s_text()
    {
        Manager.UpdateResourceList(5, 0, OnUpdated);
        web.Update(0, 0);
        helper.Fail("HTTP/1.1 404 Not Found");

        Assert.Equal(["done False 'HTTP/1.1 404 Not Found'"], heard);
        Assert.True(TestEngine.Log.Contains(LogType.Log, "[ResouceListProcessor.OnFailure] Update resource list failure, errorMessage = 'HTTP/1.1 404 Not Found'"));
    }

    /// <summary>
    /// The request count's parity picks the server: 0 and 2 go to the first address, 1 to the
    /// second. With an empty second address, a count of 1 falls back to the first.
    /// </summary>
    [Theory]
    [InlineData("http://two", 0, "http://one")]
    [InlineData("http://two", 1, "http://two")]
    [InlineData("http://two", 2, "http://one")]
    [InlineData("", 1, "http://one")]
    public void Odd_requests_go_to_the_second_server_when_there_is_one(string url2, int hasRequestCount, string root)
    {
        Manager.ResourceUpdateUrl2 = url2;

        Manager.UpdateResourceList(123456789, hasRequestCount, OnUpdated);
        web.Update(0, 0);

        // The nine-digit checksum 123456789 is padded to 0123456789 in the file name.
        Assert.Equal([$"GET {root}/resource_list_binary_v2_0123456789.txt 30"], helper.Sent);
    }

    [Fact]
    public void A_second_request_replaces_the_first_so_the_first_answer_is_checked_against_the_second_hash()
    {
        var bytes = ResourceListWriter.Write(Of(Bundle("a")));
        var crc = Utility.Verifier.GetCrc32(bytes);
        Manager.UpdateResourceList(crc, 0, OnUpdated);
        web.Update(0, 0);
        // The first request is already with the helper here. Only the pending checksum and
        // callback change, so the bytes that arrive are sound but are measured against crc + 1 and
        // refused.
        Manager.UpdateResourceList(crc + 1, 0, (ok, error) => heard.Add("second " + ok));

        helper.Succeed(bytes);

        // The first callback is never called; its caller hears nothing about the replaced request.
        Assert.Equal(["second False"], heard);
        Assert.Equal(0, Manager.TotalAssetBundleCount);
    }

    [Fact]
    public void Results_meant_for_someone_else_are_ignored()
    {
        // This request carries the test as its user data and goes in first, so it holds the one
        // agent when Fail is called. The manager sees the failure event but must leave its own
        // pending request alone.
        web.AddWebRequest("http://other", this);
        Manager.UpdateResourceList(5, 0, OnUpdated);
        web.Update(0, 0);
        helper.Fail("not ours");

        Assert.Empty(heard);
    }

    [Fact]
    public void Non_lua_bundles_above_the_priority_filter_and_below_the_level_filter_become_predownload_items_sorted_by_level_then_priority()
    {
        // The expected error has to be registered before the list is applied. Profession 8 lies
        // outside the range 0 to 7 and is logged rather than failing the list.
        Log.Expect(LogType.Error, $"[ResouceListProcessor.OnWebRequestSuccess] preload prof is not expected\uFF0C {Hash("odd-prof")}, 8");
        Apply(Of(
            Bundle("kind1", kind: 1, level: 10),
            Bundle("lua", kind: 9, level: 10, isLua: true),
            Bundle("level499", kind: 2, level: 499, prof: 3),
            Bundle("level500", kind: 2, level: 500, prof: 3),
            Bundle("early-low", kind: 4, level: 7, prof: 3),
            Bundle("early-high", kind: 12, level: 7),
            Bundle("odd-prof", kind: 5, level: 1, prof: 8)));

        var items = Manager.Predownload.ProfPredownloadItems!;
        // A list exists for each profession from 0 to 7, even where no bundle names that
        // profession.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => (byte)i), items.Keys.Order());
        // Lower levels come first, and within level 7 priority 12 goes before priority 4. The
        // level limit of 500 is exclusive: 499 stays in and 500 drops out.
        Assert.Equal(["early-high", "early-low", "level499"], items[3].Select(item => item.AssetBundleInfo.AssetBundleName));
        // The early-high bundle keeps the default of all professions, so it lands in each list,
        // while those marked 3 appear in list 3 alone.
        Assert.All(items.Where(pair => pair.Key != 3), pair => Assert.Equal(["early-high"], pair.Value.Select(item => item.AssetBundleInfo.AssetBundleName)));
        Assert.Equal((ushort)7, items[3][0].PredownloadLevel);
        Assert.Equal((byte)12, items[3][0].PredownloadPriority);
        // A bundle refused for predownload still belongs to the catalogue and can be loaded.
        Assert.True(Manager.IsAssetBundleExist("odd-prof"));
    }

    [Fact]
    public void Start_up_and_scene_lists_keep_file_order_and_skip_hashes_no_bundle_has()
    {
        var list = Of(Bundle("a"), Bundle("b"), Bundle("c"));
        // The hash 999 matches no bundle, so it is dropped without an error, and c stays ahead of
        // a although it comes later among the bundles.
        list.NormalPredownloadList.AddRange([Hash("c"), 999u, Hash("a")]);
        list.ScenePredownloadLists.Add(new ResourceListScene(1001, [Hash("b"), 12345u]));
        list.ScenePredownloadLists.Add(new ResourceListScene(-4, []));

        Apply(list);

        var init = Manager.InitPredownload;
        Assert.Equal(["c", "a"], init.NormalPredownloadList!.Select(info => info.AssetBundleName));
        Assert.Equal(["b"], init.ScenePredownloadLists![1001].Select(info => info.AssetBundleName));
        // A scene without bundles keeps its entry, and negative scene ids are valid keys.
        Assert.Empty(init.ScenePredownloadLists[-4]);
    }

    [Fact]
    public void Applying_a_list_again_keeps_each_unchanged_record_with_its_locks_and_remakes_the_changed_ones()
    {
        Apply(Of(Bundle("ui/common", fileCrc32: 1), Bundle("ui/bag", fileCrc32: 2, dependencies: ["ui/common"])));
        var common = Manager.GetAssetBundleInfo(Hash("ui/common"))!;
        var bag = Manager.GetAssetBundleInfo(Hash("ui/bag"))!;
        var dependencies = bag.GetDependencyAssetBundleInfos();
        // The lock is state that lives on the record itself, so it would be lost if applying the
        // list again made a new object.
        common.IncLock();

        // Only the file checksum of ui/bag differs, from 2 to 3, which is enough to have that
        // record remade.
        Apply(Of(Bundle("ui/common", fileCrc32: 1), Bundle("ui/bag", fileCrc32: 3, dependencies: ["ui/common"])));

        Assert.Same(common, Manager.GetAssetBundleInfo(Hash("ui/common")));
        Assert.Equal(1, common.LockCount);
        var changed = Manager.GetAssetBundleInfo(Hash("ui/bag"))!;
        Assert.NotSame(bag, changed);
        Assert.Equal(3u, changed.AssetBundleHashCode);
        // The remade record must point at the kept ui/common object; a second copy would split its
        // lock count between two records.
        Assert.Same(common, Assert.Single(changed.GetDependencyAssetBundleInfos()));
        Assert.Same(dependencies[0], common);

        // Records built their download addresses from the update roots: new roots, new records.
        Manager.ResourceUpdateUrl1 = "http://two";
        Apply(Of(Bundle("ui/common", fileCrc32: 1)));
        Assert.NotSame(common, Manager.GetAssetBundleInfo(Hash("ui/common")));
        Assert.Equal(1, Manager.TotalAssetBundleCount);
        common.DecLock();
    }

    /// <summary>
    /// Runs one list through the full path, from its bytes to the callback. The first update must
    /// come before Succeed, because until then the helper has no request to answer.
    /// </summary>
    private void Apply(BinaryResourceList list)
    {
        var bytes = ResourceListWriter.Write(list);
        Manager.UpdateResourceList(Utility.Verifier.GetCrc32(bytes), 0, OnUpdated);
        web.Update(0, 0);
        helper.Succeed(bytes);
        web.Update(0, 0);
    }

    private void OnUpdated(bool success, string errorMessage) => heard.Add($"done {success} '{errorMessage}'");

    // The writer refuses a missing dependency, so this list is put together by hand.
    private static byte[] UncheckedList(ResourceListBundle bundle)
    {
        var sound = ResourceListWriter.Write(Of(bundle with { Dependencies = ReadOnlyMemory<uint>.Empty }));
        // Leaves out the 8 bytes of header and bundle count in front and the 12 bytes of zero
        // counts behind, which leaves the bare bundle record.
        var record = sound.AsSpan(8, sound.Length - 20).ToArray();
        // The record's last byte is its dependency count, written as 0 above. It is set to the
        // real number, and the hashes follow straight after it: one dependency turns 41 bytes into
        // 45.
        record[^1] = (byte)bundle.Dependencies.Length;
        return [.. sound[..8], .. record, .. bundle.Dependencies.ToArray().SelectMany(BitConverter.GetBytes), .. new byte[12]];
    }
}
