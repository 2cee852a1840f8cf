/*
 * Drives the Lua hot update in its two steps, first HotupdateResourceList and then
 * HotupdateAssetBundles, against bundles and lists hosted on a local server. A test puts loaded
 * bundles in the catalogue with Installed, hosts newer content with Served, and publishes a list
 * whose CRC is both its file name and the argument of the first step. Callbacks append to the
 * shared list heard, and RunUntil pumps frames until its count grows, so its indexes follow the
 * order of the steps. The nested LuaBundles stands in for the Lua module and records what it is
 * told to add and remove.
 */
using System.Text;
using Orrin;
using Orrin.Lua;
using WebGL;
using static Client.Tests.Resources.ResourceLists;

namespace Client.Tests.Resources;

/// <summary>The Lua hot update over loopback HTTP with real Lua bundles, handed to a Lua module that owns them.</summary>
public sealed class LuaHotupdateTests : ResourceTest, IDisposable
{
    private readonly BundleServer server = new();
    private readonly WebRequestManager web = new();
    private readonly LuaBundles lua = new();
    /// <summary>
    /// Filled by the callbacks in order of completion: its count ends each wait, and an empty pair
    /// of quotes in an entry means that the step reported no error.
    /// </summary>
    private readonly List<string> heard = [];

    /// <summary>
    /// The update uses two routes, so both are set up here: waits for a list also pump web.Update,
    /// while waits for a swap do without it and rely on the download agents.
    /// </summary>
    public LuaHotupdateTests()
    {
        web.AddWebRequestAgentHelper(new GameObject("WebRequestHelper").AddComponent<OrrinWebRequestAgentHelper>());
        Manager.SetWebRequestManager(web);
        Manager.SetLuaManager(lua);
        Manager.ResourceUpdateUrl1 = server.Root;
        AddLoadAgents(2);
        AddDownloadAgents(2);
    }

    [Fact]
    public void A_changed_bundle_is_dropped_fetched_under_its_new_name_loaded_and_registered_and_a_new_one_joins()
    {
        Log.Expect(LogType.Error, "can not find asset bundle info");
        var a = Installed("lua/a", "a/main");
        var b = Installed("lua/b", "b/main");
        var changedB = Served("lua/b", "b/main", "b version 2");
        var newC = Served("lua/c", "c/extra", "c");
        // The group starts with a and b only, so c can enter it only through the hosted list.
        Manager.AddAssetBundleGroup(new AssetBundleGroup("hotupdate", [a.AssetBundleNameHashCode, b.AssetBundleNameHashCode]));
        // Record(a) repeats the CRC and size of the installed bundle, so a counts as unchanged.
        // The bundle ui/x is named in the group too but is not a Lua record, which checks that the
        // group alone does not select a bundle.
        var crc = HostList([Record(a), changedB, newC, Bundle("ui/x")], [a.AssetBundleNameHashCode, changedB.NameHash, newC.NameHash, Hash("ui/x")]);

        Manager.HotupdateResourceList(crc, 0, error => heard.Add($"list '{error}'"));
        RunUntil(() => heard.Count == 1, web.Update);

        Assert.Equal(["list ''"], heard);
        // Two are due: b, whose CRC changed, and c, which the catalogue lacks. The unchanged a and
        // the foreign ui/x add nothing.
        Assert.Equal(2, Manager.GetHotupdateAssetBundleCount());
        // Reading the list must leave the catalogue alone: the very same record object stays in
        // place until the swap.
        Assert.Same(b, Manager.GetAssetBundleInfo(b.AssetBundleNameHashCode));

        Manager.HotupdateAssetBundles(error => heard.Add($"swap '{error}'"));
        // Checked before any frame is pumped, so the old b is dropped within the call itself. It
        // is the only call so far, as a stays loaded and c was never there.
        Assert.Equal(["remove " + b.AssetBundleNameHashCode], lua.Calls);
        RunUntil(() => heard.Count == 2);

        Assert.Equal("swap ''", heard[1]);
        Assert.Equal(0, Manager.GetHotupdateAssetBundleCount());
        Assert.True(Manager.IsHotupdatedLuaFile("assets/game/luabundle/b/main"));
        Assert.True(Manager.IsHotupdatedLuaFile("assets/game/luabundle/c/extra"));
        Assert.False(Manager.IsHotupdatedLuaFile("assets/game/luabundle/a/main"));
        // Reads the asset out of the bundle that the module now holds, which proves that the new
        // file was loaded and not just downloaded.
        Assert.Equal("b version 2", lua.Text(changedB.NameHash, "assets/game/luabundle/b/main.lua.bytes"));
        Assert.Equal(changedB.FileCrc32, Manager.GetAssetBundleInfo(b.AssetBundleNameHashCode)!.AssetBundleHashCode);
        // The group has taken in c and left out ui/x, although the hosted list named both.
        Assert.Equal([a.AssetBundleNameHashCode, changedB.NameHash, newC.NameHash], Manager.GetAssetBundleNameHashCodesOfGroup("hotupdate")!);
        Assert.Contains(server.Requests, request => request.Path.EndsWith(BinaryResourceList.BundleFileName(changedB.NameHash, changedB.FileCrc32), StringComparison.Ordinal));
    }

    /// <summary>
    /// The entries of heard run in this order: list, failed swap, list again, failed swap, and at
    /// last a swap that succeeds without a new list before it.
    /// </summary>
    [Fact]
    public void A_failed_swap_names_the_bundle_and_a_retry_of_either_step_fetches_it_again()
    {
        Log.Expect(LogType.Error, "Load lua asset bundle failure");
        Log.Expect(LogType.Error, "download failed");
        // With no retries, the single fault set by FailNext is enough to end the download in
        // failure.
        Manager.DownloadAssetBundleMaxRetryCount = 0;
        var b = Installed("lua/b", "b/main");
        Manager.AddAssetBundleGroup(new AssetBundleGroup("hotupdate", [b.AssetBundleNameHashCode]));
        var changedB = Served("lua/b", "b/main", "b version 2");
        var file = "/" + BinaryResourceList.BundleFileName(changedB.NameHash, changedB.FileCrc32);
        var crc = HostList([changedB], [changedB.NameHash]);
        Manager.HotupdateResourceList(crc, 0, error => heard.Add($"list '{error}'"));
        RunUntil(() => heard.Count == 1, web.Update);

        server.FailNext(file, ServerFault.NotFound);
        Manager.HotupdateAssetBundles(error => heard.Add($"swap '{error}'"));
        RunUntil(() => heard.Count == 2);
        Assert.Equal($"swap 'Lua asset bundles: {changedB.NameHash} download failure'", heard[1]);
        // A failed bundle stays counted as pending, which is what lets a later swap fetch it.
        Assert.Equal(1, Manager.GetHotupdateAssetBundleCount());

        // A second list with the same content still counts the bundle that never arrived.
        Manager.HotupdateResourceList(crc, 0, error => heard.Add($"list '{error}'"));
        RunUntil(() => heard.Count == 3, web.Update);
        Assert.Equal(1, Manager.GetHotupdateAssetBundleCount());
        // The second fault leaves the bundle missing again, so the next swap has to start from the
        // state of a failed swap and not from a freshly read list.
        server.FailNext(file, ServerFault.NotFound);
        Manager.HotupdateAssetBundles(error => heard.Add($"swap '{error}'"));
        RunUntil(() => heard.Count == 4);

        // Running the swap again without a new list keeps the catalogue's new record.
        Manager.HotupdateAssetBundles(error => heard.Add($"swap '{error}'"));
        RunUntil(() => heard.Count == 5);
        Assert.Equal("swap ''", heard[4]);
        Assert.Equal(changedB.FileCrc32, Manager.GetAssetBundleInfo(changedB.NameHash)!.AssetBundleHashCode);
        Assert.Equal("b version 2", lua.Text(changedB.NameHash, "assets/game/luabundle/b/main.lua.bytes"));
    }

    /// <summary>
    /// Each fault reaches a different check. With "hash" the bytes are intact but are asked for
    /// under a CRC one too high; the other two damage the bytes and then take their true CRC, so
    /// they pass the hash check and fail while being read.
    /// </summary>
    [Theory]
    [InlineData("hash", "Resource list's hash code is not match")]
    [InlineData("truncated", "Load lua asset bundle manifest, exception:")]
    [InlineData("magic", "Resouce list header dismatch")]
    public void A_list_that_fails_a_check_is_reported_and_changes_nothing(string fault, string error)
    {
        var b = Installed("lua/b", "b/main");
        Manager.AddAssetBundleGroup(new AssetBundleGroup("hotupdate", [b.AssetBundleNameHashCode]));
        // The list offers a changed b in the right group, so it would count one bundle if it were
        // accepted; that gives the zero asserted below its meaning.
        var list = Of(Served("lua/b", "b/main", "v2"));
        list.Groups.Add(new ResourceListGroup("hotupdate", [b.AssetBundleNameHashCode]));
        var bytes = ResourceListWriter.Write(list);
        bytes = fault switch
        {
            "truncated" => bytes[..^3],
            "magic" => [(byte)'X', .. bytes[1..]],
            _ => bytes,
        };
        // Taken after the damage on purpose: the CRC of the undamaged bytes would make every case
        // stop at the hash check.
        var crc = Utility.Verifier.GetCrc32(bytes);
        server.Host("/" + BinaryResourceList.FileName(fault == "hash" ? crc + 1 : crc), bytes);

        Manager.HotupdateResourceList(fault == "hash" ? crc + 1 : crc, 0, error => heard.Add(error));
        RunUntil(() => heard.Count == 1, web.Update);

        // Only the start is compared, because the message for a truncated list goes on with the
        // text of an exception.
        Assert.StartsWith(error, heard[0], StringComparison.Ordinal);
        Assert.Equal(0, Manager.GetHotupdateAssetBundleCount());
        Assert.Same(b, Manager.GetAssetBundleInfo(b.AssetBundleNameHashCode));
    }

    // The hot updater reads only the Lua records and the group "hotupdate" of a list: a group named twice is taken
    // from its later entry, and the dependencies of other bundles are read and dropped, whatever they name.
    [Fact]
    public void A_list_with_the_group_named_twice_and_a_foreign_dependency_is_read_the_later_group_holding()
    {
        var a = Installed("lua/a", "a/main");
        Manager.AddAssetBundleGroup(new AssetBundleGroup("hotupdate", [a.AssetBundleNameHashCode]));
        var changedA = Served("lua/a", "a/main", "a version 2");
        // The writer refuses both, as the start-up list's reader does: the bytes are patched after writing. The
        // first group's name becomes "hotupdate", and ui/y's own hash changes, leaving ui/x depending on nothing listed.
        var list = Of(changedA, Bundle("ui/x", dependencies: "ui/y"), Bundle("ui/y"));
        // This placeholder has nine characters, as "hotupdate" has, so the patch moves no byte
        // after it. The group is empty, so the count of one at the end can only come from the
        // later group.
        list.Groups.Add(new ResourceListGroup("hotupdatX", []));
        list.Groups.Add(new ResourceListGroup("hotupdate", [changedA.NameHash]));
        var bytes = ResourceListWriter.Write(list);
        Patch(bytes, Encoding.UTF8.GetBytes("hotupdatX"), Encoding.UTF8.GetBytes("hotupdate"));
        // Patch takes the last occurrence, so the hash that ui/x names as its dependency, which
        // comes earlier, keeps pointing at ui/y.
        Patch(bytes, BitConverter.GetBytes(Hash("ui/y")), BitConverter.GetBytes(Hash("ui/z")));
        // Has to follow both patches, or the list would be refused for its hash before its groups
        // are read.
        var crc = Utility.Verifier.GetCrc32(bytes);
        server.Host("/" + BinaryResourceList.FileName(crc), bytes);

        Manager.HotupdateResourceList(crc, 0, error => heard.Add($"list '{error}'"));
        RunUntil(() => heard.Count == 1, web.Update);

        Assert.Equal(["list ''"], heard);
        Assert.Equal(1, Manager.GetHotupdateAssetBundleCount());
    }

    // Replaces the last occurrence of one byte run with another of the same length.
    private static void Patch(byte[] bytes, byte[] from, byte[] to)
    {
        // The result is -1 when nothing matches; the assertion then stops the test, which would
        // otherwise run on an unpatched list and prove nothing. The copy overwrites in place, so a
        // longer replacement would spill into the bytes that follow.
        var at = bytes.AsSpan().LastIndexOf(from);
        Assert.True(at >= 0);
        to.CopyTo(bytes, at);
    }

    /// <summary>
    /// Describes a bundle just as the catalogue has it, with the same CRC and size, so the updater
    /// sees no change.
    /// </summary>
    private static ResourceListBundle Record(AssetBundleInfo info) =>
        Bundle(info.AssetBundleName, kind: (byte)ResourceType.Lua, isLua: true, fileCrc32: info.AssetBundleHashCode, fileSize: info.AssetBundleSize);

    /// <summary>
    /// The asset path is built from file: "b/main" becomes
    /// "assets/game/luabundle/b/main.lua.bytes". Tests pass that full path to lua.Text, but leave
    /// out the ending when they ask IsHotupdatedLuaFile.
    /// </summary>
    private static byte[] LuaBundle(string name, string file, string text)
    {
        var writer = new BundleWriter(name);
        writer.AddAsset("assets/game/luabundle/" + file + ".lua.bytes", ".bytes", typeof(TextAsset).FullName!, Encoding.UTF8.GetBytes(text), compress: true);
        return writer.ToArray();
    }

    // A Lua bundle of the catalogue, loaded and owned by the Lua module.
    private AssetBundleInfo Installed(string name, string file)
    {
        var info = CacheBundle(name, out _, kind: ResourceType.Lua, isLua: true, assets: "assets/game/luabundle/" + file + ".lua.bytes");
        var loaded = false;
        Manager.LoadLuaAssetBundle(info.AssetBundleNameHashCode, false, (hash, bundle, _) =>
        {
            lua.AddLuaAssetBundle(hash, bundle!);
            loaded = true;
        });
        // No frame is pumped between the call and this check, so the load has to complete inside
        // LoadLuaAssetBundle.
        Assert.True(loaded);
        // Forgets the "add" entry made just above, so that Calls later shows only what the hot
        // update did.
        lua.Calls.Clear();
        return info;
    }

    /// <summary>
    /// Hosts the new file without touching the catalogue. The CRC of the real bytes goes into both
    /// the record and the file name, so the updater can derive the download path from the list
    /// alone.
    /// </summary>
    private ResourceListBundle Served(string name, string file, string text)
    {
        var bytes = LuaBundle(name, file, text);
        var record = Bundle(name, kind: (byte)ResourceType.Lua, isLua: true, fileCrc32: Utility.Verifier.GetCrc32(bytes), fileSize: (uint)bytes.Length);
        server.Host("/" + BinaryResourceList.BundleFileName(record.NameHash, record.FileCrc32), bytes);
        return record;
    }

    /// <summary>
    /// Returns the CRC under which the list is hosted; the caller must hand that same value to
    /// HotupdateResourceList, which finds and checks the list by it.
    /// </summary>
    private uint HostList(ResourceListBundle[] bundles, uint[] group)
    {
        var list = Of(bundles);
        list.Groups.Add(new ResourceListGroup("hotupdate", group));
        var bytes = ResourceListWriter.Write(list);
        var crc = Utility.Verifier.GetCrc32(bytes);
        server.Host("/" + BinaryResourceList.FileName(crc), bytes);
        return crc;
    }

    /// <summary>
    /// Hides the base method. The class names IDisposable again, so a call through the interface
    /// lands here, and base.Dispose must therefore be called explicitly.
    /// </summary>
    public new void Dispose()
    {
        lua.UnloadAll();
        server.Dispose();
        base.Dispose();
    }

    /// <summary>What the Lua module does with the bundles it is handed: keeps them, and unloads them when dropped.</summary>
    private sealed class LuaBundles : ILuaManager
    {
        private readonly Dictionary<uint, AssetBundle> bundles = [];

        public List<string> Calls { get; } = [];

        public LuaResourceMode ResourceMode { get; set; }

        public LuaState? LuaState => null;

        public LuaManager.BeforeLuaFileRequireDelegate? BeforeLuaFileRequire { get; set; }

        public void AddLuaAssetBundle(uint assetBundleNameHashCode, AssetBundle assetBundle)
        {
            Calls.Add("add " + assetBundleNameHashCode);
            // Overwrites an entry with the same hash without unloading it, so a bundle being
            // replaced has to be removed first, as the swap does.
            bundles[assetBundleNameHashCode] = assetBundle;
        }

        public bool IsLuaAssetBundleExists(uint assetBundleNameHashCode) => bundles.ContainsKey(assetBundleNameHashCode);

        public void RemoveLuaAssetBundle(uint assetBundleNameHashCode)
        {
            // Recorded before the lookup, so a removal of a hash that is not held shows up in
            // Calls as well, though it unloads nothing.
            Calls.Add("remove " + assetBundleNameHashCode);
            if (bundles.Remove(assetBundleNameHashCode, out var bundle))
            {
                bundle.Unload(true);
            }
        }

        public bool IsLuaFileExists(string path) => false;

        /// <summary>
        /// Throws when no bundle is held under the hash, so a test that reads too early fails here.
        /// </summary>
        public string Text(uint hash, string asset) => bundles[hash].LoadAsset<TextAsset>(asset)!.Text;

        public void UnloadAll()
        {
            foreach (var bundle in bundles.Values)
            {
                bundle.Unload(true);
            }

            // Emptying the dictionary keeps a second call from unloading the same bundles again.
            bundles.Clear();
        }
    }
}
