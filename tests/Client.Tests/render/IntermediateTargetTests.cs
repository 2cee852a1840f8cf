/*
 * Checks how the pipeline carries the picture from camera to camera when some draw at reduced size
 * into an intermediate target and others at full size. Each test films a red cube with a main
 * camera, adds UI cameras that stand at the same spot but cull to their own layer, renders, and
 * reads pixels at projected world points. Handlers on the camera events record or disturb the
 * state between cameras. Asset settings must be changed before RenderFrame, since that call draws
 * all the cameras.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class IntermediateTargetTests(RenderWindow window) : RenderTest(window)
{
    private const int UiLayer = 5;
    private const int OverlayLayer = 6;
    // Where the UI quads stand: a unit in front of the scene's cube.
    private static readonly Vector3 LeftOfCentre = new(-0.6f, 0f, -1f);
    /// <summary>
    /// With quads 0.4 wide, this one covers x 0.4 to 0.8 and the left one -0.8 to -0.4, so neither
    /// hides the other or the centre.
    /// </summary>
    private static readonly Vector3 RightOfCentre = new(0.6f, 0f, -1f);

    [Fact]
    public void A_main_camera_at_half_size_is_drawn_coarse_through_the_final_blit_and_a_full_size_ui_camera_stays_sharp()
    {
        var scene = MakeScene();
        MakeUiQuad(Color.Green, LeftOfCentre);
        MakeUiCamera("ui", CameraClearFlags.Depth, 1f);
        RenderFrame();
        var full = ReadScreen();

        Asset.quality.mainCameraResolution = RtDimensionSize.Percent50;
        var sizes = new List<(int, int)>();
        // Subscribed after the full-size frame, so the list holds just the two cameras of the
        // half-size frame.
        RenderPipelineManager.EndCameraRendering += (_, _) => sizes.Add((Cameras.cameraWidth, Cameras.cameraHeight));
        RenderFrame();
        var half = ReadScreen();
        Save(full, "full-size");
        Save(half, "half-size");

        Assert.Equal([AttributeFlag.Intermediate, AttributeFlag.None], Frame!.AttributeFlags);
        Assert.Equal([(32, 24), (64, 48)], sizes);
        // Only the height of this point is used. The turned cube's top corner is 0.65 * sqrt(2),
        // about 0.92, above its centre, so the row crosses the slanting edges just below the tip,
        // where coarse pixels change the outline.
        var edge = scene.WorldToScreenPoint(new Vector3(0.9f, 0.9f, -0.5f));
        Assert.NotEqual(Row(full, (int)edge.y), Row(half, (int)edge.y));
        var ui = scene.WorldToScreenPoint(LeftOfCentre);
        AssertColor(full.GetPixel((int)ui.x, (int)ui.y), half.GetPixel((int)ui.x, (int)ui.y), 0);
        Assert.True(half.GetPixel((int)ui.x, (int)ui.y).g > 200);
        Assert.Equal(0, RenderTarget.Instance!.StackCount);
    }

    /// <summary>
    /// Both later cameras clear depth only, so the screen has to keep the colour that earlier
    /// cameras left there.
    /// </summary>
    [Fact]
    public void After_an_intermediate_camera_two_direct_cameras_keep_both_their_pictures()
    {
        var scene = MakeScene();
        Asset.quality.mainCameraResolution = RtDimensionSize.Percent50;
        MakeUiQuad(Color.Green, LeftOfCentre);
        MakeUiCamera("ui", CameraClearFlags.Depth, 1f);
        MakeUiQuad(Color.Blue, RightOfCentre, OverlayLayer);
        MakeUiCamera("overlay", CameraClearFlags.Depth, 2f, "Untagged", OverlayLayer);

        RenderFrame();
        var image = ReadScreen();

        var left = scene.WorldToScreenPoint(LeftOfCentre);
        var right = scene.WorldToScreenPoint(RightOfCentre);
        Assert.True(image.GetPixel((int)left.x, (int)left.y).g > 200, "the second camera's picture is not blitted over");
        Assert.True(image.GetPixel((int)right.x, (int)right.y).b > 200, "the third camera draws over the second");
    }

    /// <summary>
    /// The UI camera has no quad to draw here, so the centre must stay the cube's red; blue would
    /// mean the reflection had been blitted in place of the scene.
    /// </summary>
    [Fact]
    public void A_feature_target_pushed_and_popped_alone_on_the_last_camera_is_not_taken_for_the_scene_image()
    {
        var scene = MakeScene();
        Asset.quality.mainCameraResolution = RtDimensionSize.Percent50;
        MakeUiCamera("ui", CameraClearFlags.Depth, 1f);
        var reflection = new RenderTexture(16, 16, 0) { Name = "reflection" };
        RenderPipelineManager.BeginCameraRendering += (_, camera) =>
        {
            if (camera.Name == "ui")
            {
                DrawReflectionOnLastCamera(reflection);
            }
        };

        RenderFrame();
        var image = ReadScreen();

        var centre = scene.WorldToScreenPoint(Vector3.Zero);
        var pixel = image.GetPixel((int)centre.x, (int)centre.y);
        Assert.True(pixel.r > 200 && pixel.b < 40, $"the scene's image reaches the screen, not the reflection: {pixel}");
    }

    [Fact]
    public void Size_changes_between_cameras_move_to_the_other_slot_and_copy_the_image()
    {
        var scene = MakeScene();
        Asset.quality.uiCameraResolution = RtDimensionSize.Percent50;
        MakeUiQuad(Color.Green, LeftOfCentre);
        MakeUiCamera("ui", CameraClearFlags.Depth, 1f);
        var slots = new List<int>();
        // Read at the end of each camera, because the index is back at -1 once the frame is over.
        RenderPipelineManager.EndCameraRendering += (_, _) => slots.Add(RenderTarget.Instance!.IntermediateIndex);

        RenderFrame();
        var image = ReadScreen();

        Assert.Equal([AttributeFlag.None, AttributeFlag.Intermediate], Frame!.AttributeFlags);
        Assert.Equal([0, 1], slots);
        var centre = scene.WorldToScreenPoint(Vector3.Zero);
        var left = scene.WorldToScreenPoint(LeftOfCentre);
        Assert.True(image.GetPixel((int)centre.x + 6, (int)centre.y).r > 200, "the main camera's image was copied into the smaller slot");
        Assert.True(image.GetPixel((int)left.x, (int)left.y).g > 200, "the UI camera drew over it");
        Assert.Equal(-1, RenderTarget.Instance!.IntermediateIndex);
    }

    /// <summary>
    /// ClearFlags.Nothing makes the later camera depend on the main camera's depth. With an empty
    /// depth texture the wall at z 1.5 would cover the cube in green.
    /// </summary>
    [Fact]
    public void A_smaller_camera_that_keeps_depth_gets_the_depth_copied_with_the_pipeline_s_shader()
    {
        var scene = MakeScene();
        Asset.quality.uiCameraResolution = RtDimensionSize.Percent50;
        var behind = new Vector3(0f, 0f, 1.5f);
        var quad = Colored(Unlit, Color.Green);
        quad.RenderQueue = 3000;
        var wall = MakeObject("wall behind the cube", Primitives.Quad(), quad, behind, 12f);
        wall.Layer = UiLayer;
        MakeUiCamera("ui", CameraClearFlags.Nothing, 1f);

        RenderFrame();
        var image = ReadScreen();
        Save(image, "depth-copied");

        // The cube's depth came along into the smaller depth texture, so the wall behind it stays hidden there.
        var centre = scene.WorldToScreenPoint(Vector3.Zero);
        var pixel = image.GetPixel((int)centre.x, (int)centre.y);
        Assert.True(pixel.r > 200 && pixel.g < 60, $"the cube stays in front of the later camera's wall: {pixel}");
        // Proves that the wall was drawn at all; without it the centre check would pass for
        // nothing.
        var corner = image.GetPixel(3, 3);
        Assert.True(corner.g > 200, $"the wall shows where nothing was in front of it: {corner}");
    }

    // A red cube turned by 45 degrees before a main camera, on the default layer.
    private static Camera MakeScene()
    {
        var cube = MakeObject("cube", Primitives.Cube(), Colored(Unlit, Color.Red), Vector3.Zero, 1.3f);
        // Turned about the viewing axis, so the edges run diagonally across the pixel grid and
        // show a change of resolution.
        cube.Transform.Rotation = Quaternion.Euler(0f, 0f, 45f);
        var camera = MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        // Layer 0 only, which leaves the quads on layers 5 and 6 to the UI cameras.
        camera.CullingMask = 1;
        return camera;
    }

    private static void MakeUiQuad(Color color, Vector3 position, int layer = UiLayer)
    {
        var material = Colored(Unlit, color);
        material.RenderQueue = 3000;
        var quad = MakeObject("ui " + color, Primitives.Quad(), material, position, 0.4f);
        quad.Layer = layer;
    }

    private static void MakeUiCamera(string name, CameraClearFlags clear, float depth, string tag = "UICamera", int layer = UiLayer)
    {
        // Same position and target as the main camera, so a point projected through that one also
        // finds this camera's quads.
        var camera = MakeCamera(name, new Vector3(0f, 0f, -3f), Vector3.Zero, tag);
        camera.ClearFlags = clear;
        camera.CullingMask = 1 << layer;
        camera.Depth = depth;
    }

    // What a reflection feature does before the last camera binds its own target: draws into a texture of its
    // own, pushed and popped while nothing else is on the stack.
    private static void DrawReflectionOnLastCamera(RenderTexture reflection)
    {
        var context = Frame!.pipelineContext;
        var index = context.cameraRenderIndex;
        // The push has to count as the last camera's, so the index is replaced around push and pop
        // and then put back for the rest of the frame.
        context.cameraRenderIndex = Cameras.activeCameraCount - 1;
        var target = RenderTarget.Instance!;
        Assert.Equal(0, target.StackCount);
        target.PushColorRt(context, reflection, new RenderBufferAction(RenderBufferType.Color, RenderBufferActionType.NoLoad_Store, ClearFlag.All, new Color(0f, 0f, 1f, 1f)));
        target.Pop(context, false);
        context.cameraRenderIndex = index;
    }

    /// <summary>
    /// Copies one row of four-byte pixels: at width 64, row 10 is bytes 2560 to 2815. A y outside
    /// the image makes AsSpan throw.
    /// </summary>
    private static byte[] Row(PixelImage image, int y) => image.Rgba.AsSpan(y * image.Width * 4, image.Width * 4).ToArray();
}
