using Orrin;
using Pellucor;

/// <summary>
/// Moves a walking actor for Lua: toward a target point and a target direction at the speeds Lua gives, kept on
/// the ground by rays cast down on the walkable, building and water layers, optionally flying at a height above
/// the ground, and handed to the light-body jump (<see cref="ActorQingGong"/>) for jumps and falls until it lands.
/// Movement runs on unscaled frame time.
/// </summary>
/// <remarks>
/// Every position the mover writes is the ground-snapped position plus <c>offset</c> and <c>fly_offset</c>; each step
/// starts from the position less the offsets it last applied, so that an offset never accumulates.
/// </remarks>
internal sealed class MoveableObject : PointMover
{
    /// <summary>The largest height step the mover walks up or down.</summary>
    public static float heightDifference = 1;

    /// <summary>The actor uses the light-body jump and the building-aware ground rule.</summary>
    public bool enableQingGong;

    /// <summary>The ground includes the building layers when the jump is off.</summary>
    public bool checkBuilding;

    // Rays start this far above the point asked about, so that ground above it is found too.
    private const float RayHeight = 10000;

    private static readonly RaycastHit[] hits = new RaycastHit[8];

    private Vector3 offset;
    private bool checkWater;
    private float waterHeight;
    private bool isInWater;
    private Action<bool>? enterWaterCallBack;
    private bool isFly;
    private Vector3 fly_offset;
    private float flyHeight;
    private float min_fly_height = 2;
    private float max_fly_height = 120;
    private float jumpHorizonSpeed = 5;
    private bool isSimpleJump;
    private bool isOnGround = true;
    private ActorQingGong? qingGong;
    private Action<QingGongState>? stateCallBack;

    public bool CheckWater
    {
        get => checkWater;
        set
        {
            if (checkWater == value)
            {
                return;
            }

            checkWater = value;
            Snap();
        }
    }

    /// <summary>How far the water surface must lie above the ground before the actor counts as in water.</summary>
    public float WaterHeight
    {
        get => waterHeight;
        set
        {
            if (waterHeight.Equals(value))
            {
                return;
            }

            waterHeight = value;
            if (checkWater)
            {
                Snap();
            }
        }
    }

    public bool IsInWater => isInWater;

    public bool IsFly
    {
        get => isFly;
        set
        {
            if (value)
            {
                flyHeight = min_fly_height + HeightByMask(MaskOf(GameLayers.Walkable), Vector3.Zero);
            }
            else
            {
                flyHeight = 0;
                fly_offset = Vector3.Zero;
            }

            isFly = value;
        }
    }

    /// <summary>The absolute height of flight.</summary>
    public float SetFlyHeight
    {
        get => flyHeight;
        set => flyHeight = value;
    }

    public float MinFlyHeight
    {
        get => min_fly_height;
        set => min_fly_height = value;
    }

    /// <summary>Kept for the scripts; nothing limits flight by it.</summary>
    public float MaxFlyHeight
    {
        get => max_fly_height;
        set => max_fly_height = value;
    }

    /// <summary>The forward speed handed to the jump; passed on to it at once while the jump is on.</summary>
    public float JumpHorizonSpeed
    {
        get => jumpHorizonSpeed;
        set
        {
            jumpHorizonSpeed = value;
            if (enableQingGong)
            {
                QingGong.forwardSpeed = value;
            }
        }
    }

    /// <summary>Leaving the ground stops the move and the turn, each with its callback 0.</summary>
    public bool IsOnGround
    {
        get => isOnGround;
        set
        {
            if (isOnGround == value)
            {
                return;
            }

            if (!value)
            {
                StopMove();
                StopRotate();
            }

            isOnGround = value;
        }
    }

    /// <summary>The jump component, added disabled on first use.</summary>
    public ActorQingGong QingGong
    {
        get
        {
            if (qingGong == null)
            {
                qingGong = GameObject.GetOrAddComponent<ActorQingGong>();
                qingGong.Enabled = false;
                qingGong.stateCallBack = QingGongStateChanged;
            }

            return qingGong!;
        }
    }

    private protected override bool CanSteer => isOnGround;

    private protected override Vector3 Offsets => offset + fly_offset;

    public static void SetGridFindWay(GridFindWay? gridFindWay) => ActorQingGong.gridFindWay = gridFindWay;

    public static void SetLogicMap(int origin_x, int origin_y, int width, int height) =>
        ActorQingGong.SetLogicMap(origin_x, origin_y, width, height);

    /// <summary>Back to the first state: no motion, no jump, no offsets, no callbacks; the jump component is destroyed.</summary>
    public void Reset()
    {
        moving = false;
        rotating = false;
        enableQingGong = false;
        checkBuilding = false;
        isSimpleJump = false;
        isFly = false;
        isInWater = false;
        isAutoRotate = false;
        isOnGround = true;
        CheckWater = false;
        offset = Vector3.Zero;
        fly_offset = Vector3.Zero;
        rotateCallback = null;
        moveCallback = null;
        enterWaterCallBack = null;
        stateCallBack = null;
        if (qingGong != null)
        {
            Destroy(qingGong!);
            qingGong = null;
        }
    }

    public void SetEnterWaterCallBack(Action<bool>? cb)
    {
        enterWaterCallBack = cb;
        cb?.Invoke(isInWater);
    }

    public void SetStateChangeCallBack(Action<QingGongState>? cb) => stateCallBack = cb;

    public void SetOffset(Vector3 offset)
    {
        this.offset = offset;
        if (isOnGround)
        {
            Snap();
        }
    }

    public void SetFlyOffset(Vector3 fly_offset)
    {
        this.fly_offset = fly_offset;
        Snap();
    }

    /// <summary>Places the actor at the position, snapped to the ground; only on the ground.</summary>
    public override void SetPosition(Vector3 position)
    {
        if (isOnGround)
        {
            Write(FixToGround(position));
        }
    }

    /// <summary>The highest ground on one layer under the position (the zero vector: under the actor); negative infinity without ground.</summary>
    public float Height(int layer, Vector3 position) => HeightByMask(MaskOf(layer), position);

    /// <summary>The highest ground on the layers of the mask under the position (the zero vector: under the actor); negative infinity without ground.</summary>
    public float HeightByMask(int layerMask, Vector3 position)
    {
        if (position.SqrMagnitude < 1e-10f)
        {
            position = Transform.Position;
        }

        var origin = new Vector3(position.x, position.y + RayHeight, position.z);
        var count = Physics.RaycastNonAlloc(origin, Vector3.Down, hits, float.PositiveInfinity, layerMask);
        var height = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            height = Math.Max(height, hits[i].Point.y);
        }

        return height;
    }

    /// <summary>The ground height with buildings: the higher of ground and building, or in a tunnel the one nearer the actor.</summary>
    public float GetNearestHeight(Vector3 position)
    {
        var current = GroundedPosition.y;
        var a = Height(GameLayers.Walkable, position);
        if (float.IsNegativeInfinity(a))
        {
            a = current;
        }

        var c = HeightByMask(MaskOf(GameLayers.BigBuilding) | MaskOf(GameLayers.SmallBuilding), position);
        if (float.IsNegativeInfinity(c))
        {
            c = a;
        }

        if (!IsTunnelArea(position))
        {
            return Math.Max(a, c);
        }

        return Math.Abs(a - current) < Math.Abs(c - current) ? a : c;
    }

    /// <summary>The jump's tunnel test while the jump is on; otherwise false.</summary>
    public bool IsTunnelArea(Vector3 position) => enableQingGong && ActorQingGong.IsTunnelArea(position);

    /// <summary>The position on the ground (or on water deep enough), updating the in-water state.</summary>
    public Vector3 FixToGround(Vector3 position)
    {
        var g = enableQingGong ? GetNearestHeight(position) : HeightByMask(WalkMask(), position);
        if (checkWater)
        {
            var w = Height(GameLayers.Water, position);
            var inWater = waterHeight < w - g;
            if (inWater != isInWater && enterWaterCallBack != null)
            {
                enterWaterCallBack(inWater);
            }

            isInWater = inWater;
            if (inWater)
            {
                g = w;
            }
        }

        return float.IsNegativeInfinity(g) ? position : new Vector3(position.x, g, position.z);
    }

    public void Jump(ActorQingGongObject qinggongObject)
    {
        if (!enableQingGong)
        {
            return;
        }

        isSimpleJump = false;
        StartJump(qinggongObject, autoJump: false, progress: 0);
    }

    public void SimpleJump(ActorQingGongObject qinggongObject, Vector3 target, bool autoJump)
    {
        if (!enableQingGong)
        {
            return;
        }

        moveTarget = target;
        isSimpleJump = true;
        StartJump(qinggongObject, autoJump, progress: 0);
    }

    /// <summary>Starts a jump part-way along its curves at the given height, facing the target.</summary>
    public void JumpFormAir(float height, Vector3 target, ActorQingGongObject qinggongObject, float progress)
    {
        if (!enableQingGong)
        {
            return;
        }

        var position = Transform.Position;
        Transform.Position = new Vector3(position.x, height, position.z);
        var facing = new Vector3(target.x - position.x, 0, target.z - position.z);
        if (facing != Vector3.Zero)
        {
            Transform.Rotation = Quaternion.LookRotation(facing, Vector3.Up);
        }

        moveTarget = new Vector3(target.x, height, target.z);
        isSimpleJump = true;
        StartJump(qinggongObject, autoJump: null, progress);
        IsOnGround = false;
    }

    public void ForceLanding()
    {
        if (enableQingGong && qingGong != null && qingGong!.Enabled)
        {
            qingGong.ForceLanding();
        }
    }

    public void StopQinggong()
    {
        if (qingGong != null && qingGong!.Enabled)
        {
            qingGong.StopQinggong();
        }
    }

    /// <summary>Steers the running jump; only while the jump is on and the actor is off the ground.</summary>
    public void AdjustMoveMent(float fx, float fy)
    {
        if (!isOnGround && qingGong != null && qingGong!.Enabled)
        {
            qingGong.AdjustMoveMent(fx, fy);
        }
    }

    public void SetQingGongTarget(Vector3 target)
    {
        if (enableQingGong && isSimpleJump)
        {
            moveTarget = target;
        }
    }

    public void SetGravityMultiplier(float multiplier)
    {
        if (enableQingGong)
        {
            QingGong.m_GravityMultiplier = multiplier;
        }
    }

    public void SetDrag(float drag)
    {
        if (enableQingGong)
        {
            QingGong.Drag = drag;
        }
    }

    /// <summary>The jump's state listener: landing or a stop gives the actor back to the mover.</summary>
    public void QingGongStateChanged(QingGongState state)
    {
        if (state is QingGongState.OnGround or QingGongState.Stop)
        {
            isOnGround = true;
            if (qingGong != null)
            {
                qingGong.Enabled = false;
            }
        }
        else
        {
            IsOnGround = false;
        }

        stateCallBack?.Invoke(state);
    }

    protected override void LateUpdate()
    {
        if (!isFly || flyHeight <= 0)
        {
            return;
        }

        var g = Height(GameLayers.Walkable, Vector3.Zero);
        if (float.IsNegativeInfinity(g))
        {
            return;
        }

        flyHeight = Math.Max(flyHeight, g + min_fly_height);
        SetFlyOffset(new Vector3(0, flyHeight - g, 0));
    }

    protected override void FixedUpdate()
    {
        if (isOnGround || !isSimpleJump)
        {
            return;
        }

        var direction = moveTarget - Transform.Position;
        direction.y = 0;
        var length = direction.Magnitude;
        direction = length < 0.00001f ? Vector3.Zero : direction / length;
        AdjustMoveMent(direction.x, direction.z);
    }

    private static int MaskOf(int layer) => layer is >= 0 and < LayerMask.LayerCount ? 1 << layer : 0;

    private int WalkMask()
    {
        var mask = MaskOf(GameLayers.Walkable);
        return checkBuilding ? mask | MaskOf(GameLayers.SmallBuilding) | MaskOf(GameLayers.BigBuilding) : mask;
    }

    // A null autoJump leaves the jump's own (false once enabled).
    private void StartJump(ActorQingGongObject qinggongObject, bool? autoJump, float progress)
    {
        var jump = QingGong;
        jump.Enabled = true;
        if (autoJump.HasValue)
        {
            jump.autoJump = autoJump.Value;
        }

        jump.forwardSpeed = jumpHorizonSpeed;
        jump.AddJumpForce(qinggongObject, progress);
    }

    // Snaps the actor where it stands and writes it back with the current offsets.
    private void Snap() => Write(FixToGround(GroundedPosition));

    private void Write(Vector3 grounded)
    {
        appliedOffset = Offsets;
        Transform.Position = grounded + appliedOffset;
    }

    private protected override Vector3 Land(Vector3 from, Vector3 stepped) =>
        enableQingGong ? OnJumpGround(from, stepped) : FixToGround(stepped);

    // The ground rule with the jump on: a ledge drops the actor into a fall, a step too high blocks the move.
    private Vector3 OnJumpGround(Vector3 position, Vector3 target)
    {
        var g = GetNearestHeight(target);
        if (position.y - g > heightDifference)
        {
            IsOnGround = false;
            QingGong.Enabled = true;
            target.y = position.y;
        }
        else if (g - position.y > heightDifference)
        {
            target = position;
            moving = false;
            moveCallback?.Invoke(2);
        }
        else
        {
            target.y = g;
        }

        return target;
    }
}
