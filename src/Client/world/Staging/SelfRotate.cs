using Orrin;

/// <summary>Spins its object about its own axes by (x, y, z) degrees a second.</summary>
public sealed class SelfRotate : Behaviour
{
    public float x;
    public float y;
    public float z;

    protected override void Update() => Transform.Rotate(new Vector3(x, y, z) * Time.DeltaTime, Space.Self);
}
