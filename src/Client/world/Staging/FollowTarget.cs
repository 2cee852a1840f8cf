using Orrin;

/// <summary>
/// Travels to a target along the ground at a speed given by a curve over time, raised by a jump curve, and calls
/// back each frame once it is there.
/// </summary>
[UpdateOrder(StagingOrder.Followers)]
public sealed class FollowTarget : Behaviour
{
    public Transform? target;
    public AnimationCurve speedCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public float speed = 1f;
    public AnimationCurve jumpCurve = AnimationCurve.Constant(0f, 1f, 0f);
    public float jumpHeight = 1f;
    public Action? complete;
    public Vector3 normalPosition;
    public float time;

    public void Follow(Transform? target, Action? complete)
    {
        this.target = target;
        this.complete = complete;
        time = 0f;
        normalPosition = Transform.Position;
    }

    protected override void OnEnable() => time = 0f;

    protected override void OnDisable() => complete = null;

    protected override void Update()
    {
        if (target == null)
        {
            return;
        }

        var deltaTime = Time.DeltaTime;
        time += deltaTime;
        var s = speed * speedCurve.Evaluate(time);
        var h = jumpHeight * jumpCurve.Evaluate(time);
        var d = target.Position - Transform.Position;
        var direction = d.Magnitude > 0.00001f ? d.Normalized : Vector3.Zero;
        var step = direction * s * deltaTime;
        if (d.SqrMagnitude > step.SqrMagnitude)
        {
            normalPosition += step;
            Transform.Position = normalPosition + new Vector3(0f, h, 0f);
            return;
        }

        Transform.Position = target.Position;
        complete?.Invoke();
    }
}
