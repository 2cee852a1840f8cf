using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>What the tours that start from the sample's town wait for.</summary>
internal static class Town
{
    /// <summary>The Lua game runs, its town scene is active with the loading view gone, and its world has placed the hero.</summary>
    public static bool Entered(TourContext context) =>
        context.GameEntered && SceneManager.GetActiveScene().Name == "town" && GameObject.Find("Loading") == null
        && context.Lua.DoString<bool>("local w = package.loaded.world return w ~= nil and w.hero ~= nil", "town-entered");

    /// <summary>Takes the camera rig off the hero and puts it at <paramref name="at"/>, looking along <paramref name="rotation"/>.</summary>
    public static void Look(TourContext context, Vector3 at, Quaternion rotation)
    {
        context.Lua.DoString("package.loaded.world.follow.Enabled = false", "town-look");
        var rig = GameObject.Find("Camera Rig")!.Transform;
        rig.Position = at;
        rig.Rotation = rotation;
    }

    public static RectTransform MapRect() => GameObject.Find("Minimap")!.Transform.Find("Map")!.GetComponent<RectTransform>()!;

    /// <summary>The screen point of a world position on the map, worked out from the scene's map camera itself.</summary>
    public static Vector2 MapScreenPoint(Vector3 world)
    {
        var camera = GameObject.Find("Minimap Camera")!;
        var size = camera.GetComponent<Camera>()!.OrthographicSize;
        var centre = camera.Transform.Position;
        var u = (world.x - centre.x) / (2f * size);
        var v = (world.z - centre.z) / (2f * size);
        var corners = new Vector3[4];
        MapRect().GetWorldCorners(corners);
        return new Vector2(Mathf.Lerp(corners[0].x, corners[2].x, u + 0.5f), Mathf.Lerp(corners[0].y, corners[2].y, v + 0.5f));
    }
}
