/*
 * Checks that a skeleton graphic turns bones, slots and animation tracks from a JSON asset into a
 * canvas mesh. The asset is written into a bundle and loaded from there, so parsing and its
 * warnings are exercised too. Stepping the engine poses the bones and builds the mesh, which the
 * tests then read as four vertices per drawn slot. Expected corners follow from the slot's size
 * and pivot, turned and moved by its bone.
 */
using Orrin.Tests.Content;

namespace Orrin.Tests.UI;

public sealed class SkeletonGraphicTests : ContentTest
{
    // A body with an arm 20 units up, turned 90 degrees; the arm swings 90 more over one second.
    private const string Skeleton = """
        {
          "$type": "SkeletonDataAsset",
          "bones": [
            { "name": "root" },
            { "name": "arm", "parent": "root", "y": 20, "rotation": 90 },
            { "name": "lost", "parent": "nobody" }
          ],
          "slots": [
            { "name": "body", "bone": "root", "region": [0, 0, 10, 10], "pivot": [0.5, 0] },
            { "name": "hand", "bone": "arm", "region": [10, 0, 4, 2], "size": [8, 4], "pivot": [0, 0.5], "color": [1, 0, 0, 1] },
            { "name": "ghost", "bone": "missing", "region": [0, 0, 1, 1] }
          ],
          "animations": [
            { "name": "wave", "tracks": [
              { "target": "arm", "property": "rotation", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] },
              { "target": "hand", "property": "alpha", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The caller must step the engine before reading the mesh.
    /// </summary>
    private SkeletonGraphic Graphic(out SkeletonDataAsset data)
    {
        var bundle = AssetBundle.LoadFromFile(WriteBundle("ui", ("ui/hero.settings.json", Skeleton)))!;
        data = bundle.LoadAsset<SkeletonDataAsset>("hero")!;
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var graphic = new GameObject("skeleton").AddComponent<SkeletonGraphic>();
        graphic.Transform.SetParent(canvas.Transform, false);
        graphic.SkeletonDataAsset = data;
        return graphic;
    }

    /// <summary>
    /// Rounding hides the small errors a rotation leaves, and adding 0f turns a negative zero into
    /// plain zero. The slot number counts drawn slots, so slot 1 starts at vertex 4.
    /// </summary>
    private static Vector3[] Corners(Graphic graphic, int slot) => [.. graphic.CanvasRenderer.Mesh!.Vertices.Skip(4 * slot).Take(4).Select(v => new Vector3(MathF.Round(v.x, 3) + 0f, MathF.Round(v.y, 3) + 0f, 0f))];

    [Fact]
    public void Slots_are_drawn_on_their_posed_bones_and_what_cannot_be_posed_is_left_out_with_a_warning()
    {
        var graphic = Graphic(out var data);
        TestEngine.Step();

        // Three slots are declared, but the one on an unknown bone is dropped on loading.
        Assert.Equal(2, data.slots.Count);
        Assert.True(TestEngine.Log.Contains(LogType.Warning, "bone \"lost\" has no earlier parent \"nobody\""));
        Assert.True(TestEngine.Log.Contains(LogType.Warning, "slot \"ghost\" is on no bone \"missing\""));
        Assert.Equal([new(-5, 0, 0), new(-5, 10, 0), new(5, 10, 0), new(5, 0, 0)], Corners(graphic, 0));
        // The arm points up: the hand runs 8 units up from (0, 20), 4 wide.
        Assert.Equal([new(2, 20, 0), new(-2, 20, 0), new(-2, 28, 0), new(2, 28, 0)], Corners(graphic, 1));
        // Vertex 4 is the hand's first corner, which carries the slot's colour.
        Assert.Equal(new Color32(255, 0, 0, 255), graphic.CanvasRenderer.Mesh!.Colors32[4]);
    }

    [Fact]
    public void An_animation_interpolates_its_keys_loops_and_a_single_play_reports_its_end()
    {
        var graphic = Graphic(out _);
        Assert.True(graphic.Play("wave"));
        // A failed Play leaves the running animation alone: "wave" goes on below.
        Assert.False(graphic.Play("dance"));
        TestEngine.StepSeconds(0.5);

        // Half way the arm has turned 45 degrees further, and the hand is half faded.
        var hand = Corners(graphic, 1);
        var half = MathF.Sqrt(0.5f);
        // Corner 2 of the hand is (8, 2) in the arm's space. Key values add to the arm's own 90
        // degrees, so it stands at 135, which takes the corner to (-10, 6) times the root of a
        // half, plus the arm's height of 20.
        Assert.Equal(-10f * half, hand[2].x, 2);
        Assert.Equal(20f + (6f * half), hand[2].y, 2);
        Assert.InRange(graphic.CanvasRenderer.Mesh!.Colors32[4].a, 120, 135);

        TestEngine.StepSeconds(0.75);
        // 0.5 + 0.75 = 1.25 seconds, which wraps to 0.25 in the one-second loop.
        Assert.Equal(("wave", 0.25f), (graphic.AnimationName, MathF.Round(graphic.AnimationTime, 2)));

        var ended = new List<string>();
        // Subscribed after the looping play, so the list can hold only what is raised from here
        // on.
        graphic.Completed += (_, name) => ended.Add(name);
        graphic.Play("wave", loop: false);
        // Half a second past the end, to show that the event comes once and the name is cleared.
        TestEngine.StepSeconds(1.5);
        Assert.Equal(["wave"], ended);
        Assert.Equal(string.Empty, graphic.AnimationName);
    }
}
