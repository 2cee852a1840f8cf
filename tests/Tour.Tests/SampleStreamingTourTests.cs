using Orrin;
using WebGL;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the fields north of the town, streamed from the update server as the hero walks: sent by clicks on
/// the map, the hero goes to the gate, where the near cell's ground comes in, then out of it, where the whole near
/// cell and the next cell's ground come in and are drawn while the far cell is neither shown nor fetched; walking
/// back, everything is hidden behind it, and walking out again shows what was loaded without fetching it again.
/// </summary>
public sealed class SampleStreamingTourTests
{
    private const string Near = "town/cells/north_1";
    private const string Next = "town/cells/north_2";
    private const string Far = "town/cells/north_3";

    private static readonly Vector3 Gate = new(0f, 0f, 13f);
    private static readonly Vector3 OutOfTheGate = new(0f, 0f, 24f);
    private static readonly Vector3 BackInTown = new(1f, 0f, -4f);

    private readonly StringWriter requests = new();
    private readonly TextWriter requestLog;
    private readonly ScreenGrab grab = new();
    private float wheatOut;
    private Vector3 eyeAt;
    private Quaternion eyeFacing;
    private Vector3 eyeLocalAt;
    private Quaternion eyeLocalFacing;
    private int nearFetches;

    public SampleStreamingTourTests() => requestLog = TextWriter.Synchronized(requests);

    [Fact]
    public async Task The_fields_come_from_the_server_as_the_hero_walks_out_are_drawn_and_hide_behind_it_as_it_walks_back()
    {
        var sample = TourServers.SampleFolder;
        Assert.True(sample is not null, "The repository has no sample game.");
        await using var servers = await TourServers.StartSampleAsync(sample, requestLog);
        var tour = new Tour(
            new ConditionStop("streaming-town", context => Town.Entered(context) && MapIsUp(context) && CentredOnHero(context)
                && Streamers().All(streamer => streamer.IsWaiting) && !Fetched(Near) && !Fetched(Next) && !Fetched(Far))
            {
                MaxFrames = 1800,
                SettleFrames = 30,
            },
            new ConditionStop("streaming-at-the-gate", context => Arrived(context, Gate) && CentredOnHero(context)
                && Ground(Near).IsLoaded && Shown(Ground(Near)) && Fetched(Near)
                && Props(Near).All(prop => prop.IsWaiting && !Shown(prop)) && Cell(Next).All(Untouched) && !Fetched(Next) && !Fetched(Far),
                context => ClickMap(context, Gate))
            {
                MaxFrames = 1800,
                SettleFrames = 10,
            },
            new ConditionStop("streaming-out-of-the-gate", context => Arrived(context, OutOfTheGate)
                && Cell(Near).All(Drawable) && Drawable(Ground(Next)) && Props(Next).All(Untouched) && Fetched(Next)
                && Cell(Far).All(Untouched) && !Fetched(Far) && HoldsItsReferences(Near) && HoldsItsReferences(Next) && References(Far) == 0
                && Shot(image => (wheatOut = WheatShare(image)) > 0.05f),
                context => ClickMap(context, OutOfTheGate))
            {
                MaxFrames = 1800,
                SettleFrames = 10,
            },
            new ConditionStop("streaming-back-in-town", context => Arrived(context, BackInTown)
                && Streamers().All(streamer => !Shown(streamer)) && Cell(Near).All(streamer => streamer.IsLoaded) && Ground(Next).IsLoaded
                && HoldsItsReferences(Near) && HoldsItsReferences(Next),
                context =>
                {
                    var eye = Camera.Main!.Transform;
                    (eyeAt, eyeFacing) = (eye.Position, eye.Rotation);
                    (eyeLocalAt, eyeLocalFacing) = (eye.LocalPosition, eye.LocalRotation);
                    nearFetches = Fetches(Near);
                    ClickMap(context, BackInTown);
                })
            {
                MaxFrames = 1800,
                SettleFrames = 10,
            },
            // Seen from where the camera stood out of the gate, the fields are gone.
            new ConditionStop("streaming-hidden-behind", context => context.Frame > 3 && Shot(image => WheatShare(image) < wheatOut / 10f), context => Look(context, eyeAt, eyeFacing))
            {
                SettleFrames = 5,
            },
            new ConditionStop("streaming-out-again", context => Arrived(context, OutOfTheGate) && Cell(Near).All(Drawable) && Fetches(Near) == nearFetches
                && Shot(image => WheatShare(image) > wheatOut / 2f),
                context =>
                {
                    var eye = Camera.Main!.Transform;
                    (eye.LocalPosition, eye.LocalRotation) = (eyeLocalAt, eyeLocalFacing);
                    context.Lua.DoString("local follow = package.loaded.world.follow follow.Enabled = true follow:SyncImmediate()", "streaming-follow");
                    ClickMap(context, OutOfTheGate);
                })
            {
                MaxFrames = 1800,
                SettleFrames = 10,
            });

        tour.Run(servers);
    }

    private static List<SRPSceneObject> Streamers() =>
        [.. SRPScene.GetSRPScene()!.GetSRPSceneObjectsList().Where(streamer => streamer != null).Select(streamer => streamer!)];

    /// <summary>The streamers of one cell: those whose things come from its bundle.</summary>
    private static List<SRPSceneObject> Cell(string bundle) =>
        [.. Streamers().Where(streamer => streamer.renderData.assetItems.All(item => item.assetID.BundleName == bundle))];

    private static SRPSceneObject Ground(string bundle) => Cell(bundle).Single(streamer => streamer.Name.StartsWith("North Field", StringComparison.Ordinal));

    private static List<SRPSceneObject> Props(string bundle) => [.. Cell(bundle).Where(streamer => streamer != Ground(bundle))];

    private static bool Shown(SRPSceneObject streamer) => !streamer.Renderer!.ForceRenderingOff;

    /// <summary>Neither shown nor loaded: the sweep has kept it out.</summary>
    private static bool Untouched(SRPSceneObject streamer) => streamer.IsWaiting && !Shown(streamer);

    /// <summary>Shown, loaded, with its mesh in place and each of its textures in its material.</summary>
    private static bool Drawable(SRPSceneObject streamer)
    {
        var renderer = streamer.Renderer!;
        var materials = renderer.SharedMaterials;
        return Shown(streamer) && streamer.IsLoaded && streamer.GetComponent<MeshFilter>()!.SharedMesh != null
            && streamer.renderData.assetItems.Where(item => item.assetType == SRPSceneObject.RenderAssetType.MainTex)
                .All(item => materials[item.assetIndex]!.MainTexture is { } texture && texture.Name == item.assetID.AssetName);
    }

    /// <summary>The references the resource module counts for the assets of a bundle.</summary>
    private static int References(string bundle)
    {
        var infos = new List<AssetObjectInfo>();
        WebGLEntry.Resource!.GetAllAssetObjectInfos(infos);
        return infos.Where(info => info.AssetBundleName == bundle).Sum(info => info.ReferenceCount);
    }

    /// <summary>The cell's loaded streamers hold one reference for each thing they took from its bundle, and nothing else holds any.</summary>
    private static bool HoldsItsReferences(string bundle) =>
        References(bundle) == Cell(bundle).Where(streamer => streamer.IsLoaded).Sum(streamer => streamer.renderData.assetItems.Length);

    private static bool CentredOnHero(TourContext context)
    {
        var hero = Hero(context);
        return hero != null && SceneOptimizeMgr.GetSceneOptimizer()!.CenterPoint == hero.Transform
            && context.Lua.DoString<bool>("local s = package.loaded.scenery return s ~= nil and s.centre ~= nil", "streaming-centre");
    }

    /// <summary>How many times the update server handed out the bundle's file.</summary>
    private int Fetches(string bundle)
    {
        var prefix = $"GET {Ardune.Tools.Serve.UpdateServer.UpdatePath}/{Utility.Verifier.GetCrc32(bundle)}_";
        string log;
        lock (requestLog)
        {
            log = requests.ToString();
        }

        return log.Split('\n').Count(line => line.StartsWith(prefix, StringComparison.Ordinal) && line.TrimEnd().EndsWith(" 200", StringComparison.Ordinal));
    }

    private bool Fetched(string bundle) => Fetches(bundle) > 0;

    private static GameObject? Hero(TourContext context) =>
        context.Lua.IsOpen ? context.Lua.DoString<GameObject?>("local w = package.loaded.world return w and w.hero", "streaming-hero") : null;

    private static bool MapIsUp(TourContext context) =>
        Pellucor.MinimapCamera.Instance != null && context.Lua.DoString<bool>("local m = package.loaded.minimap return m ~= nil and m.marker ~= nil", "streaming-map");

    private static void ClickMap(TourContext context, Vector3 target) => context.Input.Click(Town.MapScreenPoint(target), atFrame: 1);

    private static bool Arrived(TourContext context, Vector3 target)
    {
        var at = Hero(context)!.Transform.Position;
        return Vector2.Distance(new Vector2(at.x, at.z), new Vector2(target.x, target.z)) < 0.5f
            && context.Lua.DoString<bool>("return package.loaded.world.clip == 'idle'", "streaming-idle");
    }

    /// <summary>Takes the camera off the hero and puts it at <paramref name="at"/>, looking along <paramref name="rotation"/>.</summary>
    private static void Look(TourContext context, Vector3 at, Quaternion rotation)
    {
        context.Lua.DoString("package.loaded.world.follow.Enabled = false", "streaming-look");
        var eye = Camera.Main!.Transform;
        eye.Position = at;
        eye.Rotation = rotation;
    }

    private bool Shot(Func<PixelImage, bool> check) => grab.Check(check);

    /// <summary>The share of the screen in the fields' ripe gold, which nothing in the town is coloured.</summary>
    private static float WheatShare(PixelImage image)
    {
        var wheat = 0;
        var total = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var pixel = image.GetPixel(x, y);
                wheat += pixel.r > 110 && pixel.r > pixel.g + 15 && pixel.g > pixel.b + 50 && pixel.b * 2 < pixel.r ? 1 : 0;
                total++;
            }
        }

        return wheat / (float)total;
    }
}
