using System.Globalization;
using Orrin;
using Pellucor;
using WebGL;

/// <summary>
/// Walks and flies a test actor through a scene opened on its own, without the game: it spawns the follow camera
/// and the actor from the packaged bundles, drives the actor from the keys W, A, S and D and from taps on the
/// walkable ground and from its on-screen debug panel, and hands swipes and pinches to the camera. It registers the
/// scene with the scene optimiser, whose distances it measures from the actor. Inside the game (a game root exists)
/// it destroys its own object at once; when its bundles are absent it logs so and does nothing.
/// </summary>
internal sealed partial class SceneDriver : Behaviour
{
    public float minFlyOffset = 2;
    public float maxFlyHeight = 120;
    public float moveSpeed = 5;

    private const string CameraBundle = "scenes_prefab";
    private const string CameraAsset = "CameraFollow.prefab";
    private const string FallbackActorBundle = "actors/role/1201001/1201001_prefab";
    private const string FallbackActorAsset = "1201001.prefab";
    private const string ProjectorBundle = "misc/projector_prefab";
    private const string ProjectorAsset = "HardShadowProjector.prefab";

    // How far ahead of the actor a joystick direction aims, and how fast it turns there.
    private const float StepAhead = 8;
    private const float TurnSpeed = 10;
    private const int HitCapacity = 20;

    // The actor's animator parameter: 0 standing, 1 walking.
    private const string StatusParameter = "status";
    private const string ControllerFolder = "TestController/Role/";

    private static readonly RaycastHit[] TapHits = new RaycastHit[HitCapacity];

    [Serialized]
    private AssetID actorAsset;

    private CameraFollow? cameraFollow;
    private GameObject? player;
    private MoveableObject? moveable;
    private Animator? animator;
    private GameObject? wing;
    private float curFlyHeight;
    private bool isFly;
    private bool isFlyUp;
    private bool isFlyDown;
    private Action<Gesture>? swipeHandler;
    private Action<Gesture>? pinchHandler;
    private Action<Gesture>? tapHandler;

    internal GameObject? Player => player;

    internal CameraFollow? Follow => cameraFollow;

    internal bool IsFly => isFly;

    internal Animator? PlayerAnimator => animator;

    internal float FlyHeight => curFlyHeight;

    /// <summary>Rises to the flight height over a second, then flies at 15 m/s; only on the ground.</summary>
    public void StartFly()
    {
        if (moveable == null || isFly || isFlyUp || isFlyDown)
        {
            return;
        }

        isFlyUp = true;
        moveable!.StopMove();
        var mover = moveable;
        Tweens.To(() => mover.Transform.Position.y, SetHeight, curFlyHeight, 1).OnComplete(() =>
        {
            isFlyUp = false;
            isFly = true;
            mover.IsFly = true;
            mover.SetFlyHeight = curFlyHeight;
            moveSpeed = 15;
        });
    }

    /// <summary>Comes down to the walkable ground over a second; refused with an error where there is none.</summary>
    public void Land()
    {
        if (moveable == null || !isFly || isFlyDown)
        {
            return;
        }

        var ground = moveable!.Height(GameLayers.Walkable, Vector3.Zero);
        if (float.IsNegativeInfinity(ground))
        {
            Log.Error("不能在不可行走区域停止飞行！");
            return;
        }

        isFlyDown = true;
        moveable.StopMove();
        var mover = moveable;
        Tweens.To(() => mover.Transform.Position.y, SetHeight, ground, 1).OnComplete(() =>
        {
            isFlyDown = false;
            isFly = false;
            mover.IsFly = false;
            mover.SetOffset(Vector3.Zero);
            mover.SetPosition(mover.Transform.Position);
            RemoveWing();
            moveSpeed = 5;
        });
    }

    /// <summary>Raises the flight height by 2 m over 0.2 s while below the highest.</summary>
    public void FlyUp()
    {
        if (isFly && !isFlyUp && curFlyHeight + 1 < maxFlyHeight)
        {
            TweenFlyHeight(curFlyHeight + 2, ClimbTo);
        }
    }

    /// <summary>Lowers the flight height by 2 m over 0.2 s while well above the ground.</summary>
    public void FlyDown()
    {
        if (isFly && !isFlyUp && moveable != null && curFlyHeight - 1 > moveable!.Height(GameLayers.Walkable, Vector3.Zero) + minFlyOffset)
        {
            TweenFlyHeight(curFlyHeight - 2, UpdateFlyHeight);
        }
    }

    /// <summary>Copies the flight height into the mover.</summary>
    public void UpdateFlyHeight(float height)
    {
        curFlyHeight = height;
        if (moveable != null)
        {
            moveable!.SetFlyHeight = curFlyHeight;
        }
    }

    /// <summary>Aims the actor along a joystick direction, relative to the main camera's horizontal view.</summary>
    public void OnJoystick(Vector2 direction)
    {
        if (moveable == null || isFlyUp || isFlyDown)
        {
            return;
        }

        var camera = Camera.Main;
        var forward = camera != null ? camera!.Transform.Forward : Vector3.Forward;
        forward.y = 0;
        forward = forward.Normalized;
        var right = new Vector3(forward.z, 0, -forward.x);
        var world = ((right * direction.x) + (forward * direction.y)).Normalized;
        var here = moveable!.Transform.Position;
        WalkTo(new Vector3(here.x + (world.x * StepAhead), here.y, here.z + (world.z * StepAhead)));
    }

    protected override void Awake()
    {
        if (WebGLEntry.LuaGame != null)
        {
            Destroy(GameObject);
            return;
        }

        SceneOptimizeMgr.StaticBatch();
        if (!SpawnActorAndCamera())
        {
            Enabled = false;
            return;
        }

        SpawnShadowProjector();
        SceneOptimizeMgr.SetCenterPoint(player!.Transform);

        swipeHandler = OnSwipe;
        pinchHandler = OnPinch;
        tapHandler = OnTap;
        Gestures.Swipe.Add(swipeHandler);
        Gestures.Pinch.Add(pinchHandler);
        Gestures.SimpleTap.Add(tapHandler);
    }

    protected override void Update()
    {
        if (moveable == null)
        {
            return;
        }

        SendKey(KeyCode.W, new Vector2(0, 1));
        SendKey(KeyCode.S, new Vector2(0, -1));
        SendKey(KeyCode.A, new Vector2(-1, 0));
        SendKey(KeyCode.D, new Vector2(1, 0));
    }

    protected override void OnDestroy()
    {
        HidePanel();
        if (swipeHandler is not null)
        {
            Gestures.Swipe.Remove(swipeHandler);
            Gestures.Pinch.Remove(pinchHandler!);
            Gestures.SimpleTap.Remove(tapHandler!);
        }
    }

    private bool SpawnActorAndCamera()
    {
        var rig = EditorResourceMgr.LoadGameObject(CameraBundle, CameraAsset);
        player = actorAsset.IsEmpty ? null : EditorResourceMgr.LoadGameObject(actorAsset.BundleName!, actorAsset.AssetName!);
        var actorName = actorAsset.AssetName!;
        if (player == null)
        {
            player = EditorResourceMgr.LoadGameObject(FallbackActorBundle, FallbackActorAsset);
            actorName = FallbackActorAsset;
        }

        if (rig == null || player == null)
        {
            return false;
        }

        moveable = player!.GetOrAddComponent<MoveableObject>();
        moveable.SetPosition(Transform.Position);
        curFlyHeight = moveable.Height(GameLayers.Walkable, Vector3.Zero);
        animator = player.GetComponentInChildren<Animator>();
        moveable.SetMoveCallback(_ => SetStatus(0));
        LoadController(actorName);
        cameraFollow = rig!.GetComponentInChildren<CameraFollow>();
        if (cameraFollow == null)
        {
            cameraFollow = rig.GetComponent<CameraFollow>();
        }

        if (cameraFollow != null)
        {
            cameraFollow!.Target = player.Transform;
            cameraFollow.SyncImmediate();
        }

        return true;
    }

    /// <summary>The controller of an actor asset "1201001.prefab" is "TestController/Role/1201_ Controller2".</summary>
    internal static string ControllerPath(string actorAssetName)
    {
        var stem = actorAssetName.EndsWith(".prefab", StringComparison.Ordinal) ? actorAssetName[..^".prefab".Length] : actorAssetName;
        var number = int.TryParse(stem, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id / 1000 : 0;
        return ControllerFolder + number.ToString(CultureInfo.InvariantCulture) + "_ Controller" + "2";
    }

    private void LoadController(string actorAssetName)
    {
        var controller = Orrin.Resources.Load<RuntimeAnimatorController>(ControllerPath(actorAssetName));
        if (animator != null && controller != null)
        {
            animator!.Controller = controller;
        }
    }

    private void SetStatus(int status)
    {
        if (animator != null)
        {
            animator!.SetInteger(StatusParameter, status);
        }
    }

    private void RemoveWing()
    {
        if (wing != null)
        {
            Destroy(wing);
            wing = null;
        }

        if (animator != null && animator!.LayerCount > 1)
        {
            animator.SetLayerWeight(1, 0);
        }
    }

    private void SendKey(KeyCode key, Vector2 direction)
    {
        if (Input.GetKey(key))
        {
            OnJoystick(direction);
        }
    }

    private void WalkTo(Vector3 point)
    {
        moveable!.RotateTo(point, TurnSpeed);
        if (!float.IsNegativeInfinity(moveable.Height(GameLayers.Walkable, point)))
        {
            moveable.MoveTo(point, moveSpeed);
            SetStatus(1);
        }
    }

    private void OnTap(Gesture gesture)
    {
        var camera = Camera.Main;
        if (moveable == null || camera == null || isFly || isFlyUp || isFlyDown || gesture.StartedOverUI)
        {
            return;
        }

        var mask = GameLayers.Walkable is >= 0 and < LayerMask.LayerCount ? 1 << GameLayers.Walkable : 0;
        var ray = camera!.ScreenPointToRay(gesture.Position);
        if (Physics.RaycastNonAlloc(ray, TapHits, float.PositiveInfinity, mask) > 0)
        {
            WalkTo(TapHits[0].Point);
        }
    }

    private void OnSwipe(Gesture gesture)
    {
        if (cameraFollow != null)
        {
            cameraFollow!.Swipe(gesture.SwipeVector.x, gesture.SwipeVector.y);
        }
    }

    private void OnPinch(Gesture gesture)
    {
        if (cameraFollow != null)
        {
            cameraFollow!.Pinch(gesture.PinchDelta);
        }
    }

    private void SetHeight(float height)
    {
        if (moveable != null)
        {
            var position = moveable!.Transform.Position;
            moveable.Transform.Position = new Vector3(position.x, height, position.z);
        }
    }

    private void TweenFlyHeight(float height, Action<float> step) =>
        Tweens.To(() => curFlyHeight, step, height, 0.2f);

    // The climb is traced in the error log so that it shows in a build's console.
    private void ClimbTo(float height)
    {
        Log.Error("=====" + height.ToString(CultureInfo.InvariantCulture));
        UpdateFlyHeight(height);
    }

    /// <summary>The packaged hard-shadow projector follows the test actor; without it the actor goes unshadowed.</summary>
    private void SpawnShadowProjector()
    {
        var projector = EditorResourceMgr.LoadGameObject(ProjectorBundle, ProjectorAsset);
        var shadow = projector != null ? projector.GetComponentInChildren<ShadowProjector>(true) : null;
        if (shadow != null)
        {
            shadow.SetTarget(player!.Transform);
        }
    }
}
