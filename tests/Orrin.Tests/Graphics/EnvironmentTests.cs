/*
 * Covers features that act on a whole view. The sky and lightmap tests render one frame with
 * TestPipelineAsset and probe pixels, the volume test updates the shared VolumeManager stack from
 * a moving transform, and the last test steps the engine itself with hooks in two frame phases.
 * Much of the setup goes through static settings such as RenderSettings and LightmapSettings,
 * which must be assigned before the frame that reads them.
 */
using Orrin.Tests.Platform;
using Immediate = Orrin.Graphics;

namespace Orrin.Tests.Graphics;

/// <summary>The sky, lightmaps, volumes, the overlay's screen space and the engine's own frame.</summary>
public sealed class EnvironmentTests(TestWindow window) : GraphicsTest(window)
{
    /// <summary>
    /// Writing w into z makes the depth 1 after the perspective divide, so the sky sits on the far
    /// plane wherever its mesh is. With depth writes off it cannot hide anything drawn later.
    /// </summary>
    private const string SkyShader = """
        shader "Test/Sky"
        queue background
        pass
            zwrite off
        vertex
            void main()
            {
                vec4 clip = orrin_MatrixVP * (orrin_ObjectToWorld * vec4(inPosition, 1.0));
                gl_Position = clip.xyww;
            }
        fragment
            out vec4 outColor;
            void main() { outColor = vec4(0.2, 0.4, 0.8, 1.0); }
        end
        """;

    [Fact]
    public void A_camera_that_clears_with_the_sky_draws_the_sky_material_behind_the_scene()
    {
        var target = new RenderTexture(32, 32, 24) { Name = "sky view" };
        var camera = MakeCamera(new Vector3(0f, 0f, -4f), Vector3.Zero, target);
        camera.ClearFlags = CameraClearFlags.Skybox;
        RenderSettings.Skybox = new Material(ShaderFromText(SkyShader));
        MakeObject("box", Primitives.Cube(), UnlitMaterial(Color.Red), Vector3.Zero);

        RenderFrame(new TestPipelineAsset());
        var image = target.ReadPixels();

        // The corner pixel misses the box and shows the sky colour, 0.2, 0.4 and 0.8 times 255.
        // The centre pixel is covered by the box.
        AssertColor(new Color32(51, 102, 204, 255), image.GetPixel(1, 1), 1);
        Assert.Equal(new Color32(255, 0, 0, 255), image.GetPixel(16, 16));
    }

    [Fact]
    public void A_renderer_with_a_lightmap_draws_with_lightmap_on_and_its_part_of_the_map()
    {
        // One grey and one orange texel, with point filtering so that a lookup returns one of them
        // and never a blend.
        var map = new Texture2D(2, 1, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Point };
        map.SetPixels([new Color(0.25f, 0.25f, 0.25f, 1f), new Color(1f, 0.5f, 0f, 1f)]);
        map.Apply();
        LightmapSettings.Lightmaps = [new LightmapData { LightmapColor = map }];
        var target = new RenderTexture(16, 16, 24) { Name = "lightmap view" };
        MakeCamera(new Vector3(0f, 0f, -2f), Vector3.Zero, target);
        var material = new Material(Lit);
        material.SetFloat("_Glossiness", 0f);
        var quad = Primitives.Quad();
        // Channel 1 holds the lightmap coordinates, here spanning the full 0 to 1 range before the
        // renderer's scale and offset.
        quad.SetUVs(1, [new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f)]);
        var renderer = MakeObject("baked", quad, material, Vector3.Zero, 4f).GetComponent<MeshRenderer>()!;
        renderer.LightmapIndex = 0;
        // Scale is in xy and offset in zw, so u becomes u * 0.5 + 0.5 and covers only the right
        // half of the map. The quad's centre reads u 0.75, the orange texel; without the offset it
        // would read 0.25, the grey one.
        renderer.LightmapScaleOffset = new Vector4(0.5f, 1f, 0.5f, 0f);

        RenderFrame(new TestPipelineAsset());

        AssertColor(new Color32(255, 128, 0, 255), target.ReadPixels().GetPixel(8, 8), 2);
    }

    [Fact]
    public void Volumes_blend_their_overridden_parameters_by_priority_weight_and_distance()
    {
        var near = new GameObject("local");
        near.Transform.Position = new Vector3(10f, 0f, 0f);
        var local = near.AddComponent<Volume>();
        local.IsGlobal = false;
        local.Size = new Vector3(2f, 2f, 2f);
        local.BlendDistance = 4f;
        local.Priority = 1f;
        local.Profile = new VolumeProfile();
        local.Profile.Add<Glow>(overrides: true).Intensity.Value = 10f;
        var world = new GameObject("global").AddComponent<Volume>();
        world.Profile = new VolumeProfile();
        var glow = world.Profile.Add<Glow>();
        glow.Intensity.Value = 2f;
        glow.Intensity.OverrideState = true;
        // The value is set but its override state is not, so the blended tint must stay at the
        // component's default white.
        glow.Tint.Value = Color.Red;
        var camera = new GameObject("camera");

        VolumeManager.Instance.Update(camera.Transform, -1);
        var stack = VolumeManager.Instance.Stack.GetComponent<Glow>();
        // From the origin the local box, which spans x 9 to 11, is 9 away and beyond its blend
        // distance of 4. Only the global volume counts.
        Assert.Equal(2f, stack.Intensity.Value);
        Assert.Equal(Color.White, stack.Tint.Value);

        camera.Transform.Position = new Vector3(7f, 0f, 0f);
        VolumeManager.Instance.Update(camera.Transform, -1);
        // At x 7 the box's face is 2 away, half the blend distance, so the local volume has weight
        // 0.5. Its higher priority blends it over the global 2, giving 2 + 8 * 0.5 = 6.
        Assert.Equal(2f + ((10f - 2f) * 0.5f), stack.Intensity.Value, 4);

        camera.Transform.Position = new Vector3(10f, 0f, 0f);
        // The camera is now inside the local volume, but the mask admits only layer 5, where there
        // is no volume. The stack must fall back to Glow's default of 0.5 and not keep the last
        // blend. The component fetched earlier is updated in place.
        VolumeManager.Instance.Update(camera.Transform, 1 << 5);
        Assert.Equal(0.5f, stack.Intensity.Value);
        Assert.False(VolumeManager.HasVolume(1 << 5));
    }

    [Fact]
    public void The_engine_frame_draws_cameras_in_its_camera_phase_and_overlays_draw_after_in_screen_pixels()
    {
        RenderPipelineManager.Install();
        var asset = new TestPipelineAsset();
        GraphicsSettings.RenderPipelineAsset = asset;
        MakeCamera(Vector3.Zero, Vector3.Forward).GameObject.Name = "main";
        var overlay = UnlitMaterial(Color.Green);
        // The overlay must pass the depth test whatever the camera left in the depth buffer.
        overlay.SetInt("_ZTest", (int)CompareFunction.Always);
        PixelImage? screen = null;
        FrameHooks.Add(FramePhase.Overlay, 0, () =>
        {
            Immediate.BeginScreenSpace();
            // In screen space one unit is one pixel, so a quad scaled to 16 and centred on (8, 8)
            // covers pixels 0 to 15. The probe at (4, 4) is inside it and the one at (40, 30)
            // outside.
            Immediate.DrawMeshNow(Primitives.Quad(), Matrix4x4.TRS(new Vector3(8f, 8f, 0f), Quaternion.Identity, new Vector3(16f, 16f, 1f)), overlay);
        });
        // The framebuffer is captured in the Present phase, after the overlay hook has drawn into
        // it.
        FrameHooks.Add(FramePhase.Present, -2000, () => screen = Device.ReadFramebuffer(Screen.Width, Screen.Height));

        TestEngine.Step();

        Assert.Equal(["main"], asset.Calls);
        Assert.Equal(new Color32(0, 255, 0, 255), screen!.GetPixel(4, 4));
        Assert.Equal(new Color32(0, 0, 0, 255), screen.GetPixel(40, 30));
    }

    /// <summary>
    /// The initial values are what the stack returns for a parameter no volume overrides, and the
    /// volume test relies on both.
    /// </summary>
    private sealed class Glow : VolumeComponent
    {
        public MinFloatParameter Intensity = new(0.5f, 0f);
        public ColorParameter Tint = new(Color.White);
    }
}
