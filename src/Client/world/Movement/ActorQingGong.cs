using Orrin;
using Pellucor;

/// <summary>
/// The light-body jump: while an actor jumps or falls, its mover enables this component, which gives the actor a
/// rigid body and drives it each physics step with its own gravity, the jump asset's speed curves, the mover's
/// steering, a stop at the borders of the walk grid and the landing rules, and reports its states to the mover.
/// While enabled it counts as a physics user, so the manual stepping runs.
/// </summary>
internal sealed class ActorQingGong : Behaviour
{
    /// <summary>The current scene's walk grid; none until the scripts set one.</summary>
    public static GridFindWay? gridFindWay;

    public static int origin_x;
    public static int origin_y;
    public static int width;
    public static int height;

    /// <summary>Forward speed while falling; the mover sets it before every jump.</summary>
    public float forwardSpeed;

    public float m_GravityMultiplier = 1;
    public float turnSpeed = 1000;

    /// <summary>The jump stops its forward motion by itself at the edge of the walkable area.</summary>
    public bool autoJump;

    /// <summary>The mover's listener.</summary>
    public Action<QingGongState>? stateCallBack;

    private const float StuckSpeed = 0.5f;
    private const float StuckSeconds = 1;
    private const float LostSeconds = 3;

    private static readonly RaycastHit[] groundHits = new RaycastHit[8];

    private float drag;
    private Rigidbody? m_Rigidbody;
    private bool m_IsGrounded = true;
    private readonly float m_GroundCheckDistance = 0.3f;
    private QingGongState curState;
    private Vector3 inputDir;
    private AnimationCurve? verticalCurve;
    private AnimationCurve? horizonCurve;
    private float stuckTimer;
    private float timer;
    private bool isForceLand;
    private Vector3 lastValidPos;
    private bool hasValidPos;
    private float downTimer;
    private float lastFallingSpeed;
    private bool readyToGround;
    private PhysicsMgr? countedBy;

    public float Drag
    {
        get => drag;
        set
        {
            drag = value;
            if (m_Rigidbody != null)
            {
                m_Rigidbody.Drag = value;
            }
        }
    }

    /// <summary>The actor's rigid body, made on first use: rotation frozen, engine gravity off, interpolated, frictionless.</summary>
    public Rigidbody M_Rigidbody
    {
        get
        {
            if (m_Rigidbody == null)
            {
                m_Rigidbody = CreateRigidbody();
            }

            return m_Rigidbody!;
        }
    }

    internal QingGongState CurState => curState;

    public static void SetLogicMap(int origin_x, int origin_y, int width, int height)
    {
        ActorQingGong.origin_x = origin_x;
        ActorQingGong.origin_y = origin_y;
        ActorQingGong.width = width;
        ActorQingGong.height = height;
    }

    /// <summary>Whether the point lies on a tunnel cell of the walk grid; false without a grid.</summary>
    public static bool IsTunnelArea(Vector3 position)
    {
        var grid = gridFindWay;
        if (grid is null)
        {
            return false;
        }

        var (x, y) = Cell(position);
        return grid.IsTunnelArea(x, y);
    }

    public void SetStateChangeCallBack(Action<QingGongState>? cb) => stateCallBack = cb;

    /// <summary>Starts a jump with the asset's curves, <paramref name="progress"/> (0..1) of the way along them.</summary>
    public void AddJumpForce(ActorQingGongObject qinggongObject, float progress)
    {
        ArgumentNullException.ThrowIfNull(qinggongObject);
        verticalCurve = qinggongObject.EnableVerticalCurve ? qinggongObject.VerticalCurve : null;
        horizonCurve = null;
        if (qinggongObject.EnableHorizonCurve)
        {
            horizonCurve = qinggongObject.HorizonCurve;
            inputDir = Vector3.Zero;
        }

        timer = (float)Time.FixedTime - (qinggongObject.Time * progress);
        stuckTimer = 0;
        lastFallingSpeed = 0;
        readyToGround = false;
        curState = QingGongState.None;
        if (IsValidArea(Transform.Position))
        {
            lastValidPos = Transform.Position;
            hasValidPos = true;
        }
    }

    public void AdjustMoveMent(float fx, float fy)
    {
        if (isForceLand)
        {
            return;
        }

        var direction = new Vector3(fx, 0, fy);
        inputDir = direction.SqrMagnitude > 1 ? direction.Normalized : direction;
    }

    /// <summary>Drops the actor fast and straight down; once until the component is next enabled.</summary>
    public void ForceLanding()
    {
        if (isForceLand)
        {
            return;
        }

        isForceLand = true;
        verticalCurve = null;
        horizonCurve = null;
        var body = M_Rigidbody;
        body.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        body.Velocity = new Vector3(0, Math.Min(body.Velocity.y, -10), 0);
    }

    /// <summary>Ends the jump where it began (the last start on a valid cell) and reports Stop.</summary>
    public void StopQinggong()
    {
        verticalCurve = null;
        horizonCurve = null;
        m_IsGrounded = true;
        curState = QingGongState.None;
        if (m_Rigidbody != null)
        {
            m_Rigidbody.Velocity = Vector3.Zero;
        }

        PutBack();
        stateCallBack?.Invoke(QingGongState.Stop);
    }

    protected override void OnEnable()
    {
        curState = QingGongState.None;
        stuckTimer = 0;
        isForceLand = false;
        autoJump = false;
        downTimer = 0;
        lastFallingSpeed = 0;
        inputDir = Vector3.Zero;
        readyToGround = false;

        // The jump plays its poses also where no camera sees the actor, so that it lands in the right one.
        var animator = GameObject.GetComponentInChildren<Animator>();
        if (animator != null)
        {
            animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        }

        // Until a jump starts on a valid cell, stopping or rescuing puts the actor back where the jump took it over.
        if (!hasValidPos)
        {
            lastValidPos = Transform.Position;
        }

        countedBy = PhysicsMgr.Instance;
        countedBy.IncSimulatePhysicsObjectCount();
    }

    protected override void OnDisable()
    {
        // At once, not at the end of the frame: a jump begun in the landing callback must get a body of its own.
        if (m_Rigidbody != null)
        {
            DestroyImmediate(m_Rigidbody!);
            m_Rigidbody = null;
        }

        // The manager that was raised is lowered, even when the game has since stopped and a new one counts.
        countedBy?.DecSimulatePhysicsObjectCount();
        countedBy = null;
    }

    protected override void FixedUpdate()
    {
        var step = Time.FixedDeltaTime;
        var body = M_Rigidbody;
        if (verticalCurve is null && horizonCurve is null && Math.Abs(body.Velocity.y) < StuckSpeed)
        {
            stuckTimer += step;
            if (stuckTimer >= StuckSeconds)
            {
                Land();
                return;
            }
        }

        if (curState == QingGongState.Down && WatchFall(body, step))
        {
            return;
        }

        if (curState != QingGongState.Up)
        {
            CheckGroundStatus();
        }
        else
        {
            m_IsGrounded = false;
        }

        if (m_IsGrounded && verticalCurve is null && horizonCurve is null)
        {
            return;
        }

        UpdateGravity(body);
        UpdateRotation(step);
        UpdateForwardSpeed(body, step);
        UpdateVerticalSpeed(body);
        UpdateState(body);
    }

    private static (int X, int Y) Cell(Vector3 position)
    {
        var x = (position.x - origin_x) / width;
        var y = (position.z - origin_y) / height;
        return (Truncate(x), Truncate(y));
    }

    private static int Truncate(float value) =>
        float.IsNaN(value) || float.IsInfinity(value) || value <= int.MinValue || value >= int.MaxValue ? int.MinValue : (int)value;

    private static bool IsValidArea(Vector3 position)
    {
        var grid = gridFindWay;
        if (grid is null)
        {
            return false;
        }

        var (x, y) = Cell(position);
        return !grid.IsBlock(x, y, ignoreHighArea: false);
    }

    private static bool IsBorder(Vector3 position)
    {
        var grid = gridFindWay;
        if (grid is null)
        {
            return false;
        }

        var (x, y) = Cell(position);
        return grid.IsBorder(x, y);
    }

    private Rigidbody CreateRigidbody()
    {
        var body = GameObject.GetOrAddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.UseGravity = false;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.Drag = drag;
        var collider = GameObject.GetComponentInChildren<Collider>();
        if (collider != null)
        {
            collider.SharedMaterial = new PhysicMaterial
            {
                StaticFriction = 0,
                DynamicFriction = 0,
                Bounciness = 0,
                FrictionCombine = PhysicMaterialCombine.Multiply,
                BounceCombine = PhysicMaterialCombine.Multiply,
            };
        }

        return body;
    }

    // A fall that stops speeding up lands; one with no ground below for too long is put back and lands.
    private bool WatchFall(Rigidbody body, float step)
    {
        var speed = body.Velocity.y;
        if (speed > lastFallingSpeed)
        {
            Land();
            return true;
        }

        lastFallingSpeed = speed;
        var below = Transform.Position + (Vector3.Down * 2);
        if (!Physics.Raycast(below, Vector3.Down, 1000))
        {
            downTimer += step;
        }

        if (downTimer > LostSeconds)
        {
            PutBack();
            Land();
            return true;
        }

        return false;
    }

    private void CheckGroundStatus()
    {
        var mask = ~(MaskOf(GameLayers.Role) | MaskOf(GameLayers.MainRole) | MaskOf(GameLayers.Clickable));
        var distance = readyToGround ? m_GroundCheckDistance : 3f;
        var origin = Transform.Position + (Vector3.Up * 0.1f);
        if (Physics.RaycastNonAlloc(origin, Vector3.Down, groundHits, distance, mask) > 0)
        {
            if (!readyToGround && verticalCurve is null)
            {
                readyToGround = true;
                stateCallBack?.Invoke(QingGongState.ReadyToGround);
            }
        }
        else
        {
            m_IsGrounded = false;
        }
    }

    private void Land()
    {
        m_IsGrounded = true;
        if (stateCallBack is null)
        {
            return;
        }

        if (!readyToGround)
        {
            readyToGround = true;
            stateCallBack(QingGongState.ReadyToGround);
        }

        stateCallBack?.Invoke(QingGongState.OnGround);
    }

    private void PutBack()
    {
        if (m_Rigidbody != null)
        {
            m_Rigidbody.Position = lastValidPos;
        }
        else
        {
            Transform.Position = lastValidPos;
        }
    }

    private void UpdateGravity(Rigidbody body)
    {
        if (verticalCurve is not null)
        {
            return;
        }

        var force = Physics.Gravity * m_GravityMultiplier;
        body.AddForce(isForceLand ? force * 4 : force);
    }

    private void UpdateRotation(float step)
    {
        if (isForceLand || inputDir.SqrMagnitude <= 0.01f)
        {
            return;
        }

        var local = Transform.InverseTransformDirection(inputDir);
        var degrees = step * turnSpeed * MathF.Atan2(local.x, local.z);
        Transform.Rotation = Quaternion.AngleAxis(degrees, Vector3.Up) * Transform.Rotation;
    }

    private void UpdateForwardSpeed(Rigidbody body, float step)
    {
        if (isForceLand)
        {
            return;
        }

        if (curState == QingGongState.Down)
        {
            SetHorizontal(body, Transform.Forward * forwardSpeed);
        }

        var velocity = body.Velocity;
        if (StopsAtBorder(velocity, step))
        {
            SetHorizontal(body, Vector3.Zero);
            return;
        }

        if (curState != QingGongState.Down && horizonCurve is not null)
        {
            var t = CurveTime(ref horizonCurve, out var curve);
            SetHorizontal(body, Transform.Forward * curve.Evaluate(t));
        }

        if (autoJump && IsValidArea(Transform.Position) && !IsValidArea(Transform.Position + (velocity * step)))
        {
            horizonCurve = null;
            forwardSpeed = 0;
            SetHorizontal(body, Vector3.Zero);
            autoJump = false;
        }
    }

    // Probes along this step's path every half metre; a border cell stops the horizontal motion unless autoJump.
    private bool StopsAtBorder(Vector3 velocity, float step)
    {
        var speed = velocity.Magnitude;
        var direction = speed <= 0.00001f ? Vector3.Zero : velocity / speed;
        var length = speed * step;
        var position = Transform.Position;
        for (var e = 0f; ; e += 0.5f)
        {
            var along = Math.Min(e, length);
            if (IsBorder(position + (direction * along)))
            {
                return !autoJump;
            }

            if (along >= length)
            {
                return false;
            }
        }
    }

    private void UpdateVerticalSpeed(Rigidbody body)
    {
        if (verticalCurve is null)
        {
            return;
        }

        var t = CurveTime(ref verticalCurve, out var curve);
        var velocity = body.Velocity;
        body.Velocity = new Vector3(velocity.x, curve.Evaluate(t), velocity.z);
    }

    // The time into a running curve, clamped to its end; a curve that has reached its end is dropped.
    private float CurveTime(ref AnimationCurve? running, out AnimationCurve curve)
    {
        curve = running!;
        var t = (float)Time.FixedTime - timer;
        var end = ActorQingGongObject.LastKeyTime(curve);
        if (t >= end)
        {
            t = end;
            running = null;
        }

        return t;
    }

    private void UpdateState(Rigidbody body)
    {
        var vertical = body.Velocity.y;
        var state = vertical > 0 ? QingGongState.Up : vertical < 0 ? QingGongState.Down : curState;
        if (state == curState)
        {
            return;
        }

        curState = state;
        if (state == QingGongState.Down)
        {
            downTimer = 0;
        }

        stateCallBack?.Invoke(state);
    }

    private static void SetHorizontal(Rigidbody body, Vector3 horizontal)
    {
        var velocity = body.Velocity;
        body.Velocity = new Vector3(horizontal.x, velocity.y, horizontal.z);
    }

    private static int MaskOf(int layer) => layer is >= 0 and < LayerMask.LayerCount ? 1 << layer : 0;
}
