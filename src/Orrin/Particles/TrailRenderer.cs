namespace Orrin;

/// <summary>
/// Draws a ribbon behind its moving object: a point is added each frame the object has moved at least
/// <see cref="MinVertexDistance"/>, and each point lives <see cref="Time"/> seconds, the ribbon narrowing and
/// taking the end colour as it ages.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly StripBuilder strip = new();
    private readonly List<Vector3> points = [];
    private readonly List<float> births = [];
    private float clock;

    /// <summary>Seconds a point lives.</summary>
    [field: Serialized]
    public float Time { get; set; } = 1f;

    [field: Serialized]
    public float MinVertexDistance { get; set; } = 0.1f;

    [field: Serialized]
    public float StartWidth { get; set; } = 0.5f;

    [field: Serialized]
    public float EndWidth { get; set; }

    [field: Serialized]
    public Color StartColor { get; set; } = Color.White;

    [field: Serialized]
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Whether new points are added as the object moves.</summary>
    [field: Serialized]
    public bool Emitting { get; set; } = true;

    public int PositionCount => points.Count;

    protected internal override Matrix4x4 DrawMatrix => Matrix4x4.Identity;

    public void Clear()
    {
        points.Clear();
        births.Clear();
    }

    protected internal override Mesh? GetDrawMesh() => strip.Mesh;

    protected internal override void LateUpdate()
    {
        clock += Orrin.Time.DeltaTime;
        while (births.Count > 0 && clock - births[0] >= Time)
        {
            births.RemoveAt(0);
            points.RemoveAt(0);
        }

        var here = Transform.Position;
        if (Emitting && (points.Count == 0 || Vector3.SqrDistance(points[^1], here) >= MinVertexDistance * MinVertexDistance))
        {
            points.Add(here);
            births.Add(clock);
        }
    }

    protected internal override void PrepareForCamera(Camera camera)
    {
        strip.Begin();
        var eye = camera.Transform.Position;
        for (var i = 0; i < points.Count; i++)
        {
            // Age 0 at the head (the newest point), 1 at a point about to expire.
            var age = Time > 0f ? Math.Clamp((clock - births[i]) / Time, 0f, 1f) : 1f;
            strip.Add(points, i, eye, Mathf.Lerp(StartWidth, EndWidth, age) * 0.5f, Color.Lerp(StartColor, EndColor, age), age);
        }

        strip.End();
    }

    protected override void OnDestroyed()
    {
        strip.Destroy();
        base.OnDestroyed();
    }
}
