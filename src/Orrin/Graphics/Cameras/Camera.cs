namespace Orrin;

/// <summary>
/// A view of the world: where it looks from (its object), how it projects, what it draws (culling mask and
/// per-layer distances) and where (target texture and viewport rectangle). Cameras draw in depth order
/// through the render pipeline; the engine itself draws no camera. Its tag is its object's.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> Live = [];
    private static Camera? current;

    [Serialized]
    private float fieldOfView = 60f;
    [Serialized]
    private float nearClipPlane = 0.3f;
    [Serialized]
    private float farClipPlane = 1000f;
    [Serialized]
    private float orthographicSize = 5f;
    [Serialized]
    private float depth;
    private Rect rect = new(0f, 0f, 1f, 1f);
    private float[] layerCullDistances = new float[32];
    private Matrix4x4? customProjection;
    private Matrix4x4? customWorldToCamera;
    private Matrix4x4? customCulling;
    private float? customAspect;

    static Camera() => Engine.AddResetHandler(static () =>
    {
        Live.Clear();
        current = null;
    });

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in Live)
            {
                if (camera.CompareTag("MainCamera"))
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>The camera being drawn now, or null between cameras.</summary>
    public static Camera? Current
    {
        get => current ? current : null;
        internal set => current = value;
    }

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public static Camera[] AllCameras => Live.ToArray();

    public static int AllCamerasCount => Live.Count;

    /// <summary>Fills <paramref name="cameras"/> with the enabled cameras; answers how many.</summary>
    public static int GetAllCameras(Camera[] cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        var count = Math.Min(cameras.Length, Live.Count);
        Live.CopyTo(0, cameras, 0, count);
        return count;
    }

    internal static List<Camera> EnabledCameras => Live;

    [field: Serialized]
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    [field: Serialized]
    public Color BackgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    /// <summary>The layers the camera draws.</summary>
    [field: Serialized]
    public int CullingMask { get; set; } = -1;

    /// <summary>Order of drawing: lower depth draws first.</summary>
    public float Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>Beyond this distance a renderer of that layer is culled; 0 uses the far plane.</summary>
    public float[] LayerCullDistances
    {
        get => (float[])layerCullDistances.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 32)
            {
                throw new ArgumentException("layer cull distances have one entry per layer, 32");
            }

            layerCullDistances = (float[])value.Clone();
        }
    }

    /// <summary>Measures layer cull distances from the camera's position (true) or along its view (false).</summary>
    public bool LayerCullSpherical { get; set; }

    /// <summary>The texture the camera draws into; null draws to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The viewport in normalised coordinates of the target, origin lower left.</summary>
    public Rect Rect
    {
        get => rect;
        set => rect = Rect.MinMaxRect(Math.Clamp(value.XMin, 0f, 1f), Math.Clamp(value.YMin, 0f, 1f), Math.Clamp(value.XMax, 0f, 1f), Math.Clamp(value.YMax, 0f, 1f));
    }

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            return new Rect(MathF.Round(rect.x * w), MathF.Round(rect.y * h), MathF.Round(rect.width * w), MathF.Round(rect.height * h));
        }
        set
        {
            var (w, h) = TargetSize;
            Rect = new Rect(value.x / Math.Max(1, w), value.y / Math.Max(1, h), value.width / Math.Max(1, w), value.height / Math.Max(1, h));
        }
    }

    public int PixelWidth => (int)PixelRect.width;

    public int PixelHeight => (int)PixelRect.height;

    /// <summary>The pixel size of what the camera draws into: its target texture, or the screen.</summary>
    public (int Width, int Height) TargetSize => TargetTexture ? (TargetTexture!.Width, TargetTexture.Height) : (Screen.Width, Screen.Height);

    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1e-5f, 179f);
    }

    [field: Serialized]
    public bool Orthographic { get; set; }

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    /// <summary>Width over height of the viewport, unless set by hand.</summary>
    public float Aspect
    {
        get
        {
            if (customAspect is { } aspect)
            {
                return aspect;
            }

            var pixels = PixelRect;
            return pixels.height > 0f ? pixels.width / pixels.height : 1f;
        }
        set => customAspect = value;
    }

    public void ResetAspect() => customAspect = null;

    /// <summary>Whether the pipeline may use an HDR target for this camera.</summary>
    public bool AllowHDR { get; set; } = true;

    public bool AllowMSAA { get; set; }

    public bool UseOcclusionCulling { get; set; } = true;

    /// <summary>The projection: computed from the settings, or the one set by hand until <see cref="ResetProjectionMatrix"/>.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => customProjection ?? ComputeProjection();
        set => customProjection = value;
    }

    /// <summary>The view: the inverse of the object's placement with z negated (view looks down -Z), or the one set by hand.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => customWorldToCamera ?? ComputeWorldToCamera();
        set => customWorldToCamera = value;
    }

    public Matrix4x4 CameraToWorldMatrix => WorldToCameraMatrix.Inverse;

    /// <summary>The matrix culling uses: projection times view unless set by hand (mirrors set it).</summary>
    public Matrix4x4 CullingMatrix
    {
        get => customCulling ?? (ProjectionMatrix * WorldToCameraMatrix);
        set => customCulling = value;
    }

    public Matrix4x4 NonJitteredProjectionMatrix => ProjectionMatrix;

    public Matrix4x4 PreviousViewProjectionMatrix { get; internal set; } = Matrix4x4.Identity;

    public void ResetProjectionMatrix() => customProjection = null;

    public void ResetWorldToCameraMatrix() => customWorldToCamera = null;

    public void ResetCullingMatrix() => customCulling = null;

    /// <summary>
    /// The projection whose near plane is replaced by <paramref name="clipPlane"/> (camera space: normal xyz,
    /// distance w), so that nothing behind a mirror's plane is drawn.
    /// </summary>
    public Matrix4x4 CalculateObliqueMatrix(Vector4 clipPlane)
    {
        var projection = ProjectionMatrix;
        var inverse = projection.Inverse;
        var corner = new Vector4(MathF.Sign(clipPlane.x), MathF.Sign(clipPlane.y), 1f, 1f);
        var q = inverse * corner;
        var scale = 2f / Vector4.Dot(clipPlane, q);
        var c = clipPlane * scale;
        projection.m20 = c.x - projection.m30;
        projection.m21 = c.y - projection.m31;
        projection.m22 = c.z - projection.m32;
        projection.m23 = c.w - projection.m33;
        return projection;
    }

    /// <summary>A world point at pixel (x, y) of the screen and <c>z</c> world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position)
    {
        var pixels = PixelRect;
        var viewport = new Vector3((position.x - pixels.x) / Math.Max(1f, pixels.width), (position.y - pixels.y) / Math.Max(1f, pixels.height), position.z);
        return ViewportToWorldPoint(viewport);
    }

    /// <summary>Pixel position of a world point (origin lower left); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var viewport = WorldToViewportPoint(position);
        var pixels = PixelRect;
        return new Vector3(pixels.x + (viewport.x * pixels.width), pixels.y + (viewport.y * pixels.height), viewport.z);
    }

    /// <summary>Normalised viewport position of a world point (0..1 inside); z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = WorldToCameraMatrix.MultiplyPoint3x4(position);
        var clip = ProjectionMatrix * new Vector4(view.x, view.y, view.z, 1f);
        var w = MathF.Abs(clip.w) < 1e-12f ? 1e-12f : clip.w;
        return new Vector3(((clip.x / w) * 0.5f) + 0.5f, ((clip.y / w) * 0.5f) + 0.5f, -view.z);
    }

    /// <summary>The world point at a normalised viewport position and <c>z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var toWorld = CameraToWorldMatrix;
        var forward = toWorld.MultiplyVector(new Vector3(0f, 0f, -1f)).Normalized;
        var ray = ViewportPointToRay(position);
        if (Orthographic)
        {
            return ray.origin + (forward * (position.z - nearClipPlane));
        }

        var eye = toWorld.GetPosition();
        var direction = (ray.GetPoint(1f) - eye).Normalized;
        var along = Vector3.Dot(direction, forward);
        return eye + (direction * (MathF.Abs(along) < 1e-12f ? position.z : position.z / along));
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var pixels = PixelRect;
        return new Vector3((position.x - pixels.x) / Math.Max(1f, pixels.width), (position.y - pixels.y) / Math.Max(1f, pixels.height), position.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var pixels = PixelRect;
        return new Vector3(pixels.x + (position.x * pixels.width), pixels.y + (position.y * pixels.height), position.z);
    }

    /// <summary>The ray from the camera through a pixel of the screen (origin lower left).</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>The ray from the camera's near plane through a normalised viewport position.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var inverse = (ProjectionMatrix * WorldToCameraMatrix).Inverse;
        var x = (position.x * 2f) - 1f;
        var y = (position.y * 2f) - 1f;
        var near = inverse * new Vector4(x, y, -1f, 1f);
        var far = inverse * new Vector4(x, y, 1f, 1f);
        var from = new Vector3(near.x, near.y, near.z) / near.w;
        var to = new Vector3(far.x, far.y, far.z) / far.w;
        return new Ray(from, (to - from).Normalized);
    }

    /// <summary>The six planes of the culling frustum (left, right, bottom, top, near, far), normals inwards.</summary>
    public void CalculateFrustumPlanes(Span<Plane> planes) => FrustumPlanes.Extract(CullingMatrix, planes);

    /// <summary>The culling parameters of this camera; false when it cannot draw (a zero-sized viewport).</summary>
    public bool TryGetCullingParameters(out CullingParameters parameters)
    {
        parameters = CullingParameters.FromCamera(this);
        var pixels = PixelRect;
        return pixels.width >= 1f && pixels.height >= 1f;
    }

    internal float LayerCullDistance(int layer) => layerCullDistances[layer & 31];

    internal RectInt PixelRectInt
    {
        get
        {
            var pixels = PixelRect;
            return new RectInt((int)pixels.x, (int)pixels.y, (int)pixels.width, (int)pixels.height);
        }
    }

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this))
        {
            Live.Add(this);
        }
    }

    protected internal override void OnDisable() => Live.Remove(this);

    private Matrix4x4 ComputeProjection()
    {
        var aspect = Aspect;
        if (Orthographic)
        {
            var h = orthographicSize;
            var w = h * aspect;
            return Matrix4x4.Ortho(-w, w, -h, h, nearClipPlane, farClipPlane);
        }

        return Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
    }

    private Matrix4x4 ComputeWorldToCamera()
    {
        var placement = Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One);
        return Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * placement.Inverse;
    }
}
