/*
 * Renders small scenes through the pipeline and checks what lands on the window, which cameras ran
 * and in what order. Each test builds its scene with the inherited helpers, calls RenderFrame,
 * then reads pixels, draw calls or the frame object. A picture that is compared with a later one
 * has to be read before the next RenderFrame, since both are drawn on the same screen. Handlers on
 * RenderPipelineManager.BeginCameraRendering record the cameras.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class PipelineDrawingTests(RenderWindow window) : RenderTest(window)
{
    private static readonly Color32 Black = new(0, 0, 0, 255);

    [Fact]
    public void A_lit_scene_draws_on_the_screen_not_mirrored_and_lit_from_the_sun()
    {
        var cube = Primitives.Cube();
        MakeObject("right", cube, Colored(Lit, Color.Red), new Vector3(2f, 0f, 0f));
        MakeObject("up", cube, Colored(Lit, Color.Green), new Vector3(0f, 1.5f, 0f));
        var sun = MakeSun(new Vector3(-0.5f, -0.8f, 0.6f));
        var camera = MakeCamera("main", new Vector3(1.5f, 2f, -7f), new Vector3(0.5f, 0.5f, 0f));

        RenderFrame();
        var image = ReadScreen();
        Save(image, "lit-scene");

        // Aims half a unit nearer the camera than each cube's centre, at the face it sees. The
        // sun's +Z direction lights that same face.
        var right = camera.WorldToScreenPoint(new Vector3(2f, 0f, -0.5f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 1.5f, -0.5f));
        Assert.True(right.x > up.x && up.y > right.y, $"projected {right} {up}");
        var red = At(image, right);
        var green = At(image, up);
        Assert.True(red.r > 100 && red.r > 2 * red.g, $"the red cube at +X is drawn right of the green one: {red}");
        Assert.True(green.g > 100 && green.g > 2 * green.r, $"the green cube at +Y is drawn above the red one: {green}");
        AssertColor(Black, image.GetPixel(1, 1));

        sun.Enabled = false;
        RenderFrame();
        var unlit = At(ReadScreen(), right);
        Assert.True(unlit.r + 40 < red.r, $"without the sun the cube keeps only its ambient light: {unlit} against {red}");
    }

    [Fact]
    public void A_camera_with_a_target_texture_renders_before_the_screen_cameras_of_the_same_frame()
    {
        var target = new RenderTexture(32, 32, 24) { Name = "portrait" };
        MakeObject("subject", Primitives.Cube(), Colored(Unlit, Color.Green), new Vector3(100f, 0f, 0f), 3f);
        var offscreen = MakeCamera("offscreen", new Vector3(100f, 0f, -5f), new Vector3(100f, 0f, 0f), "Untagged", target);
        // By depth alone, 10 would favour a late turn; having a target texture must put this
        // camera first regardless, or the quad would show a texture not yet drawn.
        offscreen.Depth = 10f;
        var screen = Colored(Unlit, Color.White);
        screen.MainTexture = target;
        MakeObject("screen", Primitives.Quad(), screen, Vector3.Zero, 2f);
        MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        var order = new List<string>();
        RenderPipelineManager.BeginCameraRendering += (_, camera) => order.Add(camera.Name);

        RenderFrame();
        var image = ReadScreen();

        Assert.Equal(["offscreen", "main"], order);
        // The white material adds no tint of its own, so strong green with little red can come
        // only from the subject's texture.
        var centre = image.GetPixel(RenderWindow.Width / 2, RenderWindow.Height / 2);
        Assert.True(centre.g > 200 && centre.r < 40, $"the screen shows this frame's picture of the subject: {centre}");
    }

    [Fact]
    public void A_zero_sized_window_draws_nothing()
    {
        MakeObject("box", Primitives.Cube(), Colored(Unlit, Color.Red), Vector3.Zero);
        MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        Window.Device.IsMinimized = true;
        var cameras = 0;
        RenderPipelineManager.BeginCameraRendering += (_, _) => cameras++;
        // Read before the frame, so the equality covers only what this frame adds.
        var drawCalls = Window.Device.DrawCalls;

        RenderFrame();

        Assert.Equal(0, cameras);
        Assert.Equal(drawCalls, Window.Device.DrawCalls);
    }

    [Fact]
    public void While_the_render_engine_is_stopped_the_frame_is_black_and_no_executer_runs_and_a_restart_draws_again()
    {
        MakeObject("box", Primitives.Cube(), Colored(Unlit, Color.Red), Vector3.Zero, 2f);
        var camera = MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        // Blue background, red box and black stopped frame are three distinct colours, so the
        // pixel checks can tell which state was drawn.
        camera.BackgroundColor = new Color(0f, 0f, 1f, 1f);
        RenderFrame();
        var before = ReadScreen();
        var stoppedFrame = Frame!;
        var blitMaterial = stoppedFrame.pipelineContext.TryGetSharedMaterial(Asset.builtinResources!.builtinShaders.blit!);

        SRPEngine.DisposeEngine();
        // The local keeps its reference after disposal, so it is the == operator that reports the
        // destroyed material as null.
        Assert.True(blitMaterial == null, "the disposed pipeline object destroyed its shared materials");
        Assert.Empty(stoppedFrame.pipelineContext.sharedMaterials);
        RenderFrame();
        var stopped = ReadScreen();
        SRPEngine.StartUpEngine();
        RenderFrame();
        var restarted = ReadScreen();

        Assert.Same(Asset, GraphicsSettings.RenderPipelineAsset);
        AssertColor(Black, stopped.GetPixel(RenderWindow.Width / 2, RenderWindow.Height / 2));
        AssertColor(Black, stopped.GetPixel(1, 1));
        // The restart has to rebuild enough to give the same picture, pixel for pixel.
        Assert.Equal(before.Rgba, restarted.Rgba);
        AssertColor(new Color32(255, 0, 0, 255), restarted.GetPixel(RenderWindow.Width / 2, RenderWindow.Height / 2));
        AssertColor(new Color32(0, 0, 255, 255), restarted.GetPixel(1, 1));
    }

    [Fact]
    public void A_frame_with_no_camera_is_black_and_still_runs_the_frame_steps()
    {
        // Starts from white, so black afterwards proves that the frame itself cleared the screen.
        Window.Device.Clear(Color.White);

        RenderFrame();

        AssertColor(Black, ReadScreen().GetPixel(10, 10));
        Assert.NotNull(Frame);
        Assert.Empty(Frame!.AttributeFlags);
    }
}
