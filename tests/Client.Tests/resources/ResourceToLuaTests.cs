/*
 * Exercises the resource API that Lua scripts call, with real bundles put straight into the
 * running client's cache folder. Cache and Packed build the bundles, and both go through
 * Catalogue, which registers a bundle with the manager and writes its file where the manager looks
 * for it. A typical test then defines the ResToLuaHelper table in Lua, starts loads through
 * WebGL.ResourceToLua, and steps the client with RunUntil until the helper functions have left
 * their answers in Lua globals. TearDown drops the helper functions that ResourceToLua has looked
 * up, because that state is static and would outlive the test.
 */
using System.Diagnostics;
using System.Text;
using Orrin;
using Orrin.Lua;
using WebGL;

namespace Client.Tests.Resources;

/// <summary>The Lua resource API from the running client's own Lua state, over real bundles in its cache.</summary>
public sealed class ResourceToLuaTests : ClientTest
{
    /// <summary>
    /// Each function but the actor one, which is not defined here, appends one line to heard, so
    /// #heard counts the answers. A missing asset is written as the word nil, and an empty error
    /// shows as two quotes, as in "download 3 true ''". lastObject keeps the game object itself so
    /// that C# and later Lua chunks can reach it.
    /// </summary>
    private const string Helper = """
        heard = {}
        ResToLuaHelper = {
            OnLoadResourceCallback = function(id, asset) heard[#heard + 1] = 'resource ' .. id .. ' ' .. (asset and asset.Name or 'nil') end,
            OnLoadSpriteCallback = function(id, sprite) heard[#heard + 1] = 'sprite ' .. id .. ' ' .. (sprite and sprite.Name or 'nil') end,
            OnLoadGameObjectCallback = function(id, go, pooled) lastObject = go heard[#heard + 1] = 'object ' .. id .. ' ' .. (go and go.Name or 'nil') .. ' ' .. tostring(pooled) end,
            OnAssetBundleDownloadCallback = function(id, ok, error) heard[#heard + 1] = 'download ' .. id .. ' ' .. tostring(ok) .. " '" .. error .. "'" end,
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives every test a cache
    /// folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ardune-resource-lua-" + Guid.NewGuid().ToString("N"));
    private readonly ResourceManager manager;
    private readonly LuaState lua;

    public ResourceToLuaTests()
    {
        // The client runs a step before its modules and Lua state are read; the null-forgiving
        // operators below rely on both being there by then.
        Step();
        manager = (ResourceManager)GameModules.GetModule<IResourceManager>()!;
        // Set before any bundle is catalogued, because Catalogue derives each file's path from it.
        // The folder has to be created as well, since File.WriteAllBytes does not make one.
        manager.ResourceReadWritePath = folder;
        Directory.CreateDirectory(folder);
        lua = WebGLEntry.Lua!.LuaState!;
        lua.OpenStandardModules();
    }

    [Fact]
    public void Loads_started_from_Lua_answer_through_the_helper_table_by_serial_id()
    {
        // The request for 'ui/none', a bundle that is never catalogued, is the one that logs this
        // error.
        Log.Expect(LogType.Error, "Lua load resource failed");
        Cache("ui/bag", ("icon.txt", "a bag"));
        Cache("ui/atlas", ("icons.png", null), ("atlas.spriteatlas", """{ "texture": "icons.png", "sprites": [{ "name": "sword", "rect": [0, 0, 4, 4] }] }"""));
        lua.DoString(Helper, "helper");

        lua.DoString(
            """
            ids = {
                WebGL.ResourceToLua.LoadResource('ui/bag', 'icon.txt', nil, true, 4),
                WebGL.ResourceToLua.LoadSprite('ui/atlas', 'sword', 4),
                WebGL.ResourceToLua.DownloadAssetBundle('ui/bag', 4),
                WebGL.ResourceToLua.LoadResource('ui/none', 'icon.txt', nil, true, 4),
            }
            """, "test");
        // The failed request is answered too, so four requests give four lines.
        RunUntil(() => lua.DoString<int>("return #heard") == 4);

        // Lua tables count from 1, so ids[1] to ids[4] land at 0 to 3 in the array. The answers go
        // into a set because the order in which separate loads finish is not part of the test.
        var ids = Enumerable.Range(1, 4).Select(i => lua.DoString<int>($"return ids[{i}]")).ToArray();
        var heard = Enumerable.Range(1, 4).Select(i => lua.DoString<string>($"return heard[{i}]")).ToHashSet();
        // A resource load that fails at once returns 0, and its callback gets the same 0 with a
        // nil asset.
        Assert.Equal(0, ids[3]);
        Assert.Contains("resource 0 nil", heard);
        Assert.Contains($"resource {ids[0]} icon", heard);
        Assert.Contains($"sprite {ids[1]} sword", heard);
        Assert.Contains($"download {ids[2]} true ''", heard);
        Assert.Single(Messages(LogType.Error), line => line.StartsWith("Lua load resource failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_helper_function_is_an_error_to_the_caller_and_is_looked_up_again_at_the_next_use()
    {
        Cache("ui/bag", ("icon.txt", "a bag"));

        // The expected message is 34 characters long, so [^34..] compares only the end of the
        // error's first line and ignores whatever position text precedes it. Split drops the lines
        // that follow.
        Assert.Equal(
            "Lua load sprite call back is null.",
            lua.DoString<string>("local ok, e = pcall(WebGL.ResourceToLua.LoadSprite, 'ui/atlas', 'sword', 4) return tostring(e)")?.Split('\n')[0][^34..]);
        // The extra parentheses cut pcall's results down to the first, the success flag. An
        // argument of the wrong type has to surface as a Lua error that pcall can catch.
        Assert.False(lua.DoString<bool>("return (pcall(WebGL.ResourceToLua.HotupdateResourceList, 'not a number', 0))"));

        // The helper table appears only now, after a call has already failed for want of it.
        lua.DoString(Helper, "helper");
        lua.DoString("WebGL.ResourceToLua.LoadResource('ui/bag', 'icon.txt', nil, true, 4)", "test");
        RunUntil(() => lua.DoString<int>("return #heard") == 1);

        // Once the game stops, the old functions are never called again; the new ones are found by name.
        ResourceToLua.ClearResourceToLuaCallbackFuncs();
        // old names the very table the first function writes to, while the replacement sets only
        // fresh. If old still has one entry after the second load, the first function was not
        // called again.
        lua.DoString("old = heard ResToLuaHelper.OnLoadResourceCallback = function(id, asset) fresh = asset.Name end", "test");
        lua.DoString("WebGL.ResourceToLua.LoadResource('ui/bag', 'icon.txt', nil, true, 4)", "test");
        // An unset Lua global reads as null, so the wait ends with the replacement's answer.
        RunUntil(() => lua.DoString<string>("return fresh") is not null);
        Assert.Equal(1, lua.DoString<int>("return #old"));
        Assert.Equal("icon", lua.DoString<string>("return fresh"));
    }

    [Fact]
    public void An_actor_load_from_Lua_answers_through_its_helper_function()
    {
        Log.Expect(LogType.Error, "Lua load actor object failed");
        // No helper table exists yet, so the call raises before any load starts; the helper is
        // defined right after.
        Assert.EndsWith(
            "Lua load actor object call back is null.",
            lua.DoString<string>("local ok, e = pcall(WebGL.ResourceToLua.LoadActorObject, 'actors', 'hero', 0, 1, true, nil, 4) return tostring(e)")!.Split('\n')[0],
            StringComparison.Ordinal);

        lua.DoString("ResToLuaHelper = { OnLoadActorObjectCallback = function(id, actor) answered = id .. ' ' .. tostring(actor) end }", "helper");
        // The bundle does not exist, yet the callback still runs, with the id this call returned
        // and nil for the actor.
        var id = lua.DoString<int>("return WebGL.ResourceToLua.LoadActorObject1('no/such', 'hero', 0, 0, 1, true, nil, 4)");
        RunUntil(() => lua.DoString<string>("return answered") is not null);

        Assert.Equal($"{id} nil", lua.DoString<string>("return answered"));
        Assert.True(lua.DoString<int>("return WebGL.ResourceToLua.GetLoadActorObjectFreeAgentCount()") > 0);
        // The only load has been answered, so this id belongs to no running task and cancelling
        // returns false instead of raising.
        Assert.False(lua.DoString<bool>("return WebGL.ResourceToLua.CancelLoadActorObjectTask(12345)"));
    }

    [Fact]
    public void A_helper_function_that_raises_is_logged_and_the_module_goes_on()
    {
        Log.Expect(LogType.Error, "Lua load resource call back exception:");
        Cache("ui/bag", ("icon.txt", "a bag"));
        // calls goes up before the error is raised, so the wait below can see that the function
        // ran although it never returns normally.
        lua.DoString("calls = 0 ResToLuaHelper = { OnLoadResourceCallback = function() calls = calls + 1 error('script broke') end }", "helper");

        lua.DoString("WebGL.ResourceToLua.LoadResource('ui/bag', 'icon.txt', nil, true, 4)", "test");
        RunUntil(() => lua.DoString<int>("return calls") == 1);
        // No step follows this call before the count is checked: the asset is already loaded, so
        // the callback runs inside the call.
        lua.DoString("WebGL.ResourceToLua.LoadResource('ui/bag', 'icon.txt', nil, true, 4)", "test");

        Assert.Equal(2, lua.DoString<int>("return calls"));
        Assert.Equal(2, Messages(LogType.Error).Count(line => line.Contains("script broke", StringComparison.Ordinal)));
        // A callback that raises must not leave its error or arguments behind, or the Lua stack
        // would grow with each failure.
        Assert.Equal(0, lua.StackTop);
    }

    [Fact]
    public void A_template_whose_texture_lies_in_another_bundle_loads_comes_back_from_the_pool_and_finally_leaves_every_pool()
    {
        // The template refers to its icon by asset path and bundle name, which makes units depend
        // on art. Loading the badge therefore needs both bundles.
        var infos = Packed(
            ("art", "art/icon.png", ImageCodec.EncodePng(new PixelImage(4, 4))),
            ("units", "units/badge.template.json", Encoding.UTF8.GetBytes("""{ "components": [{ "$type": "LuaBadgeIcon", "icon": { "$asset": "art/icon.png", "$bundle": "art" } }] }""")));
        var (art, units) = (infos["art"], infos["units"]);
        lua.DoString(Helper, "helper");

        lua.DoString("first = WebGL.ResourceToLua.LoadGameObject('units', 'badge', true, true, nil, 4)", "test");
        RunUntil(() => lua.DoString<int>("return #heard") == 1);
        var badge = (GameObject)lua.DoString<object>("return lastObject")!;
        Assert.Equal($"object {lua.DoString<int>("return first")} badge false", lua.DoString<string>("return heard[1]"));
        // The width of the 4x4 PNG shows that the reference into the other bundle was resolved.
        Assert.Equal(4, badge.GetComponent<LuaBadgeIcon>()!.icon!.Width);

        // Released and requested again within one chunk, the badge comes straight back from the
        // pool. The callback runs inside the call, which is why heard[2] can be read without a
        // step, the id is 0, pooled is true and the instance is the same.
        lua.DoString(
            """
            parked = WebGL.ResourceToLua.ReleaseGameObjectByInstanceID(lastObject:GetInstanceID(), 1)
            again = WebGL.ResourceToLua.LoadGameObject('units', 'badge', true, true, nil, 4)
            """, "test");
        Assert.True(lua.DoString<bool>("return parked"));
        Assert.Equal(0, lua.DoString<int>("return again"));
        Assert.Equal("object 0 badge true", lua.DoString<string>("return heard[2]"));
        Assert.Same(badge, lua.DoString<object>("return lastObject"));

        lua.DoString("WebGL.ResourceToLua.ReleaseGameObjectByInstanceID(lastObject:GetInstanceID(), 1)", "test");
        var component = WebGLEntry.Resource!;
        // Long steps let the pooled object, its assets and then the bundles expire. The limit of 8
        // makes a leak end in a failed assertion below instead of an endless loop.
        for (var i = 0; i < 8 && component.AssetBundleCountInAssetBundlePool > 0; i++)
        {
            Step(1, 30);
        }

        // The local still holds its reference, so this is true only through the engine type's own
        // == operator, which treats a destroyed object as null. Assert.Null would fail here.
        Assert.True(badge == null);
        Assert.Equal((0, 0, 0, 0), (component.GameObjectCountInGameObjectPool, component.GameObjectMonitorCount, component.AssetCountInAssetPool, component.AssetBundleCountInAssetBundlePool));
        Assert.Equal((0, 0), (art.LockCount, units.LockCount));
    }

    [Fact]
    public void A_restart_with_loads_in_flight_calls_nothing_back_and_logs_no_error()
    {
        Cache("ui/bag", ("icon.txt", "a bag"));
        Cache("ui/atlas", ("icons.png", null), ("atlas.spriteatlas", """{ "texture": "icons.png", "sprites": [{ "name": "sword", "rect": [0, 0, 4, 4] }] }"""));
        var heard = new List<string>();
        var resource = WebGLEntry.Resource!;
        resource.LoadResource("ui/bag", "icon.txt", null, true, ResourcePriority.Mid, (id, _, _, _, _, _) => heard.Add("resource " + id), null);
        resource.LoadSprite("ui/atlas", "sword", ResourcePriority.Mid, (id, _, _, _, _, _) => heard.Add("sprite " + id), null);
        // One step gets the loads under way without waiting for their answers.
        Step();

        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        // Several frames pass after the restart so that a late answer would have time to show up
        // in heard.
        Step(10);

        Assert.Empty(heard);
        Assert.NotNull(WebGLEntry.Resource);
        Assert.NotSame(resource, WebGLEntry.Resource);
        Assert.Empty(Messages(LogType.Error));
    }

    [Fact]
    public void Tuning_and_state_reach_the_component()
    {
        lua.DoString(
            """
            WebGL.ResourceToLua.SetFrameCheckAssetCount(10)
            WebGL.ResourceToLua.ReqHighLoad()
            WebGL.ResourceToLua.SetMaxPredownloadLevelStep(5)
            """, "test");

        // ReqHighLoad raises the count from the 10 set above to 50, and ReqLowLoad below brings
        // back 10, so the tuned value has to survive the high-load phase.
        Assert.Equal(50, WebGLEntry.Resource!.FrameCheckAssetCount);
        Assert.Equal(5, manager.MaxPredownloadLevelStep);
        Assert.True(lua.DoString<bool>("return WebGL.ResourceToLua.IsAssetBundleMode()"));
        Assert.Equal(2, lua.DoString<int>("return WebGL.ResourceToLua.GetRemoteResourceListVersion()"));
        lua.DoString("WebGL.ResourceToLua.ReqLowLoad()", "test");
        Assert.Equal(10, WebGLEntry.Resource!.FrameCheckAssetCount);
    }

    protected override void TearDown()
    {
        ResourceToLua.ClearResourceToLuaCallbackFuncs();
        // A folder that is already gone or still in use raises an IOException, which must not fail
        // a test that has passed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void RunUntil(Func<bool> condition)
    {
        // The limit is measured in real time, since loads finish on worker threads. The condition
        // is checked before the first step, so one that already holds costs no frame.
        var patience = Stopwatch.StartNew();
        while (!condition())
        {
            Step();
            Assert.True(patience.Elapsed < TimeSpan.FromSeconds(20), "The loads did not get there.");
            // Waits for a download to report, but not long: loads from the cache report through other workers.
            TestEngine.WaitForWebWork(TimeSpan.FromMilliseconds(5));
        }
    }

    // Packs the files as one run of the packer would, and catalogues and caches every bundle.
    private Dictionary<string, AssetBundleInfo> Packed(params (string Bundle, string Path, byte[] Bytes)[] files)
    {
        var packer = new ContentPacker();
        foreach (var (bundle, path, bytes) in files)
        {
            packer.AddFile(bundle, path, bytes, path);
        }

        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var infos = new Dictionary<string, AssetBundleInfo>(StringComparer.Ordinal);
        // infos[name] throws unless the dependency has been catalogued first. Sorting by number of
        // dependencies puts art, with none, ahead of units, which needs it.
        foreach (var packed in result.Bundles.OrderBy(bundle => bundle.Dependencies.Count))
        {
            infos[packed.Name] = Catalogue(packed.Name, packed.Bytes, [.. packed.Dependencies.Select(name => infos[name])]);
        }

        return infos;
    }

    // A bundle in the cache: text files, atlases, and for a null text a small PNG.
    private AssetBundleInfo Cache(string name, params (string Path, string? Text)[] assets)
    {
        var writer = new BundleWriter(name);

        foreach (var (path, text) in assets)
        {
            var extension = Path.GetExtension(path);
            // Null text is tested first and means a texture whatever the extension; otherwise
            // ".spriteatlas" selects an atlas and the rest is text. A PNG is compressed already,
            // so only text assets are stored compressed.
            var type = text is null ? typeof(Texture2D) : extension == ".spriteatlas" ? typeof(SpriteAtlas) : typeof(TextAsset);
            var bytes = text is null ? ImageCodec.EncodePng(new PixelImage(4, 4)) : Encoding.UTF8.GetBytes(text);
            writer.AddAsset(path, extension, type.FullName!, bytes, compress: text is not null);
        }

        return Catalogue(name, writer.ToArray(), []);
    }

    /// <summary>
    /// The checksum and length are taken from the same bytes that are written to the cache, so the
    /// catalogue entry matches its file. The path comes from the entry itself, which keeps the file
    /// name in step with what the manager will open.
    /// </summary>
    private AssetBundleInfo Catalogue(string name, byte[] file, AssetBundleInfo[] dependencies)
    {
        var info = new AssetBundleInfo(Utility.Verifier.GetCrc32(name), Utility.Verifier.GetCrc32(file), (uint)file.Length, false, 0, ResourceType.UI)
        {
            AssetBundleName = name,
        };
        info.SetDependencyAssetBundleInfos(dependencies);
        manager.AddAssetBundleInfo(info);
        File.WriteAllBytes(info.GetStorageFullPath(manager.ResourceReadOnlyPath, manager.ResourceReadWritePath), file);
        return info;
    }
}

/// <summary>A component of the Lua test template that points at a texture of another bundle.</summary>
public sealed class LuaBadgeIcon : Behaviour
{
    /// <summary>
    /// The class and field names are part of the test data: the template's "$type" and "icon" keys
    /// must match them.
    /// </summary>
    public Texture2D? icon;
}
