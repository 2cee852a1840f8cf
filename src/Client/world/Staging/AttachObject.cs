using Orrin;
using Pellucor;

/// <summary>
/// An attached item (weapon, wing, effect) that follows a transform with the offset it had in its template, or
/// the offset of the wearer's profession; it keeps its trails from streaking and takes a sorting block.
/// </summary>
[UpdateOrder(StagingOrder.Followers)]
public sealed class AttachObject : Behaviour
{
    public PhysiqueConfig[] physiqueConfig = [];
    public bool notRotate;
    private Transform? attached;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;

    public void SetAttached(Transform? attached) => this.attached = attached;

    public void CleanAttached() => attached = null;

    /// <summary>Takes the pose of the first entry for <paramref name="prof"/>; nothing without one.</summary>
    public void SetTransform(int prof)
    {
        foreach (var config in physiqueConfig)
        {
            if (config.Prof != prof)
            {
                continue;
            }

            Transform.LocalPosition = config.Position;
            Transform.LocalRotation = Quaternion.Euler(config.Rotation);
            Transform.LocalScale = config.Scale;
            localPosition = config.Position;
            localRotation = Transform.LocalRotation;
            return;
        }
    }

    public bool NeedChangeOffset(int prof) => physiqueConfig.Any(config => config.Prof == prof);

    protected override void Awake()
    {
        localPosition = Transform.LocalPosition;
        localRotation = Transform.LocalRotation;
        if (GetComponentInChildren<TrailRenderer>(true) != null)
        {
            GameObject.GetOrAddComponent<TrailRendererController>();
        }

        EffectOrderGroup.RefreshRenderOrder(GameObject);
    }

    protected override void LateUpdate()
    {
        if (attached == null)
        {
            return;
        }

        var rotation = attached.Rotation;
        if (!notRotate)
        {
            Transform.Rotation = rotation * localRotation;
        }

        Transform.Position = attached.Position + (rotation * Vector3.Scale(localPosition, attached.LossyScale));
    }

    /// <summary>The pose of the item on a wearer of one profession.</summary>
    [Serializable]
    public sealed class PhysiqueConfig
    {
        public int Prof;
        public Vector3 Position;

        /// <summary>Euler angles in degrees.</summary>
        public Vector3 Rotation;
        public Vector3 Scale = Vector3.One;
    }
}
