using Orrin.Tests.Platform;

namespace Orrin.Tests.Graphics;

public sealed class LightingTests(TestWindow window) : GraphicsTest(window)
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_face_turned_to_the_sun_is_lit_and_the_face_turned_away_gets_ambient_only(bool gltf)
    {
        var target = new RenderTexture(96, 96, 24) { Name = "faces" };
        var material = new Material(Lit);
        material.SetFloat("_Glossiness", 0f);
        var mesh = gltf ? ((GltfMeshData)new GltfImporter().Read(GlbWriter.Write(Primitives.Cube(), Vector3.Zero), "cube.glb")).ToMesh() : Primitives.Cube();
        MakeObject("cube", mesh, material, Vector3.Zero);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Quaternion.LookRotation(Vector3.Left);
        RenderSettings.AmbientSkyColor = new Color(0.2f, 0.2f, 0.2f, 1f);
        // From the front, a little left of the cube and above it, so that front, left and top faces show.
        var camera = MakeCamera(new Vector3(-2f, 2f, -4f), Vector3.Zero, target);

        RenderFrame(new TestPipelineAsset());
        var image = target.ReadPixels();
        Save(image, gltf ? "faces-gltf" : "faces");

        Color32 Face(Vector3 point)
        {
            var p = camera.WorldToScreenPoint(point);
            return image.GetPixel((int)p.x, (int)p.y);
        }

        var left = Face(new Vector3(-0.5f, 0f, 0f));
        var front = Face(new Vector3(0.1f, 0f, -0.5f));
        var top = Face(new Vector3(0.1f, 0.5f, 0.1f));
        // The sun shines along -X: the +X face would be lit, the -X face (seen here) gets only ambient, as do the others.
        AssertColor(new Color32(51, 51, 51, 255), left, 2);
        AssertColor(new Color32(51, 51, 51, 255), front, 2);
        AssertColor(new Color32(51, 51, 51, 255), top, 2);

        sun.Transform.Rotation = Quaternion.LookRotation(Vector3.Right);
        RenderFrame(new TestPipelineAsset());
        image = target.ReadPixels();
        AssertColor(new Color32(255, 255, 255, 255), Face(new Vector3(-0.5f, 0f, 0f)), 2);
        AssertColor(new Color32(51, 51, 51, 255), Face(new Vector3(0.1f, 0f, -0.5f)), 2);
    }
}
