using Orrin;

/// <summary>Spins its object about its local axes, by default 90 degrees a second about x.</summary>
public sealed class RotateThis : Behaviour
{
    public float rotationSpeedX = 90f;
    public float rotationSpeedY;
    public float rotationSpeedZ;
    private Vector3 rotationVec;

    protected override void Start() => rotationVec = new Vector3(rotationSpeedX, rotationSpeedY, rotationSpeedZ);

    protected override void Update() => Transform.Rotate(rotationVec * Time.DeltaTime, Space.Self);
}
