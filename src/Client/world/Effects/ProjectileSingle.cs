/*
 * Moves an object towards a target, frame by frame, and finishes with a hit effect and callbacks.
 * Play stores the flight's data, and Update advances it for as long as a callback is pending. Fly
 * moves a point along the straight line and draws the object at an offset from it, so the bend
 * never alters the distance left. On arrival ShowHit takes an instance from the pool, or makes a
 * loose one when there is no GameRoot, and schedules its removal.
 */
using Orrin;
using Pellucor;
using WebGL;

/// <summary>
/// Flies its effect to a target with acceleration along a path bent sideways and upwards by two curves over the
/// progress, then shows the hit effect and calls back once.
/// </summary>
public sealed class ProjectileSingle : Behaviour
{
    public float speed = 5f;
    public float acceleration = 10f;
    public AnimationCurve moveXCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve moveYCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public float moveXMultiplier;
    public float moveYMultiplier;
    public EffectControl? hitEffect;
    public bool hitEffectWithRotation = true;
    private Vector3 sourceScale = Vector3.One;
    private Transform? target;
    private int layer;
    private Action? hited;
    private Action? complete;
    private Vector3 startPosition;
    /// <summary>
    /// The point on the unbent path; the sideways and upward offsets are added to a copy, so they
    /// do not accumulate.
    /// </summary>
    private Vector3 normalPosition;
    private float currentSpeed;
    private EffectControl? effect;
    /// <summary>
    /// Refreshed while the target exists; if it disappears in flight, the projectile goes on to its
    /// last position.
    /// </summary>
    private Vector3 targetPosition;

    /// <summary>Starts the flight to <paramref name="target"/>; the callbacks come once, on arrival.</summary>
    public void Play(Vector3 sourceScale, Transform? target, int layer, Action? hited, Action? complete)
    {
        this.sourceScale = sourceScale;
        this.target = target;
        this.layer = layer;
        this.hited = hited;
        this.complete = complete;
        // The flight starts where the object stands now, so position it before calling Play.
        startPosition = normalPosition = Transform.Position;
        currentSpeed = speed;
        if (target != null)
        {
            targetPosition = target.Position;
        }

        if (effect != null)
        {
            effect.Reset();
            effect.Play();
        }
    }

    protected override void Awake() => effect = GetComponent<EffectControl>();

    protected override void Update()
    {
        // The pending callbacks double as the in-flight flag; both are empty again after arrival.
        if (hited is null && complete is null)
        {
            return;
        }

        if (target != null)
        {
            targetPosition = target.Position;
        }

        var deltaTime = Time.DeltaTime;
        currentSpeed += acceleration * deltaTime;
        var d = targetPosition - normalPosition;
        var length = d.Magnitude;
        var direction = length > 0.00001f ? d / length : Vector3.Zero;
        var step = direction * currentSpeed * deltaTime;
        // Arrives when this frame's step would reach or pass the target. At speed 5, acceleration
        // 10 and a 0.1 s frame the step is 0.6, so a distance of 0.5 ends the flight.
        if (length * length > step.SqrMagnitude)
        {
            Fly(step, direction, length);
            return;
        }

        // Snap first, because the hit effect copies this position.
        Transform.Position = targetPosition;
        if (hitEffect != null)
        {
            ShowHit();
        }

        Call(ref hited);
        Call(ref complete);
    }

    private void Fly(Vector3 step, Vector3 direction, float length)
    {
        normalPosition += step;
        var whole = (targetPosition - startPosition).Magnitude;
        // The length was measured before this step, so the first frame evaluates the curves at 0;
        // with 4 of 10 units left it is 0.6.
        var progress = whole > 0f ? 1f - (length / whole) : 1f;
        var position = normalPosition;
        if (!NearlyZero(moveXMultiplier))
        {
            // The cross product is horizontal and shrinks as the flight gets steeper, down to no
            // sideways offset when it is vertical.
            position += Vector3.Cross(direction, Vector3.Up) * moveXMultiplier * moveXCurve.Evaluate(progress);
        }

        if (!NearlyZero(moveYMultiplier))
        {
            position += Vector3.Up * moveYMultiplier * moveYCurve.Evaluate(progress);
        }

        Transform.Position = position;
        // Looks from the bent position, and the hit effect may later copy this rotation.
        Transform.LookAt(targetPosition);
    }

    /// <summary>
    /// The relative term is always below a nonzero m, so in effect only zero and the few tiniest
    /// floats pass.
    /// </summary>
    private static bool NearlyZero(float m) => Math.Abs(m) < Math.Max(0.000001f * Math.Abs(m), float.Epsilon * 8f);

    private static void Call(ref Action? callback)
    {
        var call = callback;
        // Emptied before the call, so a callback that throws is not run again on the next Update.
        callback = null;
        call?.Invoke();
    }

    private void ShowHit()
    {
        var template = hitEffect!.GameObject;
        if (GameRoot.Instance == null)
        {
            ShowLooseHit(template);
            return;
        }

        var resource = WebGLEntry.Resource;
        var parent = resource != null ? resource.EffectLayerRoot : null;
        if (resource == null || parent == null)
        {
            effect = null;
            return;
        }

        var hit = resource.TryGetGameObjectFromClonedPool(template, parent);
        if (hit == null)
        {
            return;
        }

        // Placed before activation, so whatever starts on activation finds the final pose.
        Place(hit);
        hit.SetActive(true);
        var control = Restart(hit);
        var lifeTime = control != null ? control.LifeTime : 0f;
        // Each hit releases its own instance: a closure per hit, never one shared field.
        Scheduler.Delay(() => resource.ReleaseGameObject(hit, ReleasePolicy.Default), lifeTime);
    }

    private void ShowLooseHit(GameObject template)
    {
        var hit = Instantiate(template);
        Place(hit);
        hit.SetLayerRecursively(layer);
        var control = Restart(hit);
        // Real seconds, as for a pooled hit: a slowed game must not keep the effect on screen longer.
        _ = Scheduler.Instance;
        Scheduler.Delay(
            () =>
            {
                // The instance may have been destroyed by something else during the delay.
                if (hit != null)
                {
                    Destroy(hit);
                }
            },
            control != null ? control.LifeTime : 0f);
    }

    private void Place(GameObject hit)
    {
        hit.Transform.Position = Transform.Position;
        if (hitEffectWithRotation)
        {
            hit.Transform.Rotation = Transform.Rotation;
        }

        hit.Transform.LocalScale = sourceScale;
    }

    private static EffectControl? Restart(GameObject hit)
    {
        var control = hit.GetComponent<EffectControl>();
        if (control != null)
        {
            // A pooled instance may have played before, so it is reset first. Without an
            // EffectControl the callers get null and use a lifetime of 0.
            control.Reset();
            control.Play();
        }

        return control;
    }
}
