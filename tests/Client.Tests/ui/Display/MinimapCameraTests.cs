/*
 * Checks what a map camera sets up when it wakes, and its conversions between world points and map
 * coordinates that are zero at the centre and a half at the edges. Make prepares an inactive
 * object, fills the template fields and then activates it, which publishes the component as
 * Instance. Messages the component is due to log must be announced through Log.Expect before the
 * call that raises them.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.UI.Display;

/// <summary>The map camera: its one instance, and the conversions between world positions and map coordinates.</summary>
public sealed class MinimapCameraTests : EngineTest
{
    private static MinimapCamera Make(string name, Vector3 position, float size, Vector3 euler, int width = 512, int height = 512, float yaw = 0f)
    {
        var map = new GameObject(name);
        map.SetActive(false);
        map.Transform.Position = position;
        map.Transform.EulerAngles = euler;
        var camera = map.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = size;
        var minimap = map.AddComponent<MinimapCamera>();
        // The fields are set by name, so renaming one in the component means changing its string
        // here. They must be set before activation, when the component reads them.
        TemplateFields.Set(minimap, "mapTextureWidth", width);
        TemplateFields.Set(minimap, "mapTextureHeight", height);
        TemplateFields.Set(minimap, "snapEulerAnglesY", yaw);

        map.SetActive(true);
        return minimap;
    }

    [Fact]
    public void The_map_centre_and_edges_fall_on_zero_and_a_half_and_the_camera_stops_drawing()
    {
        var minimap = Make("map", new Vector3(10f, 50f, -20f), 40f, new Vector3(90f, 0f, 0f));

        Assert.Same(minimap, MinimapCamera.Instance);
        Assert.False(minimap.GetComponent<Camera>()!.Enabled);
        // The origin is the map's lower corner in x and z: 10 - 40 = -30 and -20 - 40 = -60.
        Assert.Equal(new Vector2(-30f, -60f), minimap.CameraOrigin);
        Assert.Equal(Vector2.Zero, minimap.TransformWorldToUV(new Vector3(10f, 3f, -20f)));
        // The map is 80 units across, so (50 - 10) / 80 = 0.5 and (-60 + 20) / 80 = -0.5. The
        // height of the point plays no part, and the way back puts it at 0.
        Assert.Equal(new Vector2(0.5f, -0.5f), minimap.TransformWorldToUV(new Vector3(50f, 0f, -60f)));
        Assert.Equal(new Vector3(-30f, 0f, 20f), minimap.TransformUVToWorld(new Vector2(-0.5f, 0.5f)));
    }

    [Theory]
    [InlineData(512, 512, 0f, 1f)]
    [InlineData(512, 256, 30f, 0.5f)]
    [InlineData(300, 400, 250f, 1.3333334f)]
    public void A_world_point_goes_to_the_map_and_back_to_its_ground_point(int width, int height, float yaw, float ratio)
    {
        var minimap = Make("map", new Vector3(4f, 60f, 7f), 25f, new Vector3(90f, 0f, 0f), width, height, yaw);

        // The ratio is the texture's height over its width: 256 / 512 = 0.5 and 400 / 300 =
        // 1.3333.
        Assert.Equal(ratio, minimap.CameraOrthRadio, 6);
        Assert.Equal((width, height), (minimap.MapTextureWidth, minimap.MapTextureHeight));
        foreach (var point in new[] { new Vector3(4f, 2f, 7f), new Vector3(-15f, 8f, 22f), new Vector3(28f, -1f, -17.5f) })
        {
            var uv = minimap.TransformWorldToUV(point);
            var back = minimap.TransformUVToWorld(uv);
            Assert.Equal(point.x, back.x, 3);
            Assert.Equal(point.z, back.z, 3);
            Assert.Equal(0f, back.y, 5);
        }

        // Turning the map turns the coordinates: a point east of the centre is east no more.
        var east = minimap.TransformWorldToUV(new Vector3(14f, 0f, 7f));
        // The point lies 10 units east of the centre, so its second coordinate is zero only on an
        // unturned map. The rows with 30 and 250 degrees must give something else.
        Assert.Equal(yaw == 0f, Math.Abs(east.y) < 1e-5f);
    }

    [Fact]
    public void A_zero_turn_is_taken_from_the_object()
    {
        // The yaw field keeps its default of 0 here, so the turn comes from the object's own y
        // angle, where -90 reads as 270.
        var minimap = Make("map", Vector3.Zero, 10f, new Vector3(0f, -90f, 0f));

        Assert.Equal(270f, minimap.SnapEulerAnglesY, 3);
    }

    [Fact]
    public void A_second_map_camera_replaces_the_first_which_going_leaves_the_second_in_place()
    {
        var first = Make("first", Vector3.Zero, 10f, new Vector3(90f, 0f, 0f));
        // The second camera logs this as it wakes inside Make, while the first is still the
        // instance.
        Log.Expect(LogType.Assert, "[MinimapCamera] a scene has one map camera");
        var second = Make("second", Vector3.Zero, 10f, new Vector3(90f, 0f, 0f));
        Assert.Same(second, MinimapCamera.Instance);

        // The first camera no longer holds Instance, so its end must not clear it. Only when the
        // second, the holder, is destroyed does it become null.
        EngineObject.Destroy(first.GameObject);
        TestEngine.Step();
        Assert.Same(second, MinimapCamera.Instance);

        EngineObject.Destroy(second.GameObject);
        TestEngine.Step();
        Assert.Null(MinimapCamera.Instance);
    }

    [Fact]
    public void A_map_camera_without_an_orthographic_camera_is_reported()
    {
        Log.Expect(LogType.Assert, "[MinimapCamera] needs an orthographic camera");
        // The object is already active, so the component wakes as it is added, with no
        // orthographic camera set up. It reports that, yet still becomes the instance.
        var minimap = new GameObject("map").AddComponent<MinimapCamera>();

        Assert.Same(minimap, MinimapCamera.Instance);
    }
}
