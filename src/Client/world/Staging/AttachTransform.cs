using Orrin;

/// <summary>Places its object on a target transform with an offset and a turn, after the target has been posed, without parenting it.</summary>
[UpdateOrder(StagingOrder.Followers)]
public sealed class AttachTransform : Behaviour
{
    public Transform? target;

    /// <summary>The marker of the actor whose bone named <see cref="dynamicTargetName"/> becomes the target in a cut-scene.</summary>
    public AttachTransformTarget? dynamicTarget;
    public string dynamicTargetName = string.Empty;
    public Vector3 offset;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;

    protected override void LateUpdate()
    {
        if (target == null)
        {
            return;
        }

        var targetRotation = target.Rotation;
        Transform.Rotation = targetRotation * Quaternion.Euler(rotation);
        Transform.Position = target.Position + (targetRotation * offset);
    }
}
