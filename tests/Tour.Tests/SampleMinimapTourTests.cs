/*
 * Drives the sample client through two identical rounds of map and viewer checks with a client
 * restart between them. A round is a list of stops: a stop may start with an input action, and it
 * is passed once its condition holds. Conditions read the Lua minimap module's fields and the
 * scene, then compare screenshot pixels. The stops must run in order, because fields on the test
 * carry values forward: opening the viewer records the texture bias, the model's layer and a
 * screenshot, and the drag and close stops compare against them.
 */
using Orrin;
using static Ardune.Tour.Tests.TourHelpers;
using Pellucor;
using WebGL;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the sample's minimap and model viewer, by mouse and keyboard: the marker stands on the hero, a click
/// on the map runs the hero to the world point under it, V shows a guard in the viewer, a drag turns it, V again
/// gives its renderers their layer and their shared texture its bias back; then F5 restarts the client and it all
/// works again.
/// </summary>
public sealed class SampleMinimapTourTests
{
    private const int ViewerLayer = 30;
    private static readonly Color32 ViewerBackground = new(28, 41, 64, 255);
    private static readonly Color32 MarkerColour = new(255, 38, 26, 255);

    /// <summary>
    /// Keyed by the round name that also goes into the stop names. Both points have y = 0, the
    /// height ClickLanded demands of the click's result.
    /// </summary>
    private readonly Dictionary<string, Vector3> targets = new()
    {
        ["first"] = new Vector3(-5f, 0f, -15f),
        ["second"] = new Vector3(6f, 0f, -3f),
    };

    private readonly ScreenGrab grab = new();
    /// <summary>
    /// The last screenshot ModelIsDrawn looked at, so once that stop passes it is the picture of
    /// the unturned model.
    /// </summary>
    private PixelImage? beforeDrag;
    private float worldBias;
    /// <summary>
    /// The layer the first renderer had before it was shown, or -1 if its record was missing, which
    /// makes ModelShown fail.
    /// </summary>
    private int modelLayer;
    private Quaternion turnStart;
    private MinimapCamera? firstMinimap;
    private int restarts;

    [Fact]
    public async Task The_minimap_follows_the_hero_and_sends_it_where_clicked_and_the_viewer_turns_and_gives_back_a_model_before_and_after_a_restart()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        // The spreads run both iterators to the end here, but only to build stops; the lambdas
        // inside read the fields later, while the tour runs.
        var tour = new Tour([.. Visit("first"), Restart(), .. Visit("second")]);

        tour.Run(servers);

        Assert.Equal(1, restarts);
    }

    private IEnumerable<ITourStop> Visit(string round)
    {
        yield return new ConditionStop($"minimap-{round}-town", context => MinimapIsUp(context) && Hero(context) != null)
        {
            MaxFrames = 1800,
            SettleFrames = 30,
        };
        yield return new ConditionStop($"minimap-{round}-marker-on-hero", context => MarkerOnHero(context) && grab.Check(image => MarkerIsDrawn(context, image)));
        // The click's result is tested first, so a wrong map conversion never passes even if the
        // hero ends up at the target. The marker is checked again because it has to have moved
        // along with the hero.
        yield return new ConditionStop($"minimap-{round}-click", context => ClickLanded(context, targets[round]) && Arrived(context, targets[round]) && MarkerOnHero(context) && grab.Check(image => MarkerIsDrawn(context, image)),
            context => ClickMap(context, targets[round]))
        {
            MaxFrames = 1200,
            SettleFrames = 10,
        };
        // ModelShown has to hold before the pixels are looked at, and it fills modelLayer for the
        // closing stop.
        yield return new ConditionStop($"minimap-{round}-viewer-open", context => ModelShown(context) && grab.Check(image => ModelIsDrawn(context, image)),
            context => OpenViewer(context))
        {
            SettleFrames = 10,
        };
        yield return new ConditionStop($"minimap-{round}-viewer-drag", context => Turned(context) && grab.Check(image => ViewerChanged(context, image)),
            context => DragViewer(context))
        {
            SettleFrames = 5,
        };
        yield return new ConditionStop($"minimap-{round}-viewer-closed", ModelGivenBack, context => context.Input.Press(KeyCode.V, frames: 2));
    }

    /// <summary>
    /// Comparing with the minimap remembered before the key press keeps the old scene, still up for
    /// some frames, from passing as the restarted one.
    /// </summary>
    private ConditionStop Restart() => new(
        "minimap-restart",
        context => restarts == 1 && context.GameEntered && MinimapIsUp(context) && MinimapCamera.Instance != firstMinimap,
        context =>
        {
            firstMinimap = MinimapCamera.Instance;
            // Subscribed before F5 is pressed, so the stop it causes is counted.
            WebGLEntry.LuaGame!.StopEvent += () => restarts++;
            context.Input.Press(KeyCode.F5, frames: 2);
        })
    {
        MaxFrames = 2400,
    };

    /// <summary>
    /// Reads package.loaded instead of calling require, so a look never loads the module itself;
    /// while it is not loaded the chunk returns nil instead of raising an error.
    /// </summary>
    private static T? Minimap<T>(TourContext context, string field) =>
        context.Lua.DoString<T?>($"local m = package.loaded.minimap return m and m.{field}", "minimap-" + field);

    /// <summary>
    /// Waits for the marker as well, which lets MarkerOnHero and MarkerIsDrawn use it without a
    /// null check.
    /// </summary>
    private static bool MinimapIsUp(TourContext context) =>
        context.GameEntered && SceneManager.GetActiveScene().Name == "town" && GameObject.Find("Loading") == null
        && MinimapCamera.Instance != null && MinimapCamera.Instance.MapTexture != null && Minimap<RectTransform>(context, "marker") != null;

    private static bool MarkerOnHero(TourContext context)
    {
        var marker = Minimap<RectTransform>(context, "marker")!;
        // Worked out anew from the hero's current position on every look, so the check also suits
        // a hero that is still moving.
        var expected = Town.MapScreenPoint(Hero(context)!.Transform.Position);
        return Vector2.Distance(TourContext.ScreenCentre(marker.GameObject), expected) < 1.5f;
    }

    private static bool MarkerIsDrawn(TourContext context, PixelImage image)
    {
        var at = TourContext.ScreenCentre(Minimap<RectTransform>(context, "marker")!.GameObject);
        return Near(image.GetPixel((int)at.x, (int)at.y), MarkerColour, 40);
    }

    private static void ClickMap(TourContext context, Vector3 target) => context.Input.Click(Town.MapScreenPoint(target), atFrame: 1);

    // The world point the map's click listener worked out: within a map pixel (a quarter metre) of the target, on the ground.
    private static bool ClickLanded(TourContext context, Vector3 target)
    {
        // Tested on its own first, since indexing a nil clicked in the chunks below would raise a
        // Lua error.
        if (!context.Lua.DoString<bool>("local m = package.loaded.minimap return m.clicked ~= nil", "minimap-clicked"))
        {
            return false;
        }

        var x = context.Lua.DoString<float>("return package.loaded.minimap.clicked.x", "minimap-clicked");
        var y = context.Lua.DoString<float>("return package.loaded.minimap.clicked.y", "minimap-clicked");
        var z = context.Lua.DoString<float>("return package.loaded.minimap.clicked.z", "minimap-clicked");
        // Distance is measured on the ground plane: for the first target, a click at x -5.2, z
        // -14.9 is about 0.22 away and passes. Height must be exactly 0.
        return Vector2.Distance(new Vector2(x, z), new Vector2(target.x, target.z)) < 0.3f && y == 0f;
    }

    private static bool Arrived(TourContext context, Vector3 target)
    {
        var at = Hero(context)!.Transform.Position;
        return Vector2.Distance(new Vector2(at.x, at.z), new Vector2(target.x, target.z)) < 0.4f;
    }

    private static GameObject? Model(TourContext context) => Minimap<GameObject>(context, "model");

    private static UI3DDisplay Display(TourContext context) => Minimap<UI3DDisplay>(context, "display")!;

    private static Texture Palette(GameObject actor) => actor.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMaterial!.MainTexture!;

    private void OpenViewer(TourContext context)
    {
        // Must be read before V is pressed, as showing the model changes the bias. It is read
        // through the hero because the hero's texture is the one that shows the change.
        worldBias = Palette(Hero(context)!).MipMapBias;
        context.Input.Press(KeyCode.V, frames: 2);
    }

    private bool ModelShown(TourContext context)
    {
        var model = Model(context);
        if (model == null || Display(context).DisplayObject != model || Display(context).DisplayTexture == null)
        {
            return false;
        }

        var renderers = model.GetComponentsInChildren<Renderer>();
        // Only the first renderer's record is read, and the model must have at least one renderer.
        // The record holds the former layer (0 expected) while the renderer itself is already on
        // ViewerLayer.
        modelLayer = renderers[0].GetComponent<UI3DDisplayRecord>() is { } record ? record.Layer : -1;
        return renderers.All(renderer => renderer.GameObject.Layer == ViewerLayer && renderer.GetComponent<UI3DDisplayRecord>() != null)
            && Palette(Hero(context)!).MipMapBias == UI3DDisplayRecord.DisplayMipMapBias && modelLayer == 0;
    }

    /// <summary>
    /// The corners are used directly as screen pixels, 0 as the lower left and 2 as the upper
    /// right. The inset of 2 keeps the border out: corners at x 100.6 and 300.4 give 102 to 298,
    /// the upper end excluded by the loops.
    /// </summary>
    private static (int X0, int Y0, int X1, int Y1) ViewerPixels(TourContext context)
    {
        var corners = new Vector3[4];
        Display(context).GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return ((int)corners[0].x + 2, (int)corners[0].y + 2, (int)corners[2].x - 2, (int)corners[2].y - 2);
    }

    // The guard fills a good share of the picture, in colours other than the viewer's background.
    private bool ModelIsDrawn(TourContext context, PixelImage image)
    {
        var (x0, y0, x1, y1) = ViewerPixels(context);
        var drawn = 0;
        var background = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var pixel = image.GetPixel(x, y);
                if (Near(pixel, ViewerBackground, 6))
                {
                    background++;
                }
                else
                {
                    drawn++;
                }
            }
        }

        beforeDrag = image;
        // More than a twentieth but less than half of the picture: in 200 by 200 pixels, from 2001
        // to 19999 drawn ones. An empty viewer fails the first test, a wrongly coloured background
        // the second.
        return drawn > (x1 - x0) * (y1 - y0) / 20 && background > drawn;
    }

    private void DragViewer(TourContext context)
    {
        // Taken before the drag is queued; Turned measures the angle from here.
        turnStart = Model(context)!.Transform.Rotation;
        // The turn is the drag speed times the pixels times the frame time: at 60 frames a second, most of the
        // viewer's width turns the guard by some 30 degrees.
        var (x0, y0, x1, y1) = ViewerPixels(context);
        // Starts a tenth of the width in and ends a tenth short of the other side, at mid height,
        // so the whole drag stays inside the viewer.
        var from = new Vector2(x0 + ((x1 - x0) * 0.1f), (y0 + y1) / 2f);
        context.Input.Drag(from, from + new Vector2((x1 - x0) * 0.8f, 0f), frames: 20);
    }

    /// <summary>
    /// The angle between two rotations has no sign, so DragRotation is what proves the direction: a
    /// drag to the right must make it negative. The limit of 20 leaves room below the expected 30
    /// degrees.
    /// </summary>
    private bool Turned(TourContext context) =>
        Display(context).DragRotation < -20f && Quaternion.Angle(turnStart, Model(context)!.Transform.Rotation) > 20f;

    private bool ViewerChanged(TourContext context, PixelImage image)
    {
        var (x0, y0, x1, y1) = ViewerPixels(context);
        var changed = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                changed += Near(image.GetPixel(x, y), beforeDrag!.GetPixel(x, y), 8) ? 0 : 1;
            }
        }

        // More than a fiftieth of the pixels must differ by more than the tolerance, over 800 in a
        // 200 by 200 picture, so slight colour noise does not count as a turn.
        return changed > (x1 - x0) * (y1 - y0) / 50;
    }

    private bool ModelGivenBack(TourContext context)
    {
        // The model stays below the closed panel for the next opening.
        var kept = Model(context)!;
        // The kept model is inactive under the closed panel, so the searches below pass true to
        // include inactive objects; without it they would find nothing and pass on an empty list.
        return !Display(context).GameObject.ActiveInHierarchy && Display(context).DisplayTexture == null && Display(context).DisplayObject == null
            && kept.GetComponentsInChildren<Renderer>(true).All(renderer => renderer.GameObject.Layer == modelLayer)
            && kept.GetComponentsInChildren<UI3DDisplayRecord>(true).Length == 0
            && Palette(Hero(context)!).MipMapBias == worldBias;
    }

}
