/*
 * Checks what the forward pipeline decides for a frame: which light is the main one, how the
 * others are indexed, which renderers are drawn and which shader constants are set. The light
 * tests render through RenderFrameWatchingLights, whose callback copies the pipeline's choice into
 * the three fields as a camera finishes, and then compare those with global shader values. The
 * other tests judge by the centre pixel, by the device's draw-call counter or by the globals
 * alone. A test that renders several frames changes one setting between them and must read its
 * result before the next frame.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class ForwardPassTests(RenderWindow window) : RenderTest(window)
{
    private int mainLight;
    /// <summary>
    /// Null when the index is -1, that is, when no light was chosen as main.
    /// </summary>
    private Light? mainLightObject;
    /// <summary>
    /// Runs parallel to the visible lights: an entry is the light's place among the additional
    /// lights, or -1 if it has none.
    /// </summary>
    private int[] lightIndexMap = [];

    [Fact]
    public void The_sun_is_the_main_light_even_when_another_directional_light_is_brighter()
    {
        var bright = MakeSun(Vector3.Down, 3f);
        var sun = MakeSun(new Vector3(0f, -1f, 1f), 0.5f);
        // Naming the sun outweighs intensity: this light has 0.5 against the other's 3.
        RenderSettings.Sun = sun;
        MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);

        RenderFrameWatchingLights();

        Assert.Same(sun, mainLightObject);
        Assert.NotSame(bright, mainLightObject);
        var towardsSun = Shader.GetGlobalVector("_MainLightDirection");
        // The vector points from the scene to the light, so it is the light's direction negated
        // and normalised: (0, -1, 1) becomes (0, 0.707, -0.707). The brighter light is still
        // counted as the one additional light.
        Assert.True(new Vector4(0f, 0.70710677f, -0.70710677f, 0f) == towardsSun, $"towards the sun: {towardsSun}");
        Assert.Equal(new Vector4(1f, 0f, 0f, 0f), Shader.GetGlobalVector("_AdditionalLightsCount"));
    }

    [Fact]
    public void Of_equal_directional_lights_the_first_is_the_main_light_and_one_of_intensity_zero_never_is()
    {
        MakeSun(Vector3.Down, 0f);
        MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        RenderFrameWatchingLights();
        Assert.Equal(-1, mainLight);
        Assert.Equal(default, Shader.GetGlobalVector("_MainLightColor"));

        MakeSun(Vector3.Down, 1f);
        MakeSun(Vector3.Forward, 1f);
        RenderFrameWatchingLights();

        Assert.Equal(0, mainLight);
        // The main light holds no additional slot, hence -1, and the second equal light takes slot
        // 0.
        Assert.Equal([-1, 0], lightIndexMap[..2]);
    }

    [Fact]
    public void Of_forty_point_lights_thirty_two_are_packed_and_the_rest_left_out_of_every_object_s_list()
    {
        for (var i = 0; i < 40; i++)
        {
            var light = new GameObject("point " + i).AddComponent<Light>();
            light.Type = LightType.Point;
            light.Range = 5f + i;
            // An 8 by 5 grid, as i / 8 is integer division. Every light's range takes in the
            // origin, which the camera looks at, so the limit of 32 is what leaves lights out, not
            // their distance from the view.
            light.Transform.Position = new Vector3((i % 8) - 4f, i / 8, 0f);
        }

        MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);

        RenderFrameWatchingLights();

        Assert.Equal(new Vector4(32f, 0f, 0f, 0f), Shader.GetGlobalVector("_AdditionalLightsCount"));
        Assert.True(Shader.IsKeywordEnabled(ShaderKeywordStrings.AdditionalLightsPixel));
        Assert.Equal(Enumerable.Range(0, 32), lightIndexMap[..32]);
        Assert.All(lightIndexMap[32..], entry => Assert.Equal(-1, entry));
        Assert.Equal(32, ForwardLight.Instance!.additionalLightCount);
    }

    [Fact]
    public void Renderers_limited_to_higher_quality_draw_only_down_to_their_level_and_ui_cameras_draw_them_all()
    {
        var limited = MakeObject("limited", Primitives.Cube(), Colored(Unlit, Color.Red), Vector3.Zero, 2f);
        limited.GetComponent<MeshRenderer>()!.RenderingLayerMask = (uint)RenderingLayerMask.DefaultLimitInGQ;
        var camera = MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        var drawn = new List<bool>();
        foreach (var level in (SRPQualityLevel[])[SRPQualityLevel.Perfect, SRPQualityLevel.Good, SRPQualityLevel.Normal, SRPQualityLevel.Low])
        {
            Asset.quality.qualityLevel = level;
            RenderFrame();
            drawn.Add(Centre().r > 200);
        }

        Assert.Equal([true, true, false, false], drawn);

        // The level is still Low here, where a main camera left this renderer out. The queue has
        // to change as well, because a UI camera skips the opaque queue.
        limited.GetComponent<MeshRenderer>()!.SharedMaterial!.RenderQueue = 3000;
        camera.Tag = "UICamera";
        RenderFrame();
        Assert.True(Centre().r > 200, "a UI camera draws every limited renderer of its transparent queue");
    }

    [Fact]
    public void A_ui_camera_draws_no_opaque_queue_and_no_sky()
    {
        MakeObject("opaque", Primitives.Cube(), Colored(Unlit, Color.Red), Vector3.Zero, 2f);
        var sky = new Material(Unlit);
        sky.SetColor("_Color", Color.Green);
        sky.SetFloat("_Cull", 0f);
        RenderSettings.Skybox = sky;
        var camera = MakeCamera("ui", new Vector3(0f, 0f, -3f), Vector3.Zero, "UICamera");
        camera.ClearFlags = CameraClearFlags.Skybox;

        RenderFrame();
        AssertColor(new Color32(0, 0, 0, 255), Centre());

        camera.Tag = "MainCamera";
        RenderFrame();
        Assert.True(Centre().r > 200);
        // The cube covers the centre, so the sky is looked for in a corner pixel.
        Assert.True(ReadScreen().GetPixel(1, 1).g > 200, "a main camera clearing with the sky draws it");
    }

    [Fact]
    public void The_early_depth_pass_draws_only_when_asked_and_only_the_renderers_marked_for_it()
    {
        var marked = MakeObject("marked", Primitives.Cube(), Colored(Lit, Color.Red), Vector3.Zero);
        marked.GetComponent<MeshRenderer>()!.RenderingLayerMask = (uint)(RenderingLayerMask.Default | RenderingLayerMask.EarlyZ);
        // Guards the count: if the early pass drew every renderer, the frame would gain two draw
        // calls instead of one.
        MakeObject("unmarked", Primitives.Cube(), Colored(Lit, Color.Red), new Vector3(2f, 0f, 0f));
        MakeSun(new Vector3(0f, -0.5f, 1f));
        MakeCamera("main", new Vector3(0f, 0f, -5f), Vector3.Zero);
        var without = DrawCallsOfAFrame();
        var lit = Centre();

        Asset.optimizeSetting.useEarlyZ = true;
        var with = DrawCallsOfAFrame();

        Assert.Equal(without + 1, with);
        // With zero tolerance, since the early pass may change the depth buffer beforehand but not
        // the shaded result.
        AssertColor(lit, Centre(), 0);
        Assert.True(lit.r > 100, $"the marked cube still shades in the opaque pass over its own depth: {lit}");
    }

    /// <summary>
    /// The device's counter keeps running across frames, so a frame's share is the difference
    /// around it.
    /// </summary>
    private long DrawCallsOfAFrame()
    {
        var before = Window.Device.DrawCalls;
        RenderFrame();
        return Window.Device.DrawCalls - before;
    }

    [Fact]
    public void The_frame_and_camera_constants_follow_the_clock_and_the_camera()
    {
        // Moves the clock on first; at time 0 the parts of _Time would all be 0 and their factors
        // would go unchecked.
        TestEngine.Step(30);
        MakeCamera("main", new Vector3(1f, 2f, -3f), Vector3.Zero);

        RenderFrame();

        var t = (float)Time.CurrentTime;
        Assert.Equal(new Vector4(t / 20f, t, 2f * t, 3f * t), Shader.GetGlobalVector("_Time"));
        // Width, height, then one plus the reciprocal of each, for the 64 by 48 window.
        Assert.Equal(new Vector4(64f, 48f, 1f + (1f / 64f), 1f + (1f / 48f)), Shader.GetGlobalVector("_ScreenParams"));
        Assert.True(new Vector4(1f, 2f, -3f, 0f) == Shader.GetGlobalVector("_WorldSpaceCameraPos"));
        Assert.Equal(300, Shader.GlobalMaximumLOD);
    }

    private Color32 Centre() => ReadScreen().GetPixel(RenderWindow.Width / 2, RenderWindow.Height / 2);

    private void RenderFrameWatchingLights()
    {
        // Runs for each camera that finishes, so with several the last one's values would remain;
        // these tests make one.
        void Watch(RenderContext context, Camera camera)
        {
            var pipeline = Frame!.pipelineContext;
            mainLight = pipeline.mainLightIndex;
            mainLightObject = mainLight >= 0 ? pipeline.visibleLights[mainLight].Light : null;
            lightIndexMap = pipeline.cullingResults!.GetLightIndexMap();
        }

        RenderPipelineManager.EndCameraRendering += Watch;
        RenderFrame();
        RenderPipelineManager.EndCameraRendering -= Watch;
    }
}
