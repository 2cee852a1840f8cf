/*
 * Renders canvases for real and checks single pixels, over both routes to the screen: overlays,
 * read from the back buffer by DrawFrame, and camera canvases, which TestEngine.Step builds and
 * RenderFrame then draws into a render texture. The scenes are coloured rectangles made by Image,
 * placed so that each sampled pixel has one possible right colour. The canvas centre is pixel (32,
 * 24) and Y points up, so an image at (16, 8) is sampled at (48, 32). For a camera canvas the step
 * has to come before the render, or the render would show the previous state.
 */
using Orrin.Tests.Graphics;
using Orrin.Tests.Platform;

namespace Orrin.Tests.UI;

public sealed class CanvasDrawingTests(TestWindow window) : GraphicsTest(window)
{
    /// <summary>
    /// Parents without keeping the world pose, so position and size are taken in the parent's own
    /// space, also when the parent is another image, as for the mask.
    /// </summary>
    private static RawImage Image(Transform parent, Color color, Vector2 position, Vector2 size)
    {
        var rect = new GameObject("image").AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = rect.GameObject.AddComponent<RawImage>();
        image.Color = color;
        return image;
    }

    // Small images along the top edge, in the same batch as the images below them: one changed image is then a
    // small part of its batch, which takes its vertices alone.
    private static void Specks(Canvas canvas)
    {
        for (var i = 0; i < 6; i++)
        {
            // Centres run from x = -24 to 16 at y = 20, around pixel row 44, well clear of row 24
            // where the colours are sampled.
            Image(canvas.Transform, Color.Green, new Vector2(-24 + (i * 8), 20), new Vector2(2, 2));
        }
    }

    /// <summary>Steps one frame onto a black back buffer and reads what the overlays drew.</summary>
    internal static PixelImage DrawFrame()
    {
        // Filled in by the hook below while the frame runs, which is why it is captured and can be
        // returned only after the step.
        PixelImage? screen = null;
        // The back buffer is given the size that is read back later, so the clear and the overlays
        // cover the same pixels.
        Device.BackBufferWidth = Screen.Width;
        Device.BackBufferHeight = Screen.Height;
        FrameHooks.Add(FramePhase.Cameras, 0, static () =>
        {
            Orrin.Graphics.SetRenderTarget(null);
            Orrin.Graphics.Clear(true, true, Color.Black);
        });
        FrameHooks.Add(FramePhase.Present, -2000, () => screen = Device.ReadFramebuffer(Screen.Width, Screen.Height));
        TestEngine.Step();
        return screen!;
    }

    /// <summary>
    /// The canvases are created in the order 0, 1, -1, so creation order alone would put the white
    /// one on top and hide everything.
    /// </summary>
    [Fact]
    public void Overlay_canvases_draw_their_graphics_in_hierarchy_and_sorting_order_with_group_alpha()
    {
        var back = new GameObject("back").AddComponent<Canvas>();
        Image(back.Transform, Color.Red, Vector2.Zero, new Vector2(64, 48));
        Image(back.Transform, Color.Green, new Vector2(-16, 0), new Vector2(16, 16));
        var front = new GameObject("front").AddComponent<Canvas>();
        front.SortingOrder = 1;
        var faded = Image(front.Transform, Color.Blue, new Vector2(16, 0), new Vector2(16, 16));
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var behind = new GameObject("behind").AddComponent<Canvas>();
        behind.SortingOrder = -1;
        Image(behind.Transform, Color.White, Vector2.Zero, new Vector2(64, 48));

        var frame = DrawFrame();
        Save(frame, "overlay-canvases");
        // One call per canvas: the two images of the back canvas share a batch.
        Assert.Equal(3, CanvasOverlayDrawer.LastFrameDrawCalls);

        AssertColor(new Color32(255, 0, 0, 255), At(frame, 2, 2));
        AssertColor(new Color32(0, 255, 0, 255), At(frame, 16, 24));
        // Blue at half alpha over red: each channel keeps about half of 255, with a tolerance of 2
        // for rounding in the blend.
        AssertColor(new Color32(128, 0, 127, 255), At(frame, 48, 24), 2);
        Assert.Equal(2, CanvasBatches.For(back).ElementCount);
    }

    [Fact]
    public void A_graphic_moved_without_other_change_is_drawn_where_it_went()
    {
        var canvas = new GameObject("map").AddComponent<Canvas>();
        Image(canvas.Transform, Color.Red, Vector2.Zero, new Vector2(64, 48));
        var marker = Image(canvas.Transform, Color.Green, new Vector2(-16, 0), new Vector2(8, 8));
        AssertColor(new Color32(0, 255, 0, 255), At(DrawFrame(), 16, 24));

        marker.RectTransform!.AnchoredPosition = new Vector2(16, 8);
        var moved = DrawFrame();

        // The old place must show the red background again, so the marker was moved and not drawn
        // a second time.
        AssertColor(new Color32(255, 0, 0, 255), At(moved, 16, 24));
        AssertColor(new Color32(0, 255, 0, 255), At(moved, 48, 32));
    }

    [Fact]
    public void A_graphic_recoloured_in_place_is_drawn_anew_while_its_batch_neighbours_stay()
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var left = Image(canvas.Transform, Color.Red, new Vector2(-16, 0), new Vector2(16, 16));
        Image(canvas.Transform, Color.Green, new Vector2(16, 0), new Vector2(16, 16));
        Specks(canvas);
        DrawFrame();

        // Same mesh size in the same batch: only the slice's vertices are written and sent to the GPU again.
        var regroupings = CanvasBatches.RebuildCount;
        left.Color = Color.Blue;
        var frame = DrawFrame();
        left.Color = Color.White;
        var again = DrawFrame();

        // Each recolour counts as one rebuild, and a single draw call shows that the images and
        // specks still share one batch.
        Assert.Equal(regroupings + 2, CanvasBatches.RebuildCount);
        Assert.Equal(1, CanvasOverlayDrawer.LastFrameDrawCalls);
        AssertColor(new Color32(0, 0, 255, 255), At(frame, 16, 24));
        AssertColor(new Color32(0, 255, 0, 255), At(frame, 48, 24));
        AssertColor(new Color32(255, 255, 255, 255), At(again, 16, 24));
        AssertColor(new Color32(0, 255, 0, 255), At(again, 48, 24));
    }

    /// <summary>
    /// The negative X scale mirrors the image, so the blue right texel appears on the left.
    /// Mirroring also reverses the winding of the triangles, which back-face culling would drop.
    /// </summary>
    [Fact]
    public void A_texture_shows_through_its_uv_rectangle_and_faces_are_never_culled()
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var texture = new Texture2D(2, 1);
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(1, 0, Color.Blue);
        // Without blending between the two texels, the samples are pure red and pure blue.
        texture.FilterMode = FilterMode.Point;
        texture.Apply();
        var image = Image(canvas.Transform, Color.White, Vector2.Zero, new Vector2(64, 48));
        image.Texture = texture;
        image.Transform.LocalScale = new Vector3(-1, 1, 1);

        var frame = DrawFrame();

        AssertColor(new Color32(0, 0, 255, 255), At(frame, 8, 24));
        AssertColor(new Color32(255, 0, 0, 255), At(frame, 56, 24));
    }

    // A camera-mode canvas 10 units in front of a camera that draws into a 64 x 48 target; its camera is not set yet.
    private static (RenderTexture Target, Camera Camera, Canvas Canvas) CameraCanvas()
    {
        var target = new RenderTexture(64, 48, 24);
        var camera = MakeCamera(Vector3.Zero, Vector3.Forward, target);
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = 10f;
        return (target, camera, canvas);
    }

    [Fact]
    public void A_camera_canvas_is_a_renderer_the_pipeline_draws_in_its_transparent_pass_behind_nearer_geometry()
    {
        var (target, camera, canvas) = CameraCanvas();
        canvas.WorldCamera = camera;
        Image(canvas.Transform, Color.Red, Vector2.Zero, new Vector2(64, 48));
        // A cube nearer than the canvas, on the left half, hides it there through the shared depth buffer.
        MakeObject("cube", Primitives.Cube(), UnlitMaterial(Color.Green), new Vector3(-2f, 0f, 5f), 2f);
        TestEngine.Step();

        RenderFrame(new TestPipelineAsset());
        var image = target.ReadPixels();
        Save(image, "camera-canvas");

        AssertColor(new Color32(255, 0, 0, 255), At(image, 56, 24));
        AssertColor(new Color32(0, 255, 0, 255), At(image, 21, 24));
        Assert.Single(canvas.GameObject.GetComponents<Renderer>());
    }

    [Fact]
    public void A_camera_canvas_given_its_camera_after_it_was_built_moves_from_the_overlays_to_the_pipeline()
    {
        var (target, camera, canvas) = CameraCanvas();
        Image(canvas.Transform, Color.Red, Vector2.Zero, new Vector2(64, 48));
        // Builds the batches while no camera is set; otherwise the test would not cover the later
        // switch.
        TestEngine.Step();

        // Nothing in it changes: the camera alone must take its batches to the pipeline.
        canvas.WorldCamera = camera;
        TestEngine.Step();
        RenderFrame(new TestPipelineAsset());
        var image = target.ReadPixels();

        AssertColor(new Color32(255, 0, 0, 255), At(image, 32, 24));
        // The pattern fails for a missing renderer as well as for a disabled one.
        Assert.True(canvas.GameObject.GetComponent<Renderer>() is { Enabled: true }, "the canvas draws through its renderer");
    }

    [Fact]
    public void A_camera_canvas_takes_a_graphic_recoloured_in_place_into_its_renderer()
    {
        var (target, camera, canvas) = CameraCanvas();
        canvas.WorldCamera = camera;
        var left = Image(canvas.Transform, Color.Red, new Vector2(-16, 0), new Vector2(16, 16));
        Image(canvas.Transform, Color.Green, new Vector2(16, 0), new Vector2(16, 16));
        Specks(canvas);
        TestEngine.Step();
        // Rendered once before the change, so the renderer already holds the red mesh and has to
        // take over the new colours.
        RenderFrame(new TestPipelineAsset());

        left.Color = Color.Blue;
        TestEngine.Step();
        RenderFrame(new TestPipelineAsset());
        var image = target.ReadPixels();

        AssertColor(new Color32(0, 0, 255, 255), At(image, 16, 24));
        AssertColor(new Color32(0, 255, 0, 255), At(image, 48, 24));
    }

    [Fact]
    public void A_camera_canvas_draws_values_set_on_its_graphic_material_after_it_was_built()
    {
        var (target, camera, canvas) = CameraCanvas();
        canvas.WorldCamera = camera;
        // White, so that the colour seen comes from the material alone.
        var image = Image(canvas.Transform, Color.White, Vector2.Zero, new Vector2(64, 48));
        var material = new Material(UIDefaults.Shader);
        material.SetColor("_Color", Color.Red);
        image.Material = material;
        TestEngine.Step();
        RenderFrame(new TestPipelineAsset());
        AssertColor(new Color32(255, 0, 0, 255), At(target.ReadPixels(), 32, 24));

        // Only the material changes, as a script animating it would change it: the graphic is not marked dirty.
        material.SetColor("_Color", Color.Blue);
        TestEngine.Step();
        RenderFrame(new TestPipelineAsset());

        AssertColor(new Color32(0, 0, 255, 255), At(target.ReadPixels(), 32, 24));
    }

    [Fact]
    public void A_camera_canvas_draws_its_batches_in_hierarchy_order_whatever_their_materials()
    {
        var (target, camera, canvas) = CameraCanvas();
        canvas.WorldCamera = camera;
        // The green element draws first once, so that its batch's material is the older one; then it goes on top.
        // Sorting by material would still draw it first, under the red.
        var green = Image(canvas.Transform, Color.Green, Vector2.Zero, new Vector2(32, 24));
        green.Material = new Material(UIDefaults.Shader);
        var red = Image(canvas.Transform, Color.Red, Vector2.Zero, new Vector2(64, 48));
        // Separate materials keep the two images in separate batches, which is what leaves an
        // order to get wrong.
        red.Material = new Material(UIDefaults.Shader);
        TestEngine.Step();
        RenderFrame(new TestPipelineAsset());
        // Hierarchy order is now red, then green. Green covers only the middle, so the centre
        // pixel tells which was drawn last and the corner shows that red is still drawn.
        red.Transform.SetAsFirstSibling();
        TestEngine.Step();

        RenderFrame(new TestPipelineAsset());
        var image = target.ReadPixels();

        AssertColor(new Color32(0, 255, 0, 255), At(image, 32, 24));
        AssertColor(new Color32(255, 0, 0, 255), At(image, 4, 4));
    }

    /// <summary>
    /// The mask covers pixels 8 to 24 across and 16 to 32 up, while its green child reaches far
    /// beyond it on both axes.
    /// </summary>
    [Fact]
    public void A_stencil_mask_shows_its_children_only_inside_its_graphic_and_clears_its_bit_after_them()
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var maskImage = Image(canvas.Transform, Color.White, new Vector2(-16, 0), new Vector2(16, 16));
        // The mask's own white is not drawn, yet its shape must still limit the child.
        maskImage.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        Image(maskImage.Transform, Color.Green, Vector2.Zero, new Vector2(64, 48));
        var later = Image(canvas.Transform, Color.Blue, new Vector2(16, 0), new Vector2(16, 16));
        TestEngine.Step();

        var target = new RenderTexture(64, 48, 24);
        Orrin.Graphics.SetRenderTarget(target);
        Orrin.Graphics.Clear(true, true, Color.Black);
        // Draws the overlays into the given target instead of the back buffer, so no DrawFrame is
        // needed here.
        Canvas.RenderOverlaysInto(target);
        var image = target.ReadPixels();
        Save(image, "stencil-mask");

        AssertColor(new Color32(0, 255, 0, 255), At(image, 16, 24));
        // This pixel and the next lie inside the child but outside the mask, one to the left and
        // one above, so black means that the child was cut off there.
        AssertColor(new Color32(0, 0, 0, 255), At(image, 4, 24));
        AssertColor(new Color32(0, 0, 0, 255), At(image, 16, 40));
        AssertColor(new Color32(0, 0, 255, 255), At(image, 48, 24));
        Assert.Equal(3, StencilMaterial.Count);

        EngineObject.Destroy(maskImage.GameObject);
        TestEngine.Step();
        // The count going from three to zero shows that the stencil materials are released with
        // the mask that needed them, not kept for the canvas's life.
        Assert.Equal(0, StencilMaterial.Count);
        Assert.True(later.IsActive());
    }
}
