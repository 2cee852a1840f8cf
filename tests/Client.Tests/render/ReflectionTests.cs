/*
 * Tests planar reflection twice: in a rendered frame, and in the matrices alone. The frame test
 * enables the feature on the pipeline asset, adds the component to a water plane and looks for
 * mirrored cubes in the pixels. The matrix test skips rendering and feeds points through the
 * mirror, view and projection that Reflection computes.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class ReflectionTests(RenderWindow window) : RenderTest(window)
{
    [Fact]
    public void Water_mirrors_only_the_objects_marked_for_reflection()
    {
        var settings = new ZorviFeaturesSettings { Name = "features" };
        settings.TryAddFeatureSettings();
        settings.reflection.enable = true;
        Asset.featuresSetting = settings;
        var camera = MakeCamera("main", new Vector3(0f, 1.2f, -4f), new Vector3(0f, -0.4f, 0f));
        var water = MakeObject("water", Primitives.Plane(12f), new Material(FeatureShader("water")), Vector3.Zero);
        water.AddComponent<ReflectionCom>();
        var mirrored = MakeObject("red", Primitives.Cube(), Colored(Unlit, new Color(1f, 0.1f, 0.1f, 1f)), new Vector3(-0.8f, 0.6f, 0f), 0.6f);
        // Only this cube gets the Reflection bit. The green one is still seen directly, so its
        // absence from the water comes from the mask and not from a failed draw.
        mirrored.GetComponent<MeshRenderer>()!.RenderingLayerMask = (uint)(RenderingLayerMask.Default | RenderingLayerMask.Reflection);
        MakeObject("green", Primitives.Cube(), Colored(Unlit, new Color(0.1f, 1f, 0.1f, 1f)), new Vector3(0.8f, 0.6f, 0f), 0.6f);

        RenderFrame();
        var image = ReadScreen();
        Save(image, "reflection-water");

        // The water lies at y = 0, so a cube at height 0.6 appears where the camera would see a
        // point at -0.6.
        var redImage = At(image, camera.WorldToScreenPoint(new Vector3(-0.8f, -0.6f, 0f)));
        var greenImage = At(image, camera.WorldToScreenPoint(new Vector3(0.8f, -0.6f, 0f)));
        Assert.True(redImage.r > 150 && redImage.g < 80, $"the marked cube shows in the water: {redImage}");
        Assert.True(greenImage.g < 80, $"the unmarked cube does not: {greenImage}");
        AssertColor(At(image, camera.WorldToScreenPoint(new Vector3(0.8f, 0.6f, 0f))), new Color32(25, 255, 25, 255), 3);
        // Render targets pushed during the frame must all have been popped again.
        Assert.Equal(0, RenderTarget.Instance!.StackCount);

        // Disabling the component withdraws its registration at once, without another frame.
        water.GetComponent<ReflectionCom>()!.Enabled = false;
        Assert.Empty(Features.Instance.Registrations);
    }

    [Fact]
    public void The_mirror_matrix_reflects_about_the_plane_and_the_clip_plane_sits_the_offset_above_it()
    {
        var plane = new GameObject("plane").Transform;
        plane.Position = new Vector3(0f, 2f, 0f);
        var reflection = new Reflection();
        reflection.SetPlane(plane, 0.07f);
        // The mirror uses the plane itself, not the offset: 2 * 2 - 5 = -1, whereas mirroring
        // about 2.07 would give -0.86.
        var mirrored = reflection.CaculateReflectMatrix().MultiplyPoint(new Vector3(0f, 5f, 0f));
        Assert.Equal(new Vector3(0f, -1f, 0f), mirrored);

        // A point just under the clip plane (2.07) is cut away by the oblique near plane, one just above is kept.
        var camera = MakeCamera("main", new Vector3(0f, 4f, -5f), new Vector3(0f, 2f, 0f));
        reflection.GetMatrixs(camera, out var view, out var projection);
        // Depth after the perspective divide. GL keeps -1 to 1, so a value below -1 lies in front
        // of the near plane and is clipped.
        float Depth(float y)
        {
            var clip = projection * (view * new Vector4(0f, y, 0f, 1f));
            return clip.z / clip.w;
        }

        Assert.True(Depth(2.1f) > -1f && Depth(2.1f) < 1f, $"above the clip plane: {Depth(2.1f)}");
        Assert.True(Depth(2.04f) < -1f, $"between mirror and clip plane: {Depth(2.04f)}");
    }

    private static Shader FeatureShader(string name) => Orrin.Resources.Load<Shader>("shaders/features/" + name)!;
}
