using Orrin;

namespace Pellucor;

/// <summary>Turns its object to look at a target after the target has moved.</summary>
[UpdateOrder(StagingOrder.Followers)]
public sealed class LookTarget : Behaviour
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target != null)
        {
            Transform.LookAt(target);
        }
    }
}
