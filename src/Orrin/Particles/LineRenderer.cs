namespace Orrin;

/// <summary>
/// Draws a line through its points as a ribbon facing the camera, its width and colour blended from start to end.
/// Points are in world space, or in the object's space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly StripBuilder strip = new();
    private readonly List<Vector3> world = [];

    [field: Serialized]
    public List<Vector3> Positions { get; set; } = [];

    [field: Serialized]
    public bool UseWorldSpace { get; set; } = true;

    [field: Serialized]
    public float StartWidth { get; set; } = 0.1f;

    [field: Serialized]
    public float EndWidth { get; set; } = 0.1f;

    [field: Serialized]
    public Color StartColor { get; set; } = Color.White;

    [field: Serialized]
    public Color EndColor { get; set; } = Color.White;

    public int PositionCount => Positions.Count;

    protected internal override Matrix4x4 DrawMatrix => Matrix4x4.Identity;

    public void SetPosition(int index, Vector3 position) => Positions[index] = position;

    public Vector3 GetPosition(int index) => Positions[index];

    protected internal override Mesh? GetDrawMesh() => strip.Mesh;

    protected internal override void PrepareForCamera(Camera camera)
    {
        world.Clear();
        foreach (var point in Positions)
        {
            world.Add(UseWorldSpace ? point : Transform.TransformPoint(point));
        }

        strip.Begin();
        var eye = camera.Transform.Position;
        for (var i = 0; i < world.Count; i++)
        {
            var t = world.Count > 1 ? (float)i / (world.Count - 1) : 0f;
            strip.Add(world, i, eye, Mathf.Lerp(StartWidth, EndWidth, t) * 0.5f, Color.Lerp(StartColor, EndColor, t), t);
        }

        strip.End();
    }

    protected override void OnDestroyed()
    {
        strip.Destroy();
        base.OnDestroyed();
    }
}
