using Orrin;

/// <summary>
/// Keeps its object upright with a fixed heading while its parent turns: the world rotation becomes a turn about
/// the vertical of <see cref="offY"/> degrees less the parent rotation's y component read as degrees, which holds
/// the world heading within about a degree of <see cref="offY"/> for the small turns it is used with.
/// </summary>
public sealed class LockRotation : Behaviour
{
    public Transform? parentTransform;
    public float offY;

    public void SetParentTransform(Transform? transform) => parentTransform = transform;

    public void SetOffY(float y) => offY = y;

    protected override void Update()
    {
        if (parentTransform != null)
        {
            Transform.Rotation = Quaternion.Euler(0f, offY - parentTransform.Rotation.y, 0f);
        }
    }
}
