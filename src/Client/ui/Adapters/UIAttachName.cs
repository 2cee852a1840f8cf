using Orrin;

namespace Pellucor;

/// <summary>Keeps a UI element at a target's position, collapsed while the target is inactive, scaled as a parent.</summary>
public class UIAttachName : UIBehaviour
{
    [Serialized]
    private Transform? target;

    [Serialized]
    private Transform? parent;

    public Transform? Target { get => target; set => target = value; }

    public Transform? Parent { get => parent; set => parent = value; }

    public void UpdateTransform()
    {
        if (target != null)
        {
            if (!target!.GameObject.ActiveInHierarchy)
            {
                Transform.LocalScale = Vector3.Zero;
                return;
            }

            // The target's position, expressed in the element's parent space.
            Transform.Position = target.Position;
        }

        if (parent != null)
        {
            Transform.LocalScale = parent!.LocalScale;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateTransform();
    }

    protected override void LateUpdate() => UpdateTransform();
}
