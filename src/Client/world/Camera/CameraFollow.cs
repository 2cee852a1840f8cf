using Orrin;
using Pellucor;

/// <summary>
/// The orbit rig of the main camera: keeps a focal point on the followed actor, turns and zooms around it from the
/// swipes and pinches Lua forwards, eases toward the wanted angle and distance, keeps the camera above the walkable
/// ground and can turn itself behind the actor. The camera itself is a child of the rig.
/// </summary>
[UpdateOrder(StagingOrder.Camera)]
internal sealed class CameraFollow : Behaviour
{
    /// <summary>Offset of the focal point from the target.</summary>
    public Vector3 TargetOffset;

    public bool AllowRotation = true;

    /// <summary>Vertical swipes change the pitch, or at the lowest pitch the distance.</summary>
    public bool AllowXRotation = true;

    /// <summary>Horizontal swipes change the yaw; also needed by the auto rotation.</summary>
    public bool AllowYRotation = true;

    /// <summary>The start angle: pitch and yaw in degrees.</summary>
    public Vector2 OriginAngle = new(45, 10);

    /// <summary>Swipe factors for pitch (x) and yaw (y).</summary>
    public Vector2 RotationSensitivity = new(5, 5);

    public float MinPitchAngle = 15;
    public float MaxPitchAngle = 55;
    public float RotationSmoothing = 20;
    public bool AllowZoom = true;

    /// <summary>The wanted distance from the focal point.</summary>
    public float Distance = 9;

    public float MaxDistance = 13;
    public float MinDistance = 1;
    public float ZoomSmoothing = 10;

    // How far above the walkable ground the camera stays, and how far up its ground ray starts.
    private const float GroundClearance = 1.5f;
    private const float GroundRayHeight = 1000;
    private const float GroundRayLength = 2000;

    // Auto rotation waits this long before reversing its direction on a small alignment change.
    private const float ReverseDelay = 1.5f;

    [Serialized]
    private Transform? target;

    [Serialized]
    private float fieldOfView = 45;

    [Serialized]
    private AudioListener? audioListener;

    [Serialized]
    private bool autoRotation;

    [Serialized]
    private Vector3 freeCameraLocalPosition = new(0, 0, -3);

    private Transform? cachedTransform;
    private float oldDistance;
    private Quaternion oldRotation = Quaternion.Identity;
    private Vector2 angle;
    private Transform? focalPoint;
    private float lastNor;
    private float lastAngle;
    private float lateCorrect;

    /// <summary>The followed actor. Setting one moves the focal point onto it; setting the current one again does nothing.</summary>
    public Transform? Target
    {
        get => target;
        set
        {
            if (value != null && value == target)
            {
                return;
            }

            target = value;
            MoveToTarget();
        }
    }

    /// <summary>Given to the first camera among the rig's children when it changes.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (fieldOfView.Equals(value))
            {
                return;
            }

            fieldOfView = value;
            var camera = GetComponentInChildren<Camera>();
            if (camera != null)
            {
                camera.FieldOfView = value;
            }
        }
    }

    /// <summary>Turn behind the target on its own.</summary>
    public bool AutoRotation
    {
        get => autoRotation;
        set => autoRotation = value;
    }

    /// <summary>Suspends all per-frame work.</summary>
    public bool StopCameraUpdate { get; set; }

    /// <summary>Moved onto the target each frame when set.</summary>
    public AudioListener? AudioListener
    {
        get => audioListener;
        set => audioListener = value;
    }

    /// <summary>The wanted pitch and yaw in degrees.</summary>
    internal Vector2 WantedAngle => angle;

    /// <summary>The eased distance of the camera from the focal point.</summary>
    internal float CurrentDistance => oldDistance;

    internal Transform? FocalPoint => focalPoint;

    /// <summary>The follow rig of <paramref name="gameObject"/>, added when it has none.</summary>
    public static CameraFollow Bind(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetOrAddComponent<CameraFollow>();
    }

    /// <summary>Tweens <see cref="FieldOfView"/> to <paramref name="endValue"/>.</summary>
    public Tweener<float> DoFieldOfView(float endValue, float duration) =>
        Tweens.To(() => FieldOfView, value => FieldOfView = value, endValue, duration);

    /// <summary>
    /// A swipe from Lua: vertical movement changes the pitch, or zooms while the pitch is at its lowest and the
    /// distance can still change that way; horizontal movement changes the yaw, which has no limit.
    /// </summary>
    public void Swipe(float x, float y)
    {
        if (!AllowRotation)
        {
            return;
        }

        if (AllowXRotation)
        {
            var canZoom = (y > 0 && Distance - MinDistance > 0.01f) || (y < 0 && MaxDistance - Distance > 0.01f);
            if (Math.Abs(angle.x - MinPitchAngle) <= 0.1f && canZoom)
            {
                if (AllowZoom)
                {
                    Distance = Math.Clamp(Distance + (y * -2 * 0.03f), MinDistance, MaxDistance);
                }
            }
            else
            {
                angle.x = Math.Clamp(angle.x + (RotationSensitivity.x * y * -0.1f), MinPitchAngle, MaxPitchAngle);
            }
        }

        if (AllowYRotation)
        {
            angle.y += RotationSensitivity.y * x * 0.1f;
        }
    }

    /// <summary>A pinch from Lua: spreading fingers (a positive delta) bring the camera closer.</summary>
    public void Pinch(float delta)
    {
        if (AllowZoom)
        {
            Distance = Math.Clamp(Distance + (delta * -0.03f), MinDistance, MaxDistance);
        }
    }

    /// <summary>Moves the focal point onto the target now and forgets the auto rotation's memory.</summary>
    public void SyncImmediate()
    {
        if (target == null)
        {
            return;
        }

        MoveToTarget();
        ClearAutoRotation();
    }

    /// <summary>Snaps the eased rotation to the wanted angle.</summary>
    public void SyncRotation() => oldRotation = WantedRotation();

    /// <summary>Makes <paramref name="new_angle"/> (pitch, yaw) the origin and wanted angle; the rig eases to it.</summary>
    public void ChangeAngle(Vector2 new_angle)
    {
        OriginAngle = new_angle;
        angle = new_angle;
        ClearAutoRotation();
    }

    public void ClampRotationAndDistance()
    {
        Distance = Math.Clamp(Distance, MinDistance, MaxDistance);
        angle.x = Math.Clamp(angle.x, MinPitchAngle, MaxPitchAngle);
    }

    /// <summary>Orbits <paramref name="focal_point"/>, or a new object "CamerafocalPoint" when none is given; the previous focal object is destroyed.</summary>
    public void CreateFocalPoint(GameObject? focal_point)
    {
        if (focal_point == null)
        {
            focalPoint = new GameObject("CamerafocalPoint").Transform;
        }
        else
        {
            if (focalPoint != null && focalPoint.GameObject != focal_point)
            {
                Destroy(focalPoint.GameObject);
            }

            focalPoint = focal_point!.Transform;
        }

        MoveToTarget();
    }

    protected override void Awake()
    {
        cachedTransform = Transform;
        CreateFocalPoint(null);
    }

    protected override void Start()
    {
        oldDistance = Distance;
        angle = OriginAngle;
        var rotation = WantedRotation();
        if (focalPoint != null)
        {
            cachedTransform!.Position = focalPoint.Position - (rotation * Vector3.Forward * Distance);
            cachedTransform.LookAt(focalPoint.Position, Vector3.Up);
        }

        oldRotation = rotation;
    }

    protected override void Update()
    {
        if (StopCameraUpdate)
        {
            return;
        }

        // The culled objects are re-tested with or without a target: the camera moves either way.
        CameraCullObjMgr.Instance.UpdateCull();
        if (target == null)
        {
            return;
        }

        AutoRotate();
    }

    protected override void LateUpdate()
    {
        if (StopCameraUpdate || target == null || focalPoint == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        focalPoint.Position = target.Position + TargetOffset;
        oldRotation = Quaternion.Slerp(oldRotation, WantedRotation(), dt * RotationSmoothing * 0.5f);
        oldDistance += (Distance - oldDistance) * dt * ZoomSmoothing * 0.5f;
        var position = AboveGround(focalPoint.Position - (oldRotation * Vector3.Forward * oldDistance));
        cachedTransform!.Position = position;
        cachedTransform.LookAt(focalPoint.Position, Vector3.Up);
        if (audioListener != null)
        {
            audioListener.Transform.Position = target.Position;
        }
    }

    protected override void OnDisable()
    {
        var camera = GetComponentInChildren<Camera>();
        if (camera != null && camera.Transform != Transform)
        {
            camera.Transform.LocalPosition = freeCameraLocalPosition;
        }

        autoRotation = false;
    }

    protected override void OnDestroy()
    {
        if (focalPoint != null)
        {
            Destroy(focalPoint.GameObject);
        }
    }

    private static Vector3 AboveGround(Vector3 position)
    {
        var mask = GameLayers.Walkable is >= 0 and < LayerMask.LayerCount ? 1 << GameLayers.Walkable : 0;
        var origin = new Vector3(position.x, GroundRayHeight, position.z);
        if (Physics.Raycast(origin, Vector3.Down, out var hit, GroundRayLength, mask) && position.y < hit.Point.y + GroundClearance)
        {
            position.y = hit.Point.y + GroundClearance;
        }

        return position;
    }

    private Quaternion WantedRotation() => Quaternion.Euler(angle.x, angle.y, 0);

    private void MoveToTarget()
    {
        if (target != null && focalPoint != null)
        {
            focalPoint.Position = target.Position + (target.Rotation * TargetOffset);
        }
    }

    private void ClearAutoRotation()
    {
        lastNor = 0;
        lastAngle = 0;
        lateCorrect = 0;
    }

    /// <summary>Turns the rig behind a target that faces across or toward the camera, waiting before a reversal.</summary>
    private void AutoRotate()
    {
        if (!autoRotation)
        {
            ClearAutoRotation();
            return;
        }

        if (!AllowYRotation)
        {
            return;
        }

        var d = target!.Position - cachedTransform!.Position;
        var f = target.Forward;
        var side = (d.x * f.z) - (d.z * f.x);
        var along = Vector3.Dot(d, f);
        if (Math.Abs(side) <= 1 && along >= 0)
        {
            return;
        }

        var dir = side < 0 ? 1f : -1f;
        if (lastNor != 0 && lastNor != dir && Math.Abs(lastAngle - along) <= 5)
        {
            lateCorrect += Time.DeltaTime;
            if (lateCorrect < ReverseDelay)
            {
                return;
            }
        }

        lastNor = dir;
        lastAngle = along;
        lateCorrect = 0;
        Swipe(dir * Time.DeltaTime * 50, 0);
    }
}
