/*
 * Draws small scenes with a projector shadow and reads pixels back to see where the ground
 * darkens. MakeScene builds the camera, ground, hero, sun and projector, and NextFrame steps the
 * engine, draws and returns the screen. The pixel tests compare a point under the caster with a
 * point of open ground, so they need no exact shadow colour. One test skips the scene and checks
 * the projection matrix and layer mask by numbers, and another drives the projector from Lua.
 */
using Orrin;
using Orrin.Lua;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class ShadowProjectorTests(RenderWindow window) : RenderTest(window)
{
    /// <summary>
    /// A layer index, not a mask: objects take 8 as it is, masks take 1 &lt;&lt; 8 = 256.
    /// </summary>
    private const int CastShadowLayer = 8;

    [Fact]
    public void A_projector_shadow_darkens_the_ground_under_its_target_and_follows_it()
    {
        var (camera, hero, shadow) = MakeScene(withReceiver: true);
        // The projector covers 0.6 to either side of the hero at x = 0, so x = 1.2 is open ground
        // and gives the unshadowed colour.
        var ground = At(NextFrame(), camera.WorldToScreenPoint(new Vector3(1.2f, 0f, 0f)));
        var image = NextFrame();
        Save(image, "projector-shadow");
        var under = At(image, camera.WorldToScreenPoint(new Vector3(0f, 0f, 0f)));
        Assert.True(under.r < ground.r - 40, $"the ground under the hero darkens: {under} against {ground}");

        hero.Transform.Position = new Vector3(1.2f, 1f, 0f);
        var moved = NextFrame();
        Save(moved, "projector-shadow-moved");
        Assert.True(At(moved, camera.WorldToScreenPoint(new Vector3(1.2f, 0f, 0f))).r < ground.r - 40, "the shadow follows the hero");
        // The place the hero left must return to the colour of open ground, within a tolerance of
        // 4, or a shadow from an earlier frame has stayed.
        AssertColor(ground, At(moved, camera.WorldToScreenPoint(new Vector3(0f, 0f, 0f))), 4);
        // Hero height 1, light (0, -1, 0) and offset -3 give 1 + (-1)(-3) = 4.
        Assert.True(Vector3.Distance(new Vector3(1.2f, 4f, 0f), shadow.Transform.Position) < 1e-4f, $"the projector sits above the hero: {shadow.Transform.Position}");
        Assert.Equal(0, RenderTarget.Instance!.StackCount);
    }

    [Fact]
    public void A_skinned_caster_throws_the_shadow_of_its_pose_not_of_its_bind_pose()
    {
        var (camera, hero, _) = MakeScene(withReceiver: true);
        // With the cube off, only the skinned body can darken the ground, while the hero's
        // transform stays the projector's target.
        hero.GetComponent<MeshRenderer>()!.Enabled = false;

        // A body on its root bone, as a character's: the bone stands 1.6 right of the hero's place, and the bind pose
        // brings the mesh back where the hero was, under the projector. Drawn unposed, on the bone itself, it would
        // lie out of the projector's frustum and throw no shadow there.
        var bone = new GameObject("hips");
        bone.Transform.Position = new Vector3(1.6f, 1f, 0f);
        bone.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var mesh = Primitives.Cube();
        var corners = mesh.VertexCount;
        // Weight 1 on bone index 0 for each vertex, so the body moves rigidly with its one bone.
        mesh.SetBoneWeights([.. Enumerable.Repeat(new Vector4(1f, 0f, 0f, 0f), corners)], [.. Enumerable.Repeat(Vector4.Zero, corners)]);
        // The bone's scale halves the shift: 1.6 + 0.5 x -3.2 = 0, so the posed body stands at x =
        // 0. On the bone itself it would span about 1.35 to 1.85, outside the projector's 0.6.
        mesh.BindPoses = [Matrix4x4.Translate(new Vector3(-3.2f, 0f, 0f))];
        var body = new GameObject("body") { Layer = CastShadowLayer };
        var skinned = body.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = mesh;
        skinned.Bones = [bone.Transform];
        skinned.RootBone = bone.Transform;
        skinned.SharedMaterial = Colored(Unlit, new Color(0.2f, 0.4f, 1f, 1f));
        skinned.RenderingLayerMask = (uint)(RenderingLayerMask.Default | RenderingLayerMask.ShadowProjector);

        var image = NextFrame();
        Save(image, "projector-shadow-skinned");
        // Open ground is taken on the left here, away from the bone on the right.
        var ground = At(image, camera.WorldToScreenPoint(new Vector3(-1.2f, 0f, 0f)));
        Assert.True(At(image, camera.WorldToScreenPoint(Vector3.Zero)).r < ground.r - 40, "the posed body's shadow lies under it");
    }

    [Fact]
    public void The_receivers_are_held_to_the_frustum_s_outline_on_screen_unless_a_corner_is_behind_the_camera()
    {
        var (camera, _, shadow) = MakeScene(withReceiver: true);
        NextFrame();
        var projection = shadow.Projection!;
        Assert.True(projection.TryGetScreenBounds(camera, out var bounds));
        var under = camera.WorldToScreenPoint(new Vector3(0f, 0f, 0f));
        // The bounds are fractions of the screen, while WorldToScreenPoint gives pixels: at a
        // width of 64, x = 32 becomes 0.5.
        var fraction = new Vector2(under.x / camera.PixelWidth, under.y / camera.PixelHeight);
        Assert.True(fraction.x > bounds.x && fraction.x < bounds.x + bounds.width && fraction.y > bounds.y && fraction.y < bounds.y + bounds.height, $"the outline {bounds} holds the point under the hero {fraction}");
        Assert.True(bounds.width < 0.5f && bounds.height < 0.8f, $"the outline is a part of the screen: {bounds}");

        // Seen from between the projector and the ground, the far corners lie behind the camera.
        camera.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // The camera stands at z = 0 and looks along +z, so the frustum's corners at z = -0.6 are
        // behind it. Those have no place on the screen, and the method answers false instead of
        // giving an outline.
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 5f));
        Assert.False(projection.TryGetScreenBounds(camera, out _));
    }

    [Fact]
    public void Without_a_receiver_material_the_receivers_are_skipped_and_the_frame_is_drawn()
    {
        var (camera, _, shadow) = MakeScene(withReceiver: false);
        var image = NextFrame();
        var ground = At(image, camera.WorldToScreenPoint(new Vector3(1.2f, 0f, 0f)));
        AssertColor(ground, At(image, camera.WorldToScreenPoint(new Vector3(0f, 0f, 0f))), 4);
        Assert.Single(Features.Instance.Registrations);

        shadow.Enabled = false;
        // Disabling must take the registration away at once, as no frame runs in between.
        Assert.Empty(Features.Instance.Registrations);
    }

    [Fact]
    public void The_texture_matrix_maps_the_frustum_to_zero_one_and_the_projector_s_own_layer_never_casts()
    {
        var gameObject = new GameObject("projector") { Layer = CastShadowLayer };
        var projector = gameObject.AddComponent<Projector>();
        projector.Orthographic = true;
        projector.OrthographicSize = 2f;
        projector.NearClipPlane = 0.5f;
        projector.FarClipPlane = 10f;
        var projection = new ShadowProject();
        // The mask holds 256 + 1 = 257. The projector's own object is on layer 8, so that bit is
        // dropped and 1 is left.
        projection.SetProjector(projector, (1 << CastShadowLayer) | 1, null);
        Assert.Equal(1, projection.CastShadowLayerMask);

        Vector3 Uvz(Matrix4x4 m, Vector3 p)
        {
            // Only x and y are divided by w. Depth stays as the matrix gives it, so it must reach
            // 1 at the far plane without the division, even in the perspective case.
            var q = m * new Vector4(p.x, p.y, p.z, 1f);
            return new Vector3(q.x / q.w, q.y / q.w, q.z);
        }

        Assert.Equal(new Vector3(0f, 0f, 0f), Uvz(projection.ProjectionMatrix, new Vector3(-2f, -2f, 0.5f)));
        Assert.Equal(new Vector3(1f, 1f, 1f), Uvz(projection.ProjectionMatrix, new Vector3(2f, 2f, 10f)));

        projector.Orthographic = false;
        projector.FieldOfView = 60f;
        projection.SetProjector(projector);
        // Half the near plane's height: 0.5 x tan 30 degrees = 0.2887.
        Assert.Equal(0.2887f, projection.FrustumCorners[1].y, 4);
        // The top edge at the far plane, 10 x tan 30 degrees = 5.77 up, must land on v = 1 with u
        // in the middle.
        var uvz = Uvz(projection.ProjectionMatrix, new Vector3(0f, 10f * MathF.Tan(MathF.PI / 6f), 10f));
        Assert.Equal(0.5f, uvz.x, 4);
        Assert.Equal(1f, uvz.y, 4);
        Assert.Equal(1f, uvz.z, 4);
    }

    [Fact]
    public void A_script_gives_the_shadow_its_target_and_light()
    {
        var (_, hero, shadow) = MakeScene(withReceiver: true);
        // Cleared so that the target found below can only have come from the script.
        shadow.target = null;
        using var lua = new LuaState();
        lua.OpenStandardModules();
        lua.SetGlobal("shadow", shadow);
        lua.SetGlobal("hero", hero.Transform);
        lua.DoString(
            """
            shadow:SetTarget(hero)
            shadow:SetLightForward(0, -1, 0.5)
            shadow:SetIsReplaceShadow(false)
            -- The projector sits on the default layer, which therefore casts nothing.
            shadow:SetCullingMasks({ "CastShadow", "Default" })
            """, "shadow");

        Assert.True(shadow.target == hero.Transform);
        Assert.True(Vector3.Distance(new Vector3(0f, -1f, 0.5f).Normalized, shadow.Transform.Forward) < 1e-4f);
        Assert.Null(shadow.Projection!.OverrideMaterial);
        // The two names give 256 + 1; the projector is on layer 0, so the 1 drops out and 256
        // stays.
        Assert.Equal(1 << CastShadowLayer, shadow.Projection.CastShadowLayerMask);
    }

    private PixelImage NextFrame()
    {
        // The step comes first, so the projector has followed its target before the frame is
        // drawn, and the image shows positions set just before the call.
        TestEngine.Step();
        RenderFrame();
        return ReadScreen();
    }

    private (Camera Camera, GameObject Hero, ShadowProjector Shadow) MakeScene(bool withReceiver)
    {
        // The script test names this layer, so the name must be set before SetCullingMasks looks
        // it up.
        LayerMask.SetLayerName(CastShadowLayer, "CastShadow");
        var settings = new ZorviFeaturesSettings { Name = "features" };
        settings.TryAddFeatureSettings();
        settings.shadowProjector.enable = true;
        Asset.featuresSetting = settings;
        var camera = MakeCamera("main", new Vector3(0f, 4f, -4f), Vector3.Zero);
        MakeObject("ground", Primitives.Plane(10f), Colored(Unlit, new Color(0.8f, 0.8f, 0.8f, 1f)), Vector3.Zero);
        var hero = MakeObject("hero", Primitives.Cube(), Colored(Unlit, new Color(0.2f, 0.4f, 1f, 1f)), new Vector3(0f, 1f, 0f), 0.5f);
        hero.Layer = CastShadowLayer;
        hero.GetComponent<MeshRenderer>()!.RenderingLayerMask = (uint)(RenderingLayerMask.Default | RenderingLayerMask.ShadowProjector);
        var weath = new GameObject("weath");
        var sun = new GameObject("sun");
        sun.Transform.SetParent(weath.Transform, false);
        sun.Transform.Rotation = Quaternion.LookRotation(Vector3.Down, Vector3.Forward);

        var projectorObject = new GameObject("shadow");
        // Inactive until its fields are set, so that enabling the component finds the target,
        // offset and materials in place.
        projectorObject.SetActive(false);
        var projector = projectorObject.AddComponent<Projector>();
        projector.Orthographic = true;
        projector.OrthographicSize = 0.6f;
        projector.NearClipPlane = 0.1f;
        projector.FarClipPlane = 6f;
        projector.IgnoreLayers = 1 << CastShadowLayer;
        var shadow = projectorObject.AddComponent<ShadowProjector>();
        shadow.target = hero.Transform;
        // Three units against the light: the projector hangs at y = 4, and its depth range of 0.1
        // to 6 reaches from 3.9 down to -2, past the ground at 0.
        shadow.offset = -3f;
        shadow.shadowCaster = new Material(FeatureShader("projectorcaster"));
        shadow.shadowReceive = withReceiver ? new Material(FeatureShader("projectorreceiver")) : null;
        projectorObject.SetActive(true);
        return (camera, hero, shadow);
    }

    private static Shader FeatureShader(string name) => Orrin.Resources.Load<Shader>("shaders/features/" + name)!;
}
