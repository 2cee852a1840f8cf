/*
 * Update counts down to the plate's turn and then calls UpdateDistance, which passes on to
 * UpdateScale when a position has changed. UpdateScale chooses the scale to aim for and either
 * sets it at once or starts a timer, which Update plays out frame by frame; it ends by letting
 * SortByScale renew the canvas order. The enabled plates share totalCount, which sets how many
 * frames lie between two turns. Measure must run after a distance changes and before UpdateScale,
 * which relies on the values derived there.
 */
using Orrin;

namespace Pellucor;

/// <summary>
/// Scales a name plate by the camera's distance to its target: full size at or below the near distance, hidden
/// beyond the far one, by the curve between, easing towards a new scale. Plates spread their distance checks over
/// the frames, one plate in N each frame, and skip the work when neither target nor camera moved. Nearer plates
/// draw over farther ones.
/// </summary>
public class UIFollowDistance : UIBehaviour
{
    private static int totalCount;

    [Serialized]
    private Transform? targetTransform;

    [Serialized]
    private float minDistance;

    [Serialized]
    private float maxDistance;

    [Serialized]
    private UIFollowDistanceAnimationCurve? animationCurve;

    [Serialized]
    private float fadeTime = 0.5f;

    /// <summary>
    /// Both hold squared distances, to be compared with SqrMagnitude without taking a root.
    /// </summary>
    private float sqrtMinDistance;
    private float sqrtMaxDistance;
    private float offset;
    private Vector3 lastTargetPos;
    private Vector3 lastCameraPos;
    private Canvas? canvas;
    private int sortingOrderBegin;
    /// <summary>
    /// The scale last aimed for, which Transform.LocalScale may still be easing towards; zero means
    /// hidden or not yet worked out.
    /// </summary>
    private Vector3 localScale;
    /// <summary>
    /// Seconds left of the running ease; zero or less means that none is running.
    /// </summary>
    private float timer = -1f;
    private float fadeTimeMultiplier = 2f;
    private int updateNumber;

    static UIFollowDistance() => Engine.AddResetHandler(() => totalCount = 0);

    public Transform? TargetTransform
    {
        get => targetTransform;
        set
        {
            targetTransform = value;
            if (value != null)
            {
                lastTargetPos = value!.Position;
                // A new target takes its scale at once, since easing from the former target's
                // scale would mean nothing.
                UpdateScale(true);
            }
        }
    }

    public float MinDistance
    {
        get => minDistance;
        set
        {
            if (minDistance != value)
            {
                minDistance = value;
                Measure();
                UpdateScale(false);
            }
        }
    }

    public float MaxDistance
    {
        get => maxDistance;
        set
        {
            if (maxDistance != value)
            {
                maxDistance = value;
                Measure();
                UpdateScale(false);
            }
        }
    }

    public UIFollowDistanceAnimationCurve? AnimationCurve { get => animationCurve; set => animationCurve = value; }

    /// <summary>Plates enabled in the whole process.</summary>
    public static int TotalCount => totalCount;

    /// <summary>Whether the target is in front of the main camera.</summary>
    public bool IsVisible()
    {
        var camera = Camera.Main;
        if (targetTransform == null || camera == null)
        {
            return false;
        }

        // Only the sign counts: a target beside the camera or outside its field of view still
        // passes, one behind it does not.
        var toTarget = targetTransform!.Position - camera!.Transform.Position;
        return Vector3.Dot(toTarget, camera.Transform.Forward) >= 0f;
    }

    public void UpdateDistance()
    {
        var camera = Camera.Main;
        if (targetTransform == null || camera == null)
        {
            // Without a target or camera there is no distance to scale by, so the plate shows at
            // full size and a running ease is dropped.
            Transform.LocalScale = Vector3.One;
            timer = -1f;
            return;
        }

        var targetPosition = targetTransform!.Position;
        var cameraPosition = camera!.Transform.Position;
        if (targetPosition == lastTargetPos && cameraPosition == lastCameraPos)
        {
            return;
        }

        lastTargetPos = targetPosition;
        lastCameraPos = cameraPosition;
        UpdateScale(false);
    }

    public void UpdateScale(bool imminently)
    {
        var camera = Camera.Main;
        if (targetTransform == null || camera == null)
        {
            return;
        }

        var before = Transform.LocalScale;
        var squared = (targetTransform!.Position - camera!.Transform.Position).SqrMagnitude;
        var previousAim = localScale;
        float aim;
        var ease = false;
        if (!IsVisible() || squared > sqrtMaxDistance)
        {
            aim = 0f;
        }
        else if (squared <= sqrtMinDistance)
        {
            aim = 1f;
        }
        else
        {
            var curve = animationCurve == null ? null : animationCurve!.Curve;
            // With distances 10 and 30, a target at 20 gives (20 - 10) / 20 = 0.5, and so a scale
            // of 0.5 when there is no curve. The test on offset keeps the division from a zero or
            // negative range.
            var at = offset <= 0f ? 0f : (MathF.Sqrt(squared) - minDistance) / offset;
            aim = Math.Clamp(curve == null ? 1f - at : curve.Evaluate(at), 0f, 1f);
            // Only a plate that already had a visible aim eases; one coming out of hiding takes
            // its scale at once, as do the full and hidden cases above.
            ease = previousAim != Vector3.Zero && !imminently;
        }

        localScale = new Vector3(aim, aim, aim);
        if (ease)
        {
            // A running ease keeps its remaining time and merely turns to the new aim; restarting
            // it on each check would keep a moving target's plate from ever arriving.
            if (timer <= 0f)
            {
                timer = fadeTime;
            }
        }
        else
        {
            Transform.LocalScale = localScale;
            timer = -1f;
        }

        SortByScale(before);
    }

    protected override void Start()
    {
        base.Start();
        Measure();
        if (fadeTime != 0f)
        {
            fadeTimeMultiplier = 1f / fadeTime;
        }

        canvas = GameObject.GetComponent<Canvas>();
        // The search starts at the parent so that it does not find the plate's own canvas, whose
        // order SortByScale overwrites.
        var parentCanvas = Transform.Parent == null ? null : Transform.Parent!.GameObject.GetComponentInParent<Canvas>();
        if (parentCanvas != null)
        {
            sortingOrderBegin = parentCanvas!.SortingOrder;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        totalCount++;
        updateNumber = totalCount;
        // Clearing the remembered positions makes the next check see a move, unless target and
        // camera both stand at the origin.
        lastTargetPos = Vector3.Zero;
        lastCameraPos = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        totalCount--;
        timer = -1f;
        base.OnDisable();
    }

    protected override void Update()
    {
        // The third plate enabled starts at 3, so it counts 3, 2, 1 and checks on its third frame,
        // then every third frame while three plates are enabled.
        if (updateNumber-- <= 1)
        {
            UpdateDistance();
            updateNumber = totalCount;
        }

        if (timer > 0f)
        {
            timer -= Time.DeltaTime;
            // The factor is the elapsed share of the fade: with 0.5 s and 0.4 s left it is 2 * 0.1
            // = 0.2. It applies to the current scale, not the starting one, and reaches 1 as the
            // time runs out.
            Transform.LocalScale = Vector3.Slerp(Transform.LocalScale, localScale, fadeTimeMultiplier * (fadeTime - timer));
        }
    }

    private void Measure()
    {
        sqrtMinDistance = minDistance * minDistance;
        sqrtMaxDistance = maxDistance * maxDistance;
        offset = maxDistance - minDistance;
    }

    /// <summary>
    /// Takes the scale from before the update, to leave the canvas alone for changes under 0.001,
    /// less than one step of order. A scale of 0.75 over a parent order of 100 gives 850.
    /// </summary>
    private void SortByScale(Vector3 before)
    {
        var scale = Transform.LocalScale;
        if (canvas == null || MathF.Abs(scale.x - before.x) < 0.001f)
        {
            return;
        }

        canvas!.OverrideSorting = true;
        canvas.SortingOrder = sortingOrderBegin + (int)(scale.x * 1000f);
    }
}
