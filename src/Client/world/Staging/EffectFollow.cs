using Orrin;

/// <summary>Eases its object towards a target each frame, at a rate of <see cref="speedFactor"/> per second.</summary>
[UpdateOrder(StagingOrder.Followers)]
public sealed class EffectFollow : Behaviour
{
    public float speedFactor = 30f;
    public Transform? followTarget;

    /// <summary>Follows <paramref name="target"/> from now, starting on it; null is ignored.</summary>
    public void SetTarget(Transform? target)
    {
        if (target == null)
        {
            return;
        }

        followTarget = target;
        Transform.Position = target.Position;
    }

    protected override void LateUpdate()
    {
        if (followTarget != null)
        {
            Transform.Position = Vector3.Lerp(Transform.Position, followTarget.Position, Mathf.Clamp01(Time.DeltaTime * speedFactor));
        }
    }

    protected override void OnDisable() => followTarget = null;

    protected override void OnDestroy() => followTarget = null;
}
