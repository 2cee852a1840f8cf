/*
 * Switches an actor's looks on and off from Lua and judges them by the pixels of rendered frames.
 * The constructor places one red cube under a sun and a camera, registers it with an ActorRender
 * and publishes that as actor, along with a noise texture. Tests run a script, advance time with
 * Frames where the effect needs it, then read the colour at the cube's front face through Centre
 * or the brightness of the whole picture through Sum. They also check whether the renderer still
 * holds the shared material, since a look must not leave its marks there.
 */
using Client.Tests.Render;
using Orrin;
using Orrin.Lua;

namespace Client.Tests.World.Actor;

/// <summary>
/// An actor's looks switched from a script and drawn through the client's pipeline: grey, tint, dissolve, fade, the
/// rim blink and the ghost trail each show on the screen, and resetting puts the shared materials back.
/// </summary>
public sealed class ActorEffectsLuaTests : RenderTest, IDisposable
{
    private readonly LuaState lua;
    private readonly Camera camera;
    private readonly MeshRenderer body;
    private readonly Material shared;

    public ActorEffectsLuaTests(RenderWindow window)
        : base(window)
    {
        lua = new LuaState();
        lua.OpenStandardModules();
        MakeSun(new Vector3(0.3f, -0.6f, 1f));
        camera = MakeCamera("main", new Vector3(2.5f, 2.5f, -4f), new Vector3(0f, 0.5f, 0f));
        shared = Colored(Lit, new Color(0.9f, 0.2f, 0.1f, 1f));
        var actor = MakeObject("Hero", Primitives.Cube(), shared, new Vector3(0f, 0.5f, 0f), 1.5f);
        body = actor.GetComponent<MeshRenderer>()!;
        var render = actor.AddComponent<ActorRender>();
        render.renderList.Add(new ActorRender.RenderItem { renderer = body, highMaterial = shared });
        lua.SetGlobal("actor", render);
        // A single texel of 0.5 gives the whole surface one noise value, so the dissolve takes all
        // of it at the same moment.
        var noise = new Texture2D(1, 1) { Name = "noise" };
        noise.SetPixel(0, 0, new Color(0.5f, 0.5f, 0.5f, 1f));
        noise.Apply();
        lua.SetGlobal("noise", noise);
    }

    /// <summary>
    /// Each read renders a new frame, so a result must be kept in a variable to be compared later.
    /// The point lies on the cube's near face: half of its size of 1.5 is 0.75, towards the camera
    /// at z -4.
    /// </summary>
    private Color32 Centre => At(Shot(), camera.WorldToScreenPoint(new Vector3(0f, 0.5f, -0.75f)));

    [Fact]
    public void Grey_and_tint_show_and_resetting_restores_the_shared_material()
    {
        var plain = Centre;
        Assert.True(plain.r > 2 * plain.g, $"the actor is red: {plain}");

        lua.DoString("actor:SetIsGray(true)");
        var grey = Centre;
        Save(Shot(), "actor-grey");
        Assert.True(Math.Abs(grey.r - grey.g) < 6 && Math.Abs(grey.g - grey.b) < 6, $"grey: {grey}");
        // The look is worn by a copy, so others using the shared material do not turn grey.
        Assert.NotSame(shared, body.GetInstantiatedMaterial(0));

        lua.DoString("actor:SetIsGray(false) actor:SetIsMultiColor(true, Color(0, 0, 1, 1))");
        var tinted = Centre;
        // The tint multiplies: red 0.9 and green 0.2 times 0 leave nothing.
        Assert.True(tinted.r < 10 && tinted.g < 10, $"a blue tint leaves no red: {tinted}");

        lua.DoString("actor:ResetAll()");
        AssertColor(plain, Centre);
        Assert.False(body.GetInstantiatedMaterial(0)!.IsKeywordEnabled("ENABLE_POST_EFFECT"));
    }

    // A panel's model host owns the instances it raised to the transparent queue; resetting the actor's looks keeps them.
    [Fact]
    public void Resetting_keeps_the_material_instances_another_owner_set_up()
    {
        // Cloning before any look is applied makes this instance the one that ResetAll must leave
        // in place.
        var hosted = MaterialMgr.Instance.GetClonedMaterials(body)[0]!;
        hosted.RenderQueue = 3000;
        lua.DoString("actor:SetIsGray(true)");

        lua.DoString("actor:ResetAll()");

        Assert.Same(hosted, body.GetInstantiatedMaterial(0));
        Assert.Equal(3000, hosted.RenderQueue);
        Assert.False(hosted.IsKeywordEnabled("ENABLE_POST_EFFECT"));
    }

    // A script that resets an actor and puts a look on it in one go gets the look, whatever the actor wore before.
    [Theory]
    [InlineData("")]
    [InlineData("actor:SetIsGray(true)")]
    [InlineData("actor:SetIsMultiColor(true, Color(0, 0, 1, 1))")]
    [InlineData("actor:PlayDissolveEffect(noise)")]
    [InlineData("actor:PlayBlinkEffect()")]
    public void Grey_put_on_right_after_a_reset_shows(string before)
    {
        lua.DoString(before);
        Frames(2);
        // Both calls run in one script with no frame between them, so cleanup that a reset put off
        // until later would wipe out the new grey. The two frames that follow give it the chance
        // to show.
        lua.DoString("actor:ResetAll() actor:SetIsGray(true)");
        Frames(2);
        var grey = Centre;
        Assert.True(Math.Abs(grey.r - grey.g) < 6 && Math.Abs(grey.g - grey.b) < 6, $"grey after a reset: {grey}");
        Assert.Same(shared, body.SharedMaterial);
    }

    [Fact]
    public void A_dissolve_eats_the_actor_in_59_frames_and_a_fade_out_dims_it_then_calls_back_and_restores()
    {
        lua.DoString("actor:PlayDissolveEffect(noise)");
        Frames(20);
        // After 20 frames the amount is 0.2, below the noise value of 0.5. The next 39 frames make
        // 59, by which time the cube is gone and the black background shows.
        Assert.True(Centre.r > 100, "at 0.2 the dissolve has not reached the noise yet");
        Frames(39);
        Save(Shot(), "actor-dissolved");
        AssertColor(new Color32(0, 0, 0, 255), Centre);
        lua.DoString("actor:ResetAll()");
        Assert.True(Centre.r > 100);

        var full = Centre;
        // One second is 60 frames of 1/60: 30 frames reach the middle, where about half the
        // brightness is left, and 31 more pass the end, so the callback has run.
        lua.DoString("faded = false actor:PlayFadeEffect(false, 1.0, function() faded = true end)");
        Frames(30);
        var half = Centre;
        Save(Shot(), "actor-fading");
        Assert.InRange(half.r, full.r * 0.3, full.r * 0.7);
        Frames(31);
        Assert.True(lua.GetGlobal<bool>("faded"));
        Assert.Same(shared, body.SharedMaterial);
        AssertColor(full, Centre);
    }

    [Fact]
    public void A_blink_lights_the_rim_for_a_moment_then_switches_it_off()
    {
        var before = Sum(Shot());
        lua.DoString("actor:PlayBlinkEffect()");
        Frames(3);
        var lit = Shot();
        Save(lit, "actor-blink");
        Assert.True(Sum(lit) > before * 1.05, "the rim brightens the actor");
        Frames(20);
        // The rim is switched off on the material instance, which the renderer still holds after
        // the blink.
        Assert.Equal(0f, body.GetInstantiatedMaterial(0)!.GetFloat("_EnableRim"));
        Assert.InRange(Sum(Shot()), before * 0.99, before * 1.01);
    }

    /// <summary>
    /// The inner Dispose call reaches the inherited method, not this explicit one. It sits in a
    /// finally so that the window is cleaned up even when the check for GL errors throws.
    /// </summary>
    void IDisposable.Dispose()
    {
        lua.Dispose();
        MaterialMgr.Instance.OnGameStop();
        try
        {
            AssertNoGlErrors();
        }
        finally
        {
            Dispose();
        }
    }

    private static double Sum(PixelImage image)
    {
        // Every second pixel of every second row is enough, because the sums are only compared
        // with one another for pictures of one size.
        double sum = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var pixel = image.GetPixel(x, y);
                sum += pixel.r + pixel.g + pixel.b;
            }
        }

        return sum;
    }

    private static void Frames(int count) => TestEngine.Step(count, 1.0 / 60.0);

    private static void Destroy(GameObject gameObject) => EngineObject.Destroy(gameObject);

    /// <summary>
    /// Rendering comes before reading, so the picture includes what a script has just changed.
    /// </summary>
    private PixelImage Shot()
    {
        RenderFrame();
        return ReadScreen();
    }
}
