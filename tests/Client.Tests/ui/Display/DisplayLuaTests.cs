/*
 * Runs one script against a map camera and a model display, then reads the script's results back
 * from C#. The display, model and picture reach the script as globals, while it finds the map
 * camera through the static Instance. Both objects are assembled inactive and switched on before
 * the script runs, so their components wake with cameras and sizes in place.
 */
using Orrin;
using Orrin.Lua;
using Pellucor;

namespace Client.Tests.UI.Display;

/// <summary>The map camera and the display as the scripts reach them.</summary>
public sealed class DisplayLuaTests : EngineTest
{
    [Fact]
    public void A_script_converts_map_points_keeps_the_map_picture_and_shows_and_turns_a_model()
    {
        using var lua = new LuaState();
        lua.OpenStandardModules();
        var map = new GameObject("map");
        map.SetActive(false);
        map.Transform.Position = new Vector3(0f, 40f, 0f);
        var camera = map.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 32f;
        map.AddComponent<MinimapCamera>();
        map.SetActive(true);

        var viewer = new GameObject("viewer");
        viewer.SetActive(false);
        viewer.AddComponent<RectTransform>().SizeDelta = new Vector2(128f, 128f);
        viewer.AddComponent<RawImage>();
        var display = viewer.AddComponent<UI3DDisplay>();
        display.DisplayCamera = new GameObject("viewer camera").AddComponent<Camera>();
        viewer.SetActive(true);
        var picture = new Texture2D(8, 8) { Name = "town map" };
        lua.SetGlobal("display", display);
        lua.SetGlobal("model", new GameObject("model"));
        lua.SetGlobal("picture", picture);

        // The results are assigned without local, so they stay globals that the later one-line
        // chunks can return.
        lua.DoString("""
            local minimap = Pellucor.MinimapCamera.Instance
            minimap.MapTexture = picture
            uv = minimap:TransformWorldToUV(Vector3(16, 0, -8))
            back = minimap:TransformUVToWorld(uv)
            size = minimap.MapTextureWidth + minimap.MapTextureHeight
            display:SetRotation(Vector3(0, 30, 0))
            display:DisplayPerspectiveSimple(model, Vector3(0, 1, -3), Vector3(10, 0, 0))
            shown = display.DisplayObject == model
            display:ClearDisplay()
            cleared = display.DisplayObject == nil
            """, "minimap");

        Assert.Same(picture, MinimapCamera.Instance!.MapTexture);
        // A half size of 32 makes the map 64 units across, centred on the origin: 16 / 64 = 0.25
        // and -8 / 64 = -0.125. The way back gives 0.25 * 64 = 16.
        Assert.Equal(0.25, lua.DoString<double>("return uv.x", "uv"), 5);
        Assert.Equal(-0.125, lua.DoString<double>("return uv.y", "uv"), 5);
        Assert.Equal(16.0, lua.DoString<double>("return back.x", "back"), 4);
        // This is 512 + 512, the component's own map size, which the 8 by 8 picture does not
        // change.
        Assert.Equal(1024, lua.DoString<int>("return size", "size"));
        Assert.True(lua.DoString<bool>("return shown and cleared", "shown"));
    }
}
