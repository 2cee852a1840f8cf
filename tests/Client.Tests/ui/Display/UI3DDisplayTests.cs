/*
 * Checks the display by its state and not by pixels: the target's size and life, where object and
 * camera are put, the turn by drag and the scale under a canvas. MakeDisplay assembles a viewer
 * under the canvas and activates it last; a test then calls a display method and reads the
 * RawImage, the camera and the companion that the display itself adds to that camera.
 * TestEngine.Step gives a drag its frame time, runs the per-frame fitting and carries out pending
 * destruction.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.UI.Display;

/// <summary>The display: its target's size and life, where a display call puts the object and the camera, and turning by drag.</summary>
public sealed class UI3DDisplayTests : EngineTest
{
    private const int Layer = 30;

    private readonly Canvas canvas;

    public UI3DDisplayTests()
    {
        Screen.SetResolution(800, 600, false);
        canvas = new GameObject("canvas").AddComponent<Canvas>();
    }

    /// <summary>
    /// The optional callback runs while the viewer is still inactive, so extra template fields are
    /// in place when the display wakes. The viewer hangs under the canvas and therefore inherits
    /// its scale, which the fit test depends on.
    /// </summary>
    private UI3DDisplay MakeDisplay(Vector2 size, Action<UI3DDisplay>? fields = null)
    {
        var viewer = new GameObject("viewer");
        viewer.SetActive(false);
        var rect = viewer.AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = size;
        viewer.AddComponent<RawImage>();
        var camera = new GameObject("viewer camera").AddComponent<Camera>();
        camera.Transform.SetParent(viewer.Transform, false);
        var display = viewer.AddComponent<UI3DDisplay>();
        TemplateFields.Set(display, "displayCamera", camera);
        TemplateFields.Set(display, "displayLayer", Layer);
        fields?.Invoke(display);
        viewer.SetActive(true);
        return display;
    }

    /// <summary>
    /// Off the origin and at scale 2, so that the reset to position zero and scale one can be seen.
    /// </summary>
    private static GameObject Model()
    {
        var model = new GameObject("model");
        model.Transform.Position = new Vector3(3f, 4f, 5f);
        model.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        return model;
    }

    /// <summary>
    /// Fractions are cut off: 300.9 by 200.2 gives 300 by 200. An oversized image shrinks by one
    /// factor on both sides: 2400 by 1000 times 0.75 is 1800 by 750, and 4000 by 100 times 0.45 is
    /// 1800 by 45. A side of 2048 is still kept as it is. A side that would come out as zero is
    /// raised to one, as with 0.5 times 0.3.
    /// </summary>
    [Theory]
    [InlineData(300.9f, 200.2f, 300, 200)]
    [InlineData(2400f, 1000f, 1800, 750)]
    [InlineData(2048f, 2048f, 2048, 2048)]
    [InlineData(4000f, 100f, 1800, 45)]
    [InlineData(0.4f, 0.7f, 1, 1)]
    [InlineData(6000f, 0.5f, 1800, 1)]
    public void The_target_takes_the_image_s_whole_pixels_fitted_into_the_largest_box_and_never_below_one(float width, float height, int x, int y)
    {
        Assert.Equal((x, y), UI3DDisplay.FitResolution(width, height));
    }

    [Fact]
    public void Without_an_object_the_image_and_camera_are_off_and_a_display_call_turns_them_on_with_a_target()
    {
        var display = MakeDisplay(new Vector2(320, 240));
        var image = display.GetComponent<RawImage>()!;
        var camera = display.DisplayCamera!;
        Assert.False(image.Enabled);
        Assert.False(camera.Enabled);
        Assert.NotNull(camera.GetComponent<UI3DDisplayCamera>());
        Assert.Null(display.DisplayTexture);

        var model = Model();
        display.DisplayPerspectiveSimple(model, new Vector3(0f, 1f, -3f), new Vector3(10f, 0f, 0f));

        var target = display.DisplayTexture!;
        Assert.Equal((320, 240, 32), (target.Width, target.Height, target.Depth));
        Assert.Same(target, image.Texture);
        Assert.Same(target, camera.TargetTexture);
        Assert.True(image.Enabled && camera.Enabled);
        // The camera draws the display layer and nothing else, so the world cannot show in the
        // target.
        Assert.Equal(1 << Layer, camera.CullingMask);
        Assert.Same(model, camera.GetComponent<UI3DDisplayCamera>()!.DisplayObject);
        Assert.Equal(Layer, camera.GetComponent<UI3DDisplayCamera>()!.DisplayLayer);
        // The simple call takes no lens values; these are the ones it fills in.
        Assert.Equal((false, 40f, 0.3f, 500f), (camera.Orthographic, camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane));

        // The object sits at the display's origin at its own scale; the camera where it was asked to be.
        Assert.Same(display.Transform, model.Transform.Parent);
        Assert.Equal((Vector3.Zero, Vector3.One), (model.Transform.LocalPosition, model.Transform.LocalScale));
        Assert.Equal(new Vector3(0f, 1f, -3f), camera.Transform.LocalPosition);
        Assert.Equal(10f, camera.Transform.LocalEulerAngles.x, 3);

        // Disabled: the target goes back to the pool, image and camera go dark; enabled again: a new target.
        display.Enabled = false;
        Assert.Null(display.DisplayTexture);
        Assert.Null(image.Texture);
        Assert.Null(camera.TargetTexture);
        Assert.False(image.Enabled || camera.Enabled);
        // No display call is repeated here: the display kept its object while disabled and needs
        // it to switch image and camera on again.
        display.Enabled = true;
        Assert.NotNull(display.DisplayTexture);
        Assert.True(image.Enabled && camera.Enabled);

        // Clearing lets go of the object but keeps the target, unlike disabling, which gives the
        // target back.
        display.ClearDisplay();
        Assert.Null(display.DisplayObject);
        Assert.Null(camera.GetComponent<UI3DDisplayCamera>()!.DisplayObject);
        Assert.NotNull(display.DisplayTexture);
    }

    [Fact]
    public void A_drag_turns_the_object_by_speed_times_pixels_times_frame_time_about_its_base_up_axis()
    {
        var display = MakeDisplay(new Vector2(200, 200));
        var model = Model();
        // Set before there is an object, so the display must remember it and apply it later. The
        // tilt also moves the up axis away from the world's, which makes the order of the
        // rotations below matter.
        display.SetRotation(new Vector3(20f, 0f, 0f));
        display.DisplayOrthographicSimple(model, new Vector3(0f, 0f, -10f), Vector3.Zero);
        Assert.Equal((true, 200f, 0.3f, 200f), (display.DisplayCamera!.Orthographic, display.DisplayCamera.OrthographicSize, display.DisplayCamera.NearClipPlane, display.DisplayCamera.FarClipPlane));
        TestEngine.Step(1, 0.05);

        // Only the horizontal part counts: -10 * 30 * 0.05 is -15 degrees, and the 12 vertical
        // pixels add nothing.
        display.OnDrag(new PointerEventData(null) { Delta = new Vector2(30f, 12f) });

        Assert.Equal(-10f * 30f * 0.05f, display.DragRotation, 4);
        var baseRotation = Quaternion.Euler(20f, 0f, 0f);
        // The axis is the up vector tilted by the base rotation, and the turn is multiplied on the
        // right of the base. Swapping the two factors gives a different orientation.
        var expected = baseRotation * Quaternion.AngleAxis(-15f, baseRotation * Vector3.Up);
        Assert.True(Quaternion.Angle(expected, model.Transform.Rotation) < 0.01f);

        // No speed, no turn; reset forgets the turn.
        display.SetDragSpeed(0);
        display.OnDrag(new PointerEventData(null) { Delta = new Vector2(30f, 0f) });
        Assert.Equal(-15f, display.DragRotation, 4);
        // Reset goes back to the base rotation of 20 degrees about x, not to no rotation at all.
        display.ResetRotation();
        Assert.True(Quaternion.Angle(baseRotation, model.Transform.Rotation) < 0.01f);
        display.SetScale(new Vector3(3f, 3f, 3f));
        Assert.Equal(new Vector3(3f, 3f, 3f), model.Transform.LocalScale);
    }

    /// <summary>
    /// The plain fit runs at two canvas scales. The adapted one runs at, above and below the
    /// standard scale of 0.1503516, since its result changes there.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(false, 0.075f)]
    [InlineData(true, 0.1503516f)]
    [InlineData(true, 0.5f)]
    [InlineData(true, 0.075f)]
    public void A_fit_root_cancels_the_canvas_scale_and_scales_the_orthographic_size(bool autoFixed, float canvasScale)
    {
        canvas.Transform.LocalScale = new Vector3(canvasScale, canvasScale, canvasScale);
        var fit = new GameObject("fit").Transform;
        var display = MakeDisplay(new Vector2(200, 200), display =>
        {
            fit.SetParent(display.Transform, false);
            TemplateFields.Set(display, "fitScaleRoot", fit);
            TemplateFields.Set(display, "autoFixed", autoFixed);
        });
        display.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var model = Model();
        display.DisplayOrthographic(model, new Vector3(0f, 0f, -10f), Vector3.Zero, 100f, 0.1f, 50f);

        // The fit root's world scale is the display's own local scale.
        Assert.Equal(2f, fit.LossyScale.x, 4);
        Assert.Same(fit, model.Transform.Parent);
        var camera = display.DisplayCamera!;
        // An impossible size as a marker: if it is still -1 after the step, the display did not
        // touch the size in that frame.
        camera.OrthographicSize = -1f;
        TestEngine.Step();
        var fitScale = fit.LocalScale.x;
        // For a canvas at 0.5 the fit root gets 2, so canvas, display and fit multiply to 0.5 * 2
        // * 2 = 2, the display's own scale.
        Assert.Equal(1f / canvasScale, fitScale, 3);

        // With the adaptation, a canvas at or above the standard scale leaves the size alone.
        var size = !autoFixed ? 100f * fitScale
            : canvasScale < 0.1503516f ? 100f * fitScale * MathF.Pow(canvasScale / 0.1503516f, 2.5f)
            : -1f;
        // Adapted at a canvas of 0.075, the fit scale is about 13.33 and the power factor about
        // 0.176, so the size becomes roughly 234 instead of 1333.
        Assert.Equal(size, camera.OrthographicSize, 3);
    }

    [Fact]
    public void Destroying_the_display_gives_its_target_back_and_ends_the_companion_s_display()
    {
        var display = MakeDisplay(new Vector2(64, 64));
        var camera = display.DisplayCamera!;
        display.DisplayPerspective(Model(), new Vector3(0f, 0f, -2f), Vector3.Zero, 30f, 0.5f, 20f);
        Assert.Equal((30f, 0.5f, 20f), (camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane));
        var companion = camera.GetComponent<UI3DDisplayCamera>()!;
        var target = display.DisplayTexture!;

        // Taken out of the viewer first, so the cleanup has to reach the camera through the
        // display's field and not through the hierarchy. Only the display component is destroyed,
        // so the camera lives on to be checked.
        camera.Transform.SetParent(null, true);
        EngineObject.Destroy(display);
        TestEngine.Step();

        Assert.Null(camera.TargetTexture);
        Assert.False(camera.Enabled);
        Assert.Null(companion.DisplayObject);
        // The target itself tells that it was returned: it no longer counts as a temporary one.
        Assert.False(target.IsTemporary);
    }
}
