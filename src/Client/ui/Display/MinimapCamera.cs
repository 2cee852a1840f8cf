using Orrin;

namespace Pellucor;

/// <summary>
/// The one orthographic map camera of a scene. It never draws: it keeps the map texture for Lua and converts
/// between world positions and map coordinates, which run from -0.5 to 0.5 across the map with (0, 0) at its centre.
/// </summary>
public sealed class MinimapCamera : Behaviour
{
    private static MinimapCamera? instance;

    private Texture2D? mapTexture;

    [Serialized]
    private int mapTextureWidth = 512;

    [Serialized]
    private int mapTextureHeight = 512;

    /// <summary>The map's turn about the vertical axis in degrees; 0 takes it from the object.</summary>
    [Serialized]
    private float snapEulerAnglesY;

    private Camera? mapCamera;
    private Vector2 cameraOrigin;
    private float cameraOrthSize;
    private float cameraOrthRadio;

    static MinimapCamera() => Engine.AddResetHandler(static () => instance = null);

    /// <summary>The scene's map camera, or null.</summary>
    public static MinimapCamera? Instance => instance ? instance : null;

    /// <summary>The map picture; the scripts keep it here, the component does not use it.</summary>
    public Texture2D? MapTexture
    {
        get => mapTexture;
        set => mapTexture = value;
    }

    public int MapTextureWidth => mapTextureWidth;

    public int MapTextureHeight => mapTextureHeight;

    /// <summary>World x and z of the map's lower-left corner.</summary>
    public Vector2 CameraOrigin => cameraOrigin;

    public float CameraOrthSize => cameraOrthSize;

    /// <summary>The map's height over its width.</summary>
    public float CameraOrthRadio => cameraOrthRadio;

    public float SnapEulerAnglesY => snapEulerAnglesY;

    /// <summary>Where a world position lies on the map.</summary>
    public Vector2 TransformWorldToUV(Vector3 pos)
    {
        var q = new Vector3(((pos.x - cameraOrigin.x) / (2f * cameraOrthSize)) - 0.5f, pos.y, ((pos.z - cameraOrigin.y) / (2f * cameraOrthSize)) - 0.5f);
        q = Quaternion.AngleAxis(-snapEulerAnglesY, Vector3.Up) * q;
        return new Vector2(q.x * cameraOrthRadio, q.z);
    }

    /// <summary>The ground point (y 0) under a map position.</summary>
    public Vector3 TransformUVToWorld(Vector2 uv)
    {
        var q = Quaternion.AngleAxis(snapEulerAnglesY, Vector3.Up) * new Vector3(uv.x / cameraOrthRadio, 0f, uv.y);
        return new Vector3(cameraOrigin.x + (cameraOrthSize * (q.x + 0.5f) * 2f), q.y, cameraOrigin.y + (cameraOrthSize * (q.z + 0.5f) * 2f));
    }

    protected override void Awake()
    {
        Log.Assert(instance == null, "[MinimapCamera] a scene has one map camera; this one replaces the last.");
        instance = this;
        mapCamera = GetComponent<Camera>();
        Log.Assert(mapCamera != null && mapCamera!.Orthographic, "[MinimapCamera] needs an orthographic camera on its object.");
        if (mapCamera != null)
        {
            mapCamera!.Enabled = false;
            cameraOrthSize = mapCamera.OrthographicSize;
        }

        // A float division: an integer one made every map wider than high flat.
        cameraOrthRadio = (float)mapTextureHeight / mapTextureWidth;
        var position = Transform.Position;
        cameraOrigin = new Vector2(position.x - cameraOrthSize, position.z - cameraOrthSize);
        if (snapEulerAnglesY == 0f && Application.IsPlaying)
        {
            var yaw = Transform.EulerAngles.y % 360f;
            snapEulerAnglesY = yaw < 0f ? yaw + 360f : yaw;
        }
    }

    protected override void OnDestroy()
    {
        // A second map camera took over: the first going must not take the second's place with it.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
