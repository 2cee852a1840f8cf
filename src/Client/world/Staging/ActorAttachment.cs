/*
 * Seats an actor on a mount and keeps it there. AddMount and AddFightMount record the mount and
 * the two points to join through Mount, and LateUpdate then moves the actor every frame so that it
 * follows. JumpUp asks for a single positioning step, which LateUpdate performs in place of
 * following for that frame. RemoveMount forgets the mount and puts the actor back at its local
 * origin.
 */
using Orrin;
using Pellucor;

/// <summary>
/// An actor's attach points by slot, and its riding: the mount carries the rider's riding point on its own
/// "mount_point", and a normal mount takes the rider's "status" and "speed" for its own animation.
/// </summary>
[UpdateOrder(StagingOrder.SpringBones)]
public sealed class ActorAttachment : Behaviour
{
    private const int FightMountSlot = 5;
    private const int RidingSlot = 8;
    private static readonly int StatusId = Animator.StringToHash("status");
    private static readonly int SpeedId = Animator.StringToHash("speed");
    private static readonly int MountId = Animator.StringToHash("mount");
    private static readonly int MountDownId = Animator.StringToHash("MountDown");

    public int prof;
    public Transform?[] attachPoints = [];
    internal AssetID testWeapon;
    internal AssetID testWeapon2;
    internal AssetID testMount;
    internal AssetID testWing;
    private Animator? animator;
    private GameObject? mount;
    private Animator? mountAnimator;
    private Transform? mountAttach;
    private Transform? mountPoint;
    /// <summary>
    /// A one-shot request: LateUpdate acts on it once and sets it back to 0.
    /// </summary>
    private int jumpState;
    private Vector3 lastPos;
    private Vector3 targetPos;
    private bool enable = true;
    /// <summary>
    /// From the riding point to the actor; this default stays only when the riding slot is missing
    /// or empty in Start.
    /// </summary>
    private Vector3 offSet = new(0f, 2f, 0f);
    private bool isFightMount;

    public int Prof
    {
        get => prof;
        set => prof = value;
    }

    /// <summary>The attach point of that slot, or the actor itself when the actor has no such slot.</summary>
    /// <summary>The point in that slot (an empty slot gives none); past the last slot, the actor itself.</summary>
    public Transform? GetAttachPoint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return index < attachPoints.Length ? attachPoints[index] : Transform;
    }

    public bool HasMount() => mount != null;

    public GameObject? GetMount() => mount != null ? mount : null;

    /// <summary>
    /// Read only by RemoveMount, where false suppresses the MountDown trigger; the mount flag is
    /// still cleared.
    /// </summary>
    public void SetMountUpTriggerEnable(bool enable) => this.enable = enable;

    public void AddMount(GameObject mount)
    {
        Mount(mount, RidingSlot);
        // Needs the mountPoint that Mount has just set: an offSet of (0, 2, 0) and a point at
        // local (0, 1, 0) give a target of (0, 3, 0).
        targetPos = offSet + mountPoint!.LocalPosition;
        isFightMount = false;
        SetMountFlag();
    }

    public void AddFightMount(GameObject mount)
    {
        Mount(mount, FightMountSlot);
        targetPos = Transform.LocalPosition - mountAttach!.LocalPosition + mountPoint!.LocalPosition;
        isFightMount = true;
        SetMountFlag();
    }

    public void RemoveMount()
    {
        if (mount == null)
        {
            return;
        }

        mount = null;
        mountAnimator = null;
        // Saved before the reset below, because jump step 1 holds the actor at this height.
        lastPos = Transform.LocalPosition;
        targetPos = Vector3.Zero;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        if (animator == null || !animator.IsActiveAndEnabled || animator.LayerCount <= 1)
        {
            return;
        }

        animator.SetBool(MountId, false);
        if (enable)
        {
            animator.SetTrigger(MountDownId);
        }

        animator.SetLayerWeight(2, 0f);
        animator.SetLayerWeight(3, 0f);
    }

    /// <summary>A one-frame positioning step towards the mount (1, 2 or 3), or 0 to stand.</summary>
    public void JumpUp(int i)
    {
        // Lasts for one LateUpdate, so a gradual move needs a call every frame.
        jumpState = i;
        if (i == 0 && (mount == null || mountPoint == null || mountAttach == null))
        {
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Start()
    {
        var riding = attachPoints.Length > RidingSlot ? attachPoints[RidingSlot] : null;
        if (riding != null)
        {
            offSet = Transform.Position - riding.Position;
        }
    }

    protected override void LateUpdate()
    {
        // Runs before the mount check so that a step also works with no mount.
        Jump();
        // A jump step skips the following below, which would otherwise overwrite the position it
        // just set.
        if (mount == null || mountPoint == null || mountAttach == null || jumpState > 0)
        {
            jumpState = 0;
            return;
        }

        // Shifts the actor until its attach point meets the mount's point: actor at height 0,
        // attach point at 1 and mount point at 3 put the actor at 2. On a fight mount the actor's
        // own origin goes to the point.
        Transform.Position = isFightMount
            ? mountPoint.Position
            : Transform.Position - mountAttach.Position + mountPoint.Position;
        if (!isFightMount && animator != null && mountAnimator != null)
        {
            mountAnimator.SetInteger(StatusId, animator.GetInteger(StatusId));
            mountAnimator.SetFloat(SpeedId, animator.GetFloat(SpeedId));
        }
    }

    private void Jump()
    {
        var deltaTime = Time.DeltaTime;
        switch (jumpState)
        {
            case 3:
                Transform.LocalPosition = targetPos;
                break;
            case 2:
                // Covers a share of the remaining distance: a 0.02 s frame moves 10% of the way,
                // and step 1 moves 2%.
                Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, targetPos, Mathf.Clamp01(deltaTime * 5f));
                break;
            case 1:
                var moved = Vector3.Lerp(Transform.LocalPosition, targetPos, Mathf.Clamp01(deltaTime));
                Transform.LocalPosition = new Vector3(moved.x, lastPos.y, moved.z);
                break;
        }
    }

    private void Mount(GameObject newMount, int slot)
    {
        if (mount != null)
        {
            // Dismounting first resets the local position, so the lastPos saved below starts from
            // zero.
            RemoveMount();
        }

        mount = newMount;
        mountAnimator = newMount.GetComponent<Animator>();
        var point = newMount.Transform.FindByName("mount_point");
        mountPoint = point != null ? point : newMount.Transform;
        if (slot < attachPoints.Length)
        {
            mountAttach = attachPoints[slot];
        }

        if (mountAttach == null)
        {
            // With the actor as its own attach point, the offset in LateUpdate cancels out and the
            // actor's origin lands on the mount point.
            mountAttach = Transform;
        }

        lastPos = Transform.LocalPosition;
    }

    private void SetMountFlag()
    {
        if (animator != null)
        {
            animator.SetBool(MountId, true);
        }
    }
}
