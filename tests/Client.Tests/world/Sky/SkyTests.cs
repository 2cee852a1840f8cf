/*
 * Tests the gradient sky, the background dome and the clouds, partly by reading rendered pixels
 * and partly through material state, render settings and the log. MakeSky and SkyCamera set up the
 * common scene; a test then steps the engine so that components update, renders a frame where it
 * needs pixels, and samples the screen. Dome and cloud components are added to an inactive holder
 * and switched on once their fields are filled.
 */
using Client.Tests.Render;
using Orrin;

namespace Client.Tests.World.Sky;

public sealed class SkyTests(RenderWindow window) : RenderTest(window)
{
    private static Shader Load(string name) => Orrin.Resources.Load<Shader>("shaders/sky/" + name)!;

    /// <summary>
    /// The global prefix is needed because Sky on its own means the enclosing namespace here.
    /// </summary>
    private static global::Sky MakeSky(Color bottom, Color top)
    {
        var sky = new GameObject("sky").AddComponent<global::Sky>();
        sky.SkyboxShader = Load("gradient");
        var gradient = new Gradient();
        gradient.SetKeys([new GradientColorKey(bottom, 0f), new GradientColorKey(top, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        sky.SetGradient(gradient);
        // A black sun switches the sun layer off, so it adds nothing to the sampled pixels.
        sky.SunColor = Color.Black;
        return sky;
    }

    private static Camera SkyCamera(Vector3 lookAt)
    {
        var camera = MakeCamera("camera", Vector3.Zero, lookAt);
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.FieldOfView = 30f;
        return camera;
    }

    [Fact]
    public void The_sky_shows_its_gradient_from_horizon_to_zenith_and_blends_to_a_second_one()
    {
        var sky = MakeSky(new Color(1f, 0.5f, 0f, 1f), new Color(0f, 0f, 1f, 1f));
        // The tiny z keeps the view from being exactly parallel to the up axis, where a look-at
        // rotation has no defined roll.
        var camera = SkyCamera(new Vector3(0, 1, 0.0001f));
        TestEngine.Step();
        RenderFrame();
        var zenith = ReadScreen().GetPixel(RenderWindow.Width / 2, RenderWindow.Height / 2);
        AssertColor(new Color32(0, 0, 255, 255), zenith, 12);

        // Just above the horizon, about one degree up, where the gradient is still close to its
        // bottom key: red starts at 255 there and falls to 0 at the top.
        camera.Transform.LookAt(new Vector3(0, 0.02f, 1));
        TestEngine.Step();
        RenderFrame();
        var horizon = ReadScreen();
        Save(horizon, "sky-horizon");
        Assert.True(horizon.GetPixel(RenderWindow.Width / 2, RenderWindow.Height / 2).r > 150, "the horizon is the gradient's bottom colour");

        var night = new Gradient();
        night.SetKeys([new GradientColorKey(Color.Black, 0f), new GradientColorKey(Color.Black, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        sky.StartBlending(night);
        // A blend of 1 shows the second gradient alone, hence black on screen.
        sky.UpdateBlending(1f);
        TestEngine.Step();
        RenderFrame();
        AssertColor(new Color32(0, 0, 0, 255), ReadScreen().GetPixel(RenderWindow.Width / 2, RenderWindow.Height / 2), 4);
        sky.StopBlending();
        // Stopping keeps the gradient blended to. The first one would give (0.5, 0.25, 0.5) at its
        // middle.
        Assert.Equal(Color.Black, sky.SkyGradient.Evaluate(0.5f));
    }

    [Fact]
    public void The_gradient_texture_is_rebuilt_for_a_new_size_and_the_layers_switch_by_their_values()
    {
        var sky = MakeSky(Color.Red, Color.Blue);
        sky.TextureSize = global::Sky.EnumTextureSize._64x1;
        sky.SunColor = new Color(0, 0, 0, 1);
        sky.SunOffset = 3f;
        TestEngine.Step();
        var texture = sky.GradientTexture!;
        // The size named 64x1 runs along the height of the texture.
        Assert.Equal(64, texture.Height);
        TestEngine.Step(3);
        // The same object after three more frames: the texture is not rebuilt while its size stays
        // the same.
        Assert.Same(texture, sky.GradientTexture);

        var material = sky.SkyMaterial!;
        Assert.Same(material, RenderSettings.Skybox);
        Assert.True(material.IsKeywordEnabled("SUN_OFF"));
        Assert.True(material.IsKeywordEnabled("MOON_OFF"));
        Assert.False(material.IsKeywordEnabled("SPACE_ON") || material.IsKeywordEnabled("SPACE_OFF"));

        // No blend was started, so this call has to leave a warning in the log.
        sky.UpdateBlending(0.5f);
        Assert.True(Log.Contains(LogType.Warning, "【渐变天空盒】没有在blending状态"));
    }

    /// <summary>
    /// The rows fit 8 - 7.5 * size with size held to 0..1: 0.8 gives 8 - 6 = 2, while 2 counts as 1
    /// and gives 0.5, and -1 counts as 0 and gives 8.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 2f)]
    [InlineData(0f, 8f)]
    [InlineData(2f, 0.5f)]
    [InlineData(-1f, 8f)]
    public void The_moon_size_term_shrinks_from_eight_to_a_half(float size, float term) =>
        Assert.Equal(term, global::Sky.MoonSizeTerm(size), 4);

    [Fact]
    public void A_sky_without_a_shader_warns_and_switches_itself_off()
    {
        var sky = new GameObject("sky").AddComponent<global::Sky>();
        // The sky finds out that it has no material when it runs, so a frame must pass before the
        // checks.
        TestEngine.Step();

        Assert.False(sky.Enabled);
        Assert.True(Log.Contains(LogType.Warning, "【渐变天空盒】无法创建天空盒材质，天空盒已关闭"));
    }

    [Fact]
    public void The_dome_fades_out_swaps_its_texture_at_half_way_and_the_fog_eases_to_the_new_values()
    {
        var domeMesh = new GameObject("dome mesh");
        domeMesh.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube("dome");
        var own = new Texture2D(2, 2) { Name = "own" };
        var storm = new Texture2D(2, 2) { Name = "storm" };
        var holder = new GameObject("dome");
        // Kept inactive while the fields are set, so the dome starts with its mesh, shader and
        // textures in place.
        holder.SetActive(false);
        var dome = holder.AddComponent<BackgroundDome>();
        dome.SkyDome = domeMesh;
        dome.Shader = Load("dome");
        dome.texture = own;
        // Despite its name, this is the texture the dome changes to at half way.
        dome.preTexture = storm;
        holder.SetActive(true);
        // These fog values are the starting point of the change, and the start distance of 10 is
        // what recovery must bring back.
        RenderSettings.FogColor = Color.White;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 100f;

        using (var lua = new Orrin.Lua.LuaState())
        {
            lua.OpenStandardModules();
            lua.SetGlobal("dome", dome);
            // Called from Lua, so the binding of the method and of Color is exercised too. The
            // change then runs on engine frames, after the Lua state is disposed.
            lua.DoString("dome:ChangeSceneAtmosphere(Color(0.5, 0.5, 0.5, 1), 5, 50)", "test");
        }

        var swappedAt = -1;
        var before = 0f;
        for (var frame = 1; frame <= 60 && swappedAt < 0; frame++)
        {
            // Progress is read before the step, so that the frame of the swap can be shown to
            // straddle 0.5. If no swap comes within 60 frames, swappedAt stays -1 and the range
            // check fails.
            before = dome.Progress;
            TestEngine.Step(1, 1.0 / 30);
            if (dome.DomeMaterial!.MainTexture == storm)
            {
                swappedAt = frame;
            }
        }

        // 0.02 of progress a frame, whatever the frame time: the swap comes in the frame that passes 0.5.
        Assert.InRange(swappedAt, 25, 26);
        Assert.True(before <= 0.5f && dome.Progress > 0.5f, $"{before} -> {dome.Progress}");
        // Another 30 * 0.02 = 0.6 takes progress from just over half to the end.
        TestEngine.Step(30, 1.0 / 30);
        Assert.True(dome.DomeMaterial!.GetFloat("_Transparency") >= 1f, "faded fully back in");
        Assert.Equal(5f, RenderSettings.FogStartDistance, 3);
        Assert.Equal(Color.Gray, RenderSettings.FogColor);

        dome.RecoverSceneAtmosphere();
        // 60 frames are more than the 50 that a whole change takes at 0.02 a frame.
        TestEngine.Step(60);
        Assert.Equal(10f, RenderSettings.FogStartDistance, 3);
        Assert.Same(own, dome.DomeMaterial!.MainTexture);
    }

    /// <summary>
    /// Clouds over a dark sky, looked at from inside their dome: the texture's left half is dense and its right
    /// half clear, so the left of the view is cloud-white and the right shows the sky through.
    /// </summary>
    [Fact]
    public void Clouds_cover_the_sky_where_the_texture_is_dense_and_let_it_through_where_clear()
    {
        // Both ends have the same colour, so the sky is an even 0.4 * 255 = 102 blue wherever the
        // clouds let it through.
        MakeSky(new Color(0f, 0f, 0.4f, 1f), new Color(0f, 0f, 0.4f, 1f));
        var camera = SkyCamera(new Vector3(0, 1, 0.0001f));
        camera.NearClipPlane = 0.1f;
        var domeMesh = new GameObject("dome mesh");
        domeMesh.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube("dome");
        // Point filtering keeps the edge between the halves sharp.
        var density = new Texture2D(64, 64) { FilterMode = FilterMode.Point };
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // The halves differ in red alone, so red is the channel that carries the density.
                density.SetPixel(x, y, x < 32 ? Color.White : new Color(0f, 1f, 1f, 1f));
            }
        }

        density.Apply();
        var holder = new GameObject("clouds");
        holder.SetActive(false);
        var cloud = holder.AddComponent<Cloud>();
        cloud.SkyDome = domeMesh;
        cloud.CloudShader = Load("cloud");
        cloud.CloudTexture = density;
        // Without rotation the two halves stay put on the dome while the frame is drawn.
        cloud.RotateSpeed = 0f;
        cloud.AlphaSaturation = 1f;
        holder.SetActive(true);

        TestEngine.Step();
        RenderFrame();
        var image = ReadScreen();
        Save(image, "sky-clouds");
        var left = image.GetPixel(RenderWindow.Width / 4, RenderWindow.Height / 2);
        var right = image.GetPixel(RenderWindow.Width * 3 / 4, RenderWindow.Height / 2);
        // The brighter red is taken as the cloudy side, so the test holds whichever way round the
        // dome shows the texture.
        var (cloudy, clear) = left.r > right.r ? (left, right) : (right, left);
        AssertColor(new Color32(255, 255, 255, 255), cloudy, 8);
        AssertColor(new Color32(0, 0, 102, 255), clear, 8);
        AssertNoGlErrors();
    }

    [Fact]
    public void Clouds_draw_their_dome_and_take_the_light_s_direction()
    {
        var domeMesh = new GameObject("dome mesh");
        domeMesh.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube("dome");
        var light = MakeSun(new Vector3(0, -1, 1));
        var holder = new GameObject("clouds");
        holder.SetActive(false);
        var cloud = holder.AddComponent<Cloud>();
        cloud.SkyDome = domeMesh;
        cloud.CloudShader = Load("cloud");
        cloud.CloudTexture = new Texture2D(2, 2);
        cloud.EnableLightColor = true;
        cloud.LightTransform = light.Transform;
        holder.SetActive(true);

        TestEngine.Step();

        var material = cloud.CloudMaterial!;
        Assert.True(material.IsKeywordEnabled("LIGHT_COLOR"));
        var towards = material.GetVector("_LightDir");
        // The shader wants the direction towards the light, which is the reverse of the way the
        // light points.
        Assert.Equal(-light.Transform.Forward.y, towards.y, 4);
        Assert.Equal(1, material.GetInt("_TexTiling"));
        holder.SetActive(false);
        // Deactivating the holder must also let go of the material.
        Assert.Null(cloud.CloudMaterial);
    }
}
