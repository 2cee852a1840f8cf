using Orrin;

namespace Pellucor;

/// <summary>
/// Shows a 3D object inside a UI panel: a camera of its own draws the object into a temporary render target that a
/// raw image shows, and dragging on the image turns the object. Set up in UI templates; the display calls place
/// the object below the display (or below <see cref="FitScaleRoot"/>) and aim the camera at it.
/// </summary>
public sealed class UI3DDisplay : Behaviour, IDragHandler
{
    /// <summary>A side longer than this shrinks the target into the box of <see cref="MaxResolutionX"/> by <see cref="MaxResolutionY"/>.</summary>
    private const int LargestSide = 2048;

    [Serialized]
    private RawImage? displayImage;

    [Serialized]
    private Camera? displayCamera;

    [Serialized]
    private int displayLayer;

    [Serialized]
    private float dragSpeed = 10f;

    [Serialized]
    private Vector3 displayRotation;

    [Serialized]
    private Vector3 displayScale = Vector3.One;

    [Serialized]
    private Transform? fitScaleRoot;

    [Serialized]
    private bool autoFixed;

    [Serialized]
    private float standScale = 0.1503516f;

    [Serialized]
    private float scalePow = 2.5f;

    [Serialized]
    private float dragRotation;

    [Serialized]
    private UI3DDisplayCamera? displayCameraCtrl;

    private RenderTexture? displayTexture;

    [Serialized]
    private GameObject? displayObject;

    [Serialized]
    private Vector3 displayPosition;

    [Serialized]
    private float orthographicSize;

    [Serialized]
    private int resolutionX = 512;

    [Serialized]
    private int resolutionY = 512;

    [Serialized]
    private bool resolutionSetup;

    public static int MaxResolutionX { get; set; } = 1800;

    public static int MaxResolutionY { get; set; } = 1200;

    /// <summary>The optional parent of the object that cancels the canvas scale.</summary>
    public Transform? FitScaleRoot => fitScaleRoot;

    /// <summary>The camera that draws the object.</summary>
    public Camera? DisplayCamera
    {
        get => displayCamera;
        set => displayCamera = value;
    }

    /// <summary>The object shown, or null.</summary>
    public GameObject? DisplayObject => displayObject;

    /// <summary>The target the camera draws into while an object is shown, or null.</summary>
    public RenderTexture? DisplayTexture => displayTexture;

    /// <summary>The accumulated turn of dragging, degrees about the object's up axis.</summary>
    public float DragRotation => dragRotation;

    public int DisplayLayer => displayLayer;

    /// <summary>The size in pixels the target is made at.</summary>
    public (int X, int Y) Resolution => (resolutionX, resolutionY);

    /// <summary>Shows the object through a perspective camera placed and turned as given.</summary>
    public void DisplayPerspective(GameObject displayObject, Vector3 position, Vector3 rotation, float fieldOfView, float nearClipPlane, float farClipPlane) =>
        DisplayInternal(displayObject, false, Vector3.Zero, position, rotation, 0f, fieldOfView, nearClipPlane, farClipPlane);

    public void DisplayPerspectiveSimple(GameObject displayObject, Vector3 position, Vector3 rotation) =>
        DisplayInternal(displayObject, false, Vector3.Zero, position, rotation, 0f, 40f, 0.3f, 500f);

    /// <summary>Shows the object moved by <paramref name="offset"/>; the camera moves with it.</summary>
    public void DisplayPerspectiveWithOffset(GameObject displayObject, Vector3 offset, Vector3 position, Vector3 rotation) =>
        DisplayInternal(displayObject, false, offset, position, rotation, 0f, 40f, 0.3f, 500f);

    public void DisplayOrthographic(GameObject displayObject, Vector3 position, Vector3 rotation, float orthographicSize, float nearClipPlane, float farClipPlane) =>
        DisplayInternal(displayObject, true, Vector3.Zero, position, rotation, orthographicSize, 60f, nearClipPlane, farClipPlane);

    public void DisplayOrthographicSimple(GameObject displayObject, Vector3 position, Vector3 rotation) =>
        DisplayInternal(displayObject, true, Vector3.Zero, position, rotation, 200f, 60f, 0.3f, 200f);

    /// <summary>Shows the object as <paramref name="lookCamera"/> would see it from its local place.</summary>
    public void Display(GameObject displayObject, Camera lookCamera)
    {
        ArgumentNullException.ThrowIfNull(lookCamera);
        var look = lookCamera.Transform;
        DisplayInternal(displayObject, lookCamera.Orthographic, Vector3.Zero, look.LocalPosition, look.LocalRotation.EulerAngles,
            lookCamera.OrthographicSize, lookCamera.FieldOfView, lookCamera.NearClipPlane, lookCamera.FarClipPlane);
    }

    /// <summary>Stops showing the object: its renderers go back as they were; the target and camera stay.</summary>
    public void ClearDisplay()
    {
        if (displayCameraCtrl != null)
        {
            displayCameraCtrl!.DisplayObject = null;
        }

        displayObject = null;
    }

    /// <summary>Sets the base rotation (Euler degrees) and turns a shown object to it, keeping the drag turn.</summary>
    public void SetRotation(Vector3 rotation)
    {
        displayRotation = rotation;
        ApplyTurn();
    }

    /// <summary>Forgets the drag turn.</summary>
    public void ResetRotation()
    {
        dragRotation = 0f;
        ApplyTurn();
    }

    public void SetScale(Vector3 scale)
    {
        displayScale = scale;
        if (displayObject != null)
        {
            displayObject!.Transform.LocalScale = scale;
        }
    }

    public void SetDragSpeed(int dragSpeed) => this.dragSpeed = dragSpeed;

    /// <summary>Turns the shown object by the horizontal movement of the drag.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (displayObject == null || dragSpeed <= 0f)
        {
            return;
        }

        dragRotation -= dragSpeed * eventData.Delta.x * Time.DeltaTime;
        ApplyTurn();
    }

    protected override void Awake()
    {
        if (displayImage == null)
        {
            displayImage = GetComponent<RawImage>();
        }

        if (displayObject != null)
        {
            return;
        }

        if (displayImage != null)
        {
            displayImage!.Enabled = false;
        }

        if (displayCamera != null)
        {
            displayCamera!.Enabled = false;
            FindCameraCtrl();
        }
    }

    protected override void OnEnable()
    {
        if (displayObject == null || displayTexture != null)
        {
            return;
        }

        AttachTarget();
    }

    protected override void OnDisable()
    {
        if (displayTexture == null)
        {
            return;
        }

        ReleaseTarget();
        if (displayImage != null)
        {
            displayImage!.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (displayTexture != null)
        {
            ReleaseTarget();
        }

        if (displayCameraCtrl != null)
        {
            displayCameraCtrl!.DisplayObject = null;
        }
    }

    protected override void LateUpdate() => FitOrthographicSize();

    private void DisplayInternal(GameObject displayObject, bool orthographic, Vector3 offset, Vector3 position, Vector3 rotation,
        float orthographicSize, float fieldOfView, float nearClipPlane, float farClipPlane)
    {
        ArgumentNullException.ThrowIfNull(displayObject);
        Log.Assert(displayImage != null, "[UI3DDisplay] has no display image.");
        Log.Assert(displayCamera != null, "[UI3DDisplay] has no display camera.");
        this.displayObject = displayObject;
        if (displayTexture == null)
        {
            AttachTarget();
        }

        var camera = displayCamera!;
        camera.CullingMask = 1 << (displayLayer & 31);
        camera.Enabled = true;
        camera.GameObject.SetActive(true);
        var ctrl = FindCameraCtrl();
        ctrl.DisplayObject = displayObject;
        ctrl.DisplayLayer = displayLayer;
        displayImage!.Enabled = true;

        Place(displayObject.Transform);
        camera.Orthographic = orthographic;
        camera.OrthographicSize = orthographicSize;
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = nearClipPlane;
        camera.FarClipPlane = farClipPlane;
        this.orthographicSize = orthographicSize;

        var objectTransform = displayObject.Transform;
        objectTransform.LocalRotation = Turn();
        objectTransform.LocalScale = displayScale;
        displayPosition = offset + objectTransform.LocalPosition;
        objectTransform.LocalPosition = displayPosition;

        camera.GameObject.Layer = 0;
        camera.Transform.LocalPosition = position + displayPosition;
        camera.Transform.LocalRotation = Quaternion.Euler(rotation);
        if (fitScaleRoot != null)
        {
            var own = Transform.LocalScale;
            var world = fitScaleRoot!.LossyScale;
            fitScaleRoot.LocalScale = new Vector3(own.x / world.x, own.y / world.y, own.z / world.z);
            FitOrthographicSize();
        }
    }

    // The object goes below the fit root (at unit scale) or the display, keeping its world pose, then to the origin.
    private void Place(Transform objectTransform)
    {
        var parent = Transform;
        if (fitScaleRoot != null)
        {
            fitScaleRoot!.LocalScale = Vector3.One;
            parent = fitScaleRoot;
        }

        objectTransform.SetParent(parent, true);
        objectTransform.LocalPosition = Vector3.Zero;
        objectTransform.LocalRotation = Quaternion.Identity;
        objectTransform.LocalScale = Vector3.One;
    }

    private Quaternion Turn()
    {
        var baseRotation = Quaternion.Euler(displayRotation);
        return baseRotation * Quaternion.AngleAxis(dragRotation, baseRotation * Vector3.Up);
    }

    private void ApplyTurn()
    {
        if (displayObject != null)
        {
            displayObject!.Transform.Rotation = Turn();
        }
    }

    private void FitOrthographicSize()
    {
        if (fitScaleRoot == null)
        {
            return;
        }

        var fitScale = fitScaleRoot!.LocalScale.x;
        if (!autoFixed)
        {
            if (displayCamera != null)
            {
                displayCamera!.OrthographicSize = orthographicSize * fitScale;
            }

            return;
        }

        var parent = Transform.Parent;
        var canvasScale = parent == null ? 1f : parent!.LossyScale.x;
        if (displayCamera != null && displayCamera!.Orthographic && canvasScale < standScale)
        {
            displayCamera.OrthographicSize = orthographicSize * fitScale * MathF.Pow(canvasScale / standScale, scalePow);
        }
    }

    private UI3DDisplayCamera FindCameraCtrl()
    {
        if (displayCameraCtrl == null)
        {
            var camera = displayCamera!;
            displayCameraCtrl = camera.GetComponent<UI3DDisplayCamera>();
            if (displayCameraCtrl == null)
            {
                displayCameraCtrl = camera.GameObject.AddComponent<UI3DDisplayCamera>();
            }
        }

        return displayCameraCtrl!;
    }

    private void AttachTarget()
    {
        displayTexture = GetTemporaryTexture();
        if (displayImage != null)
        {
            displayImage!.Texture = displayTexture;
            displayImage.Enabled = true;
        }

        if (displayCamera != null)
        {
            displayCamera!.TargetTexture = displayTexture;
            displayCamera.Enabled = true;
        }
    }

    private void ReleaseTarget()
    {
        RenderTexture.ReleaseTemporary(displayTexture);
        displayTexture = null;
        if (displayImage != null)
        {
            displayImage!.Texture = null;
        }

        if (displayCamera != null)
        {
            displayCamera!.TargetTexture = null;
            displayCamera.Enabled = false;
        }
    }

    private RenderTexture GetTemporaryTexture()
    {
        SetupDisplayTextureResolution();
        var descriptor = new RenderTextureDescriptor(resolutionX, resolutionY, RenderTextureFormat.ARGB32, 32)
        {
            UseMipMap = false,
            AutoGenerateMips = false,
        };
        return RenderTexture.GetTemporary(descriptor);
    }

    private void SetupDisplayTextureResolution()
    {
        if (resolutionSetup || displayImage == null)
        {
            return;
        }

        resolutionSetup = true;
        displayImage!.Enabled = true;
        var size = displayImage.RectTransform!.Rect.Size;
        (resolutionX, resolutionY) = FitResolution(size.x, size.y);
    }

    /// <summary>
    /// The whole pixels of an image rectangle, shrunk into the largest box when a side exceeds 2048, and never
    /// below one pixel a side: the engine makes no empty target.
    /// </summary>
    internal static (int X, int Y) FitResolution(float width, float height)
    {
        var x = (int)MathF.Floor(width);
        var y = (int)MathF.Floor(height);
        if (x > LargestSide || y > LargestSide)
        {
            // Shrink by the side that overflows its box more, in whole numbers: floating point would land
            // 4000 x 100 on 1799 x 44.
            long maxX = Math.Max(1, MaxResolutionX), maxY = Math.Max(1, MaxResolutionY);
            var (numerator, denominator) = x * maxY >= y * maxX ? (maxX, (long)x) : (maxY, (long)y);
            x = (int)(x * numerator / denominator);
            y = (int)(y * numerator / denominator);
        }

        return (Math.Max(1, x), Math.Max(1, y));
    }
}
