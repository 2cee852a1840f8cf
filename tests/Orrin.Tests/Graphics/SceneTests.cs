/*
 * Renders one frame of a mixed scene into a 192 by 128 texture and checks colours at chosen world
 * points. The local function At projects a point with the scene's own camera and reads that pixel,
 * so most samples follow the camera instead of fixed coordinates. Checks compare channels with
 * wide margins, which leaves room for small shading differences.
 */
using Orrin.Tests.Platform;

namespace Orrin.Tests.Graphics;

/// <summary>A whole small scene through the test pipeline: a glTF model, sky, sun, point lights and glass.</summary>
public sealed class SceneTests(TestWindow window) : GraphicsTest(window)
{
    /// <summary>
    /// Writing xyww makes the depth w / w = 1 after the divide, which puts the sky on the far plane
    /// behind the scene. The gradient reaches its full blue once the direction's y is 0.5.
    /// </summary>
    private const string SkyShader = """
        shader "Test/GradientSky"
        queue background
        pass
            zwrite off
        vertex
            out vec3 direction;
            void main()
            {
                direction = inPosition;
                gl_Position = (orrin_MatrixVP * (orrin_ObjectToWorld * vec4(inPosition, 1.0))).xyww;
            }
        fragment
            in vec3 direction;
            out vec4 outColor;
            void main() { outColor = mix(vec4(0.8, 0.85, 0.9, 1.0), vec4(0.2, 0.4, 0.8, 1.0), clamp(normalize(direction).y * 2.0, 0.0, 1.0)); }
        end
        """;

    [Fact]
    public void A_lit_gltf_scene_with_sky_sun_point_lights_and_glass_draws_as_built()
    {
        var target = new RenderTexture(192, 128, 24) { Name = "scene" };
        // The offset is written into the GLB, while the object made from it stays at zero. The
        // cube therefore appears at x 2 only if writer and importer carry the offset through.
        var model = (GltfMeshData)new GltfImporter().Read(GlbWriter.Write(Primitives.Cube(), new Vector3(2f, 0.5f, 0f)), "cube.glb");
        var gltfCube = model.ToMesh();
        MakeObject("gltf cube", gltfCube, LitMaterial(new Color(0.9f, 0.9f, 0.9f, 1f)), Vector3.Zero);
        MakeObject("ground", Primitives.Plane(20f), LitMaterial(new Color(0.5f, 0.5f, 0.5f, 1f)), Vector3.Zero);
        var glass = UnlitMaterial(new Color(0f, 1f, 0f, 0.5f));
        // Source alpha 0.5 mixes half the glass colour with half of what is already drawn. Queue
        // 3000 is in the transparent range, so ground and sky are there first.
        glass.SetInt("_SrcBlend", (int)BlendMode.SrcAlpha);
        glass.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
        glass.SetInt("_ZWrite", 0);
        glass.RenderQueue = 3000;
        MakeObject("glass", Primitives.Quad(), glass, new Vector3(-1.5f, 1f, -1f), 1.5f);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 0.9f;
        sun.Transform.Rotation = Quaternion.LookRotation(new Vector3(0.3f, -0.8f, 0.8f));
        AddPoint("red lamp", new Vector3(-3f, 0.6f, 2f), Color.Red);
        AddPoint("blue lamp", new Vector3(4.5f, 0.6f, 0.5f), Color.Blue);
        RenderSettings.Skybox = new Material(ShaderFromText(SkyShader));
        var camera = MakeCamera(new Vector3(0f, 3f, -7f), new Vector3(0f, 0.5f, 1f), target);
        camera.ClearFlags = CameraClearFlags.Skybox;

        RenderFrame(new TestPipelineAsset());
        var image = target.ReadPixels();
        Save(image, "scene");

        Color32 At(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return image.GetPixel((int)p.x, (int)p.y);
        }

        // Row 126 of 128 is next to the top edge, where this camera sees only sky.
        var sky = image.GetPixel(96, 126);
        Assert.True(sky.b > sky.r && sky.b > 150, $"sky {sky}");
        var cube = At(new Vector3(2f, 0.5f, -0.5f));
        var ground = At(new Vector3(0f, 0f, -2f));
        Assert.True(cube.r > ground.r + 40 && Math.Abs(cube.r - cube.b) < 20, $"the white glTF cube {cube} stands out of the grey ground {ground}");
        // World +x must land right of the middle column, 192 / 2 = 96.
        Assert.True(camera.WorldToScreenPoint(new Vector3(2f, 1f, 0f)).x > 96);
        // Each ground sample lies straight below its lamp, 0.6 away and well within the range of
        // 3.
        var nearRed = At(new Vector3(-3f, 0f, 2f));
        var nearBlue = At(new Vector3(4.5f, 0f, 0.5f));
        Assert.True(nearRed.r > nearRed.b + 40, $"the ground by the red lamp is red: {nearRed}");
        Assert.True(nearBlue.b > nearBlue.r + 40, $"the ground by the blue lamp is blue: {nearBlue}");
        // Half of full green is about 127, above the limit of 110. The glass has no red of its
        // own, so red above 30 must come from behind it.
        var throughGlass = At(new Vector3(-1.5f, 1f, -1f));
        Assert.True(throughGlass.g > 110 && throughGlass.r > 30, $"the glass tints what is behind it green: {throughGlass}");
    }

    private static Material LitMaterial(Color color)
    {
        var material = new Material(Lit);
        material.SetColor("_Color", color);
        material.SetFloat("_Glossiness", 0.1f);
        return material;
    }

    private static void AddPoint(string name, Vector3 position, Color color)
    {
        var light = new GameObject(name).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = 2f;
        light.Range = 3f;
        light.Transform.Position = position;
    }
}
