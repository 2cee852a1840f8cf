/*
 * Checks how the sprite pool gathers sprite requests into atlas loads, answers them over later
 * updates and lets go of atlases nobody uses. AtlasBundle writes a bundle with one PNG and an
 * atlas whose sprites s0, s1 and so on lie side by side; tests then ask for them through
 * Manager.LoadSprite. The shared callback adds one entry to heard and one to sprites per answer,
 * so the two lists stay aligned by index. Nothing moves without a frame: RunUntil runs frames of
 * zero seconds, and only a Frame given a duration ages the pool.
 */
using System.Text;
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

/// <summary>The sprite atlas pool over real atlas bundles: a PNG and its ".spriteatlas" file.</summary>
public sealed class SpritePoolTests : ResourceTest
{
    private const string Atlas = "ui/atlas/icons";
    /// <summary>
    /// One line per answer, made of id, sprite name and quoted error, so a success ends in two
    /// quotes.
    /// </summary>
    private readonly List<string> heard = [];
    /// <summary>
    /// Holds null where the answer was a failure.
    /// </summary>
    private readonly List<Sprite?> sprites = [];
    private readonly LoadSpriteCallback callback;

    public SpritePoolTests()
    {
        AddLoadAgents(2);
        // AddLoadAgents supplies only the agents that load bundles; taking assets out of them
        // needs agents of this second kind.
        for (var i = 0; i < 2; i++)
        {
            Manager.AddLoadAssetAgentHelper(new GameObject("LoadAssetAgentHelper-" + i).AddComponent<DefaultLoadAssetAgentHelper>());
        }

        callback = (id, bundle, name, sprite, error, _) =>
        {
            heard.Add($"{id} {name} '{error}'");
            sprites.Add(sprite);
        };
    }

    [Fact]
    public void Forty_requests_cost_one_atlas_load_and_are_answered_sixteen_a_frame_highest_priority_first()
    {
        var info = AtlasBundle(Atlas, 40);
        var ids = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            // The names repeat after 20, so each of s0 to s19 is asked for twice, once at Low (i
            // below 20) and once at High. An id's index in ids thus tells its priority.
            ids.Add(Manager.LoadSprite(Atlas, "s" + (i % 20), i < 20 ? ResourcePriority.Low : ResourcePriority.High, callback, null));
        }

        Assert.Empty(heard);
        // The wait stops after the first frame that answers anything, so heard then holds that
        // single frame's share.
        RunUntil(() => heard.Count > 0);
        Assert.InRange(heard.Count, 1, 16);
        Assert.All(heard, line => Assert.Contains("''", line, StringComparison.Ordinal));

        // Within a frame the High queue is served before the Low one.
        var isHigh = heard.Select(line => ids.IndexOf(int.Parse(line.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)) >= 20).ToList();
        // Sorting descending puts true before false, so the sequence equals its sorted self only
        // when no Low answer came ahead of a High one.
        Assert.Equal(isHigh.OrderByDescending(high => high), isHigh);
        // Forty answers at sixteen a frame need at least three frames, such as 16, 16 and 8.
        // Demanding at least one answer per frame also keeps this loop from running forever.
        while (heard.Count < 40)
        {
            var before = heard.Count;
            Frame();
            Assert.InRange(heard.Count - before, 1, 16);
        }

        var atlasAsset = Manager.AssetPool.CheckValidAssetObject(info.AssetBundleNameHashCode, "atlas.spriteatlas")!;
        // The atlas asset was taken from the asset pool once, although forty requests needed it.
        Assert.Equal(1, atlasAsset.UseTimes);
        Assert.Equal(2, sprites.Count(sprite => sprite!.Name == "s0"));
        Assert.Single(sprites.Where(sprite => sprite!.Name == "s0").Distinct());
        Assert.Equal(20, sprites.Distinct().Count());
        var record = Assert.Single(Infos());
        // The pool counts one reference for each sprite handed out, repeats included, and holds no
        // lock once nobody is waiting.
        Assert.Equal((40, 0), (record.ReferenceCount, record.LockCount));
    }

    [Fact]
    public void Requests_before_the_next_update_post_one_atlas_load_at_their_highest_priority_and_none_is_answered_inside_the_call()
    {
        AtlasBundle(Atlas, 2);
        var low = Manager.LoadSprite(Atlas, "s0", ResourcePriority.Low, callback, null);
        var high = Manager.LoadSprite(Atlas, "s1", ResourcePriority.High, callback, null);
        // Ids are handed out in sequence, even though neither request has been posted yet.
        Assert.Equal(low + 1, high);

        // The first update posts the load. Both requests are known by then, so the single task
        // carries the High priority although the Low request came first.
        Frame();
        var tasks = new List<TaskInfo>();
        Manager.GetAllLoadAssetTaskInfo(tasks);
        var task = Assert.Single(tasks);
        Assert.Equal((int)ResourcePriority.High, task.Priority);
        RunUntil(() => heard.Count == 2);

        // The atlas is loaded now, and still a request is answered only at a later update.
        Manager.LoadSprite(Atlas, "s0", ResourcePriority.Low, callback, null);
        Assert.Equal(2, heard.Count);
        Frame();
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void An_atlas_nobody_uses_is_released_a_lifetime_after_its_last_sprite_with_its_sprites()
    {
        AtlasBundle(Atlas, 2);
        Manager.LoadSprite(Atlas, "s0", ResourcePriority.Mid, callback, null);
        Manager.LoadSprite(Atlas, "s0", ResourcePriority.Mid, callback, null);
        RunUntil(() => heard.Count == 2);
        Assert.Same(sprites[0], sprites[1]);

        // One of the two references is still held, so even 40 seconds do not release the atlas.
        Manager.ReleaseSprite(sprites[0]);
        Frame(40);
        Assert.Equal(1, Manager.SpriteAtlasObjectCountInSpritePool);
        Manager.ReleaseSpriteByInstanceID(sprites[1]!.GetInstanceID());
        // Dropping the last reference makes the atlas eligible at once, but its lifetime only
        // starts to run here. It survives 29 more seconds and is gone after 30.5.
        Assert.Equal(1, Manager.CanReleaseCountInSpritePool);
        Frame(29);
        Assert.Equal(1, Manager.SpriteAtlasObjectCountInSpritePool);
        Frame(1.5);
        Frame();

        Assert.Equal(0, Manager.SpriteAtlasObjectCountInSpritePool);
        // The list still holds the reference; the comparison is true because the engine's ==
        // treats a destroyed sprite as null.
        Assert.True(sprites[0] == null);
        // The atlas asset itself is still in the asset pool, but the sprite pool no longer holds a
        // reference to it.
        Assert.Equal(0, Manager.AssetPool.CheckValidAssetObject(Manager.GetAssetBundleNameHash(Atlas), "atlas.spriteatlas")!.ReferenceCount);
    }

    [Fact]
    public void Failures_reach_only_their_own_requests_and_an_empty_bundle_name_fails_alone()
    {
        Log.Expect(LogType.Error, "[SpritePool.OnLoadAtlasCallback] Load sprite altas failure, ui/atlas/none");
        AtlasBundle(Atlas, 2);

        // Five requests, one success: the atlas has no "missing", "ui/atlas/none" fails for both
        // of its waiters, the empty name fails by itself, and s1 still arrives from the same atlas
        // that lacked "missing".
        Manager.LoadSprite(Atlas, "missing", ResourcePriority.Mid, callback, null);
        Manager.LoadSprite("ui/atlas/none", "s0", ResourcePriority.Mid, callback, null);
        Manager.LoadSprite("ui/atlas/none", "s1", ResourcePriority.Mid, callback, null);
        Manager.LoadSprite(string.Empty, "s0", ResourcePriority.Mid, callback, null);
        Manager.LoadSprite(Atlas, "s1", ResourcePriority.Mid, callback, null);
        RunUntil(() => heard.Count == 5);

        Assert.Equal(4, heard.Count(line => line.EndsWith("'load atlas failure'", StringComparison.Ordinal)));
        Assert.Single(sprites, sprite => sprite is not null);
        // The two waiters on "ui/atlas/none" share one load, so its failure is logged once.
        Assert.Single(Log.Lines, line => line.Message.Contains("Load sprite altas failure", StringComparison.Ordinal));
        Frame();
        Assert.Equal(0, Manager.Sprites.PendingRequestCount);
    }

    [Fact]
    public void Cancelling_twice_does_not_starve_another_waiter_and_all_cancelled_posts_no_load()
    {
        var info = AtlasBundle(Atlas, 2);
        var first = Manager.LoadSprite(Atlas, "s0", ResourcePriority.Mid, callback, null);
        Manager.LoadSprite(Atlas, "s1", ResourcePriority.Mid, callback, null);
        Manager.CancelLoadSpriteTask(first);
        // The second cancel must change nothing. Were it counted as another waiter leaving, the
        // atlas would seem unwanted while s1 still waits.
        Manager.CancelLoadSpriteTask(first);
        RunUntil(() => heard.Count == 1);
        Assert.EndsWith("s1 ''", heard[0], StringComparison.Ordinal);

        var other = AtlasBundle("ui/atlas/other", 1);
        // The only request is cancelled before any update could post its load, and the frames that
        // follow give a stray load time to appear.
        Manager.CancelLoadSpriteTask(Manager.LoadSprite("ui/atlas/other", "s0", ResourcePriority.Mid, callback, null));
        for (var i = 0; i < 5; i++)
        {
            Frame();
        }

        Assert.Single(heard);
        Assert.Null(Manager.AssetPool.CheckValidAssetObject(other.AssetBundleNameHashCode, "atlas.spriteatlas"));
        Assert.Equal(0, Manager.Sprites.PendingRequestCount);
        // The same lookup does find the first atlas, so the null above means that no load
        // happened.
        Assert.NotNull(Manager.AssetPool.CheckValidAssetObject(info.AssetBundleNameHashCode, "atlas.spriteatlas"));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_answers_still_arrive()
    {
        Log.Expect(LogType.Error, "Load sprite callback exception");
        AtlasBundle(Atlas, 2);
        Manager.LoadSprite(Atlas, "s0", ResourcePriority.Mid, (_, _, _, _, _, _) => throw new InvalidOperationException("boom"), null);
        Manager.LoadSprite(Atlas, "s1", ResourcePriority.Mid, callback, null);
        // The throwing callback adds nothing to heard, so the one line is the second request's.
        RunUntil(() => heard.Count == 1);

        var record = Assert.Single(Infos());
        // The sprite given to the throwing callback still counts as handed out, which makes two
        // references.
        Assert.Equal((2, 0), (record.ReferenceCount, record.LockCount));
        Assert.Equal(0, Manager.Sprites.PendingRequestCount);
    }

    [Fact]
    public void Shutdown_with_requests_pending_calls_nothing_back()
    {
        AtlasBundle(Atlas, 2);
        Manager.LoadSprite(Atlas, "s0", ResourcePriority.Mid, callback, null);
        Frame();
        // Dispose shuts the same manager down again after the test, so Shutdown has to tolerate a
        // second call.
        Manager.Shutdown();
        for (var i = 0; i < 3; i++)
        {
            Frame();
        }

        Assert.Empty(heard);
    }

    [Fact]
    public void An_atlas_file_that_names_a_region_outside_its_texture_is_a_failed_load()
    {
        Log.Expect(LogType.Error, "Load sprite altas failure");
        // An 8 pixel wide image has room for s0 only; s1 starts at x = 8, beyond its edge.
        AtlasBundle(Atlas, 2, width: 8);
        Manager.LoadSprite(Atlas, "s1", ResourcePriority.Mid, callback, null);
        RunUntil(() => heard.Count == 1);

        Assert.EndsWith("'load atlas failure'", heard[0], StringComparison.Ordinal);
    }

    private List<SpriteAtlasObjectInfo> Infos()
    {
        var infos = new List<SpriteAtlasObjectInfo>();
        Manager.GetAllSpriteAtlasObjectInfos(infos);
        return infos;
    }

    // A bundle of one PNG and an atlas of <paramref name="count"/> 8x8 sprites in a row, in the cache.
    private AssetBundleInfo AtlasBundle(string name, int count, int? width = null)
    {
        // By default the image fits the row exactly: 40 sprites give 320x8, and s3 has the rect
        // [24, 0, 8, 8]. A smaller width leaves the later rects outside the image.
        var image = new PixelImage(width ?? (8 * count), 8);
        var writer = new BundleWriter(name);
        writer.AddAsset("icons.png", ".png", typeof(Texture2D).FullName!, ImageCodec.EncodePng(image), compress: false);
        var regions = string.Join(",", Enumerable.Range(0, count).Select(i => $$"""{ "name": "s{{i}}", "rect": [{{8 * i}}, 0, 8, 8] }"""));
        var atlas = $$"""{ "texture": "icons.png", "sprites": [{{regions}}] }""";
        writer.AddAsset("atlas.spriteatlas", ".spriteatlas", typeof(SpriteAtlas).FullName!, Encoding.UTF8.GetBytes(atlas), compress: true);
        var bytes = writer.ToArray();
        var info = new AssetBundleInfo(Utility.Verifier.GetCrc32(name), Utility.Verifier.GetCrc32(bytes), (uint)bytes.Length, false, 0, ResourceType.UI)
        {
            AssetBundleName = name,
        };
        info.SetDependencyAssetBundleInfos([]);
        Manager.AddAssetBundleInfo(info);
        // The base class does not create the cache folder, and File.WriteAllBytes would fail
        // without it.
        Directory.CreateDirectory(CachePath);
        File.WriteAllBytes(info.GetStorageFullPath(Manager.ResourceReadOnlyPath, Manager.ResourceReadWritePath), bytes);
        return info;
    }
}
