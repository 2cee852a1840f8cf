using Orrin;

/// <summary>
/// A line the player draws in a mini-game, which becomes a falling 2D body: Lua adds the points while the finger
/// moves, and on <see cref="StartGame"/> the line gets a polygon collider around it and falls and collides. The
/// line is drawn as this graphic's own mesh, one quad of <see cref="lineThickness"/> per segment.
/// </summary>
[RequireComponent(typeof(PolygonCollider2D), typeof(Rigidbody2D))]
internal sealed class LineByRenderer : Graphic
{
    public Color lineColor = Color.White;

    /// <summary>The drawn width of the line, in local units.</summary>
    public float lineThickness = 1;

    /// <summary>The width of the collider around the line, in local units.</summary>
    public float colliderThickness = 1;

    public List<Vector3> points = [];

    private readonly List<Vector2> pColliderPath = [];
    private readonly List<Vector2> outline = [];
    private Rigidbody2D? rig;
    private PolygonCollider2D? pCollider;

    /// <summary>Back to an empty line at rest: no points, no simulation, at local zero without rotation.</summary>
    public void InitLine()
    {
        points.Clear();
        if (rig != null)
        {
            rig!.Simulated = false;
            rig.Velocity = Vector2.Zero;
            rig.AngularVelocity = 0;
        }

        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Color = lineColor;
        SetVerticesDirty();
    }

    public void AddPoint(Vector3 point)
    {
        points.Add(point);
        SetVerticesDirty();
    }

    /// <summary>Gives the line its collider and lets it fall, with continuous collision detection.</summary>
    public void StartGame()
    {
        CreateColliderLine();
        if (rig != null)
        {
            rig!.ContinuousCollisionDetection = true;
            rig.Simulated = true;
        }
    }

    public void ClearPoint()
    {
        points.Clear();
        SetVerticesDirty();
        if (pCollider != null)
        {
            pCollider!.SetPath(0, GetColliderPath(points));
        }
    }

    public void CreateColliderLine()
    {
        if (pCollider != null)
        {
            pCollider!.SetPath(0, GetColliderPath(points));
        }
    }

    /// <summary>
    /// The closed outline around the line, half <see cref="colliderThickness"/> to each side of every segment: one
    /// side from the last point back to the first, then the other side from the first to the last. Empty with fewer
    /// than two points. The list is reused by the next call.
    /// </summary>
    public List<Vector2> GetColliderPath(List<Vector3> pointList3)
    {
        ArgumentNullException.ThrowIfNull(pointList3);
        pColliderPath.Clear();
        foreach (var point in pointList3)
        {
            pColliderPath.Add(new Vector2(point.x, point.y));
        }

        outline.Clear();
        if (pColliderPath.Count < 2)
        {
            pColliderPath.Clear();
            return pColliderPath;
        }

        var o = Vector2.Zero;
        for (var i = 1; i < pColliderPath.Count; i++)
        {
            o = SideOffset(pColliderPath[i - 1], pColliderPath[i]);
            outline.Insert(0, pColliderPath[i - 1] - o);
            outline.Add(pColliderPath[i - 1] + o);
        }

        var last = pColliderPath[^1];
        outline.Insert(0, last - o);
        outline.Add(last + o);
        pColliderPath.Clear();
        pColliderPath.AddRange(outline);
        return pColliderPath;
    }

    protected override void Awake()
    {
        base.Awake();
        pCollider = GetComponent<PolygonCollider2D>();
        rig = GetComponent<Rigidbody2D>();
    }

    protected override void Start()
    {
        base.Start();
        InitLine();
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        vertexHelper.Clear();
        Color32 tint = lineColor;
        for (var i = 1; i < points.Count; i++)
        {
            var from = new Vector2(points[i - 1].x, points[i - 1].y);
            var to = new Vector2(points[i].x, points[i].y);
            var side = SideOffset(from, to) * (lineThickness / Math.Max(colliderThickness, float.Epsilon));
            var start = vertexHelper.CurrentVertCount;
            vertexHelper.AddVert(Flat(from - side), tint, Vector4.Zero);
            vertexHelper.AddVert(Flat(from + side), tint, Vector4.Zero);
            vertexHelper.AddVert(Flat(to + side), tint, Vector4.Zero);
            vertexHelper.AddVert(Flat(to - side), tint, Vector4.Zero);
            vertexHelper.AddTriangle(start, start + 1, start + 2);
            vertexHelper.AddTriangle(start + 2, start + 3, start);
        }
    }

    private static Vector3 Flat(Vector2 point) => new(point.x, point.y, 0);

    // Half the collider thickness along the unit normal (dy, -dx) of d = from - to.
    private Vector2 SideOffset(Vector2 from, Vector2 to)
    {
        var d = from - to;
        return Vector2.Normalize(new Vector2(d.y, -d.x)) * (colliderThickness / 2);
    }
}
