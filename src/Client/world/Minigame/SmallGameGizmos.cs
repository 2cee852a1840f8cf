using Orrin;

/// <summary>
/// A registry of debug cubes and lines that the mini-games' Lua code keeps, keyed by instance id: every frame
/// each cube is drawn at its transform and each line between its two transforms, as debug lines. Entries whose
/// transforms are gone are dropped. They are a developer's aid: drawn only in a development build, and only once
/// <see cref="showGizmos"/> is on.
/// </summary>
internal sealed class SmallGameGizmos : Behaviour
{
    /// <summary>Whether a development build draws the shapes; players never see them.</summary>
    public bool showGizmos;

    private readonly Dictionary<int, CubeInfo> m_DrawCubeInfos = [];
    private readonly Dictionary<int, LineInfo> m_DrawLineInfos = [];
    private readonly List<int> m_DieTransforms = [];

    internal int CubeCount => m_DrawCubeInfos.Count;

    internal int LineCount => m_DrawLineInfos.Count;

    /// <summary>Draws a cube of <paramref name="size"/> at <paramref name="center"/>; an id already present is left as it is.</summary>
    public void AddDrawCube(int instanceID, Transform center, Vector3 size, Color color)
    {
        ArgumentNullException.ThrowIfNull(center);
        m_DrawCubeInfos.TryAdd(instanceID, new CubeInfo(center, size, color));
    }

    public void RemoveDrawCube(int instanceID) => m_DrawCubeInfos.Remove(instanceID);

    /// <summary>Draws a line between two transforms; an id already present is left as it is.</summary>
    public void AddDrawLine(int instanceID, Transform from, Transform to, Color color)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        m_DrawLineInfos.TryAdd(instanceID, new LineInfo(from, to, color));
    }

    public void RemoveDrawLine(int instanceID) => m_DrawLineInfos.Remove(instanceID);

    public void Clear()
    {
        m_DrawCubeInfos.Clear();
        m_DrawLineInfos.Clear();
    }

    protected override void LateUpdate()
    {
        if (!showGizmos || !WebGL.ClientOptions.Development)
        {
            return;
        }

        DrawCubes();
        DrawLines();
    }

    protected override void OnDestroy() => Clear();

    private void DrawCubes()
    {
        m_DieTransforms.Clear();
        foreach (var (id, cube) in m_DrawCubeInfos)
        {
            if (cube.center == null)
            {
                m_DieTransforms.Add(id);
                continue;
            }

            DebugLines.AddBox(cube.center.Position, cube.size, cube.color);
        }

        foreach (var id in m_DieTransforms)
        {
            m_DrawCubeInfos.Remove(id);
        }
    }

    private void DrawLines()
    {
        m_DieTransforms.Clear();
        foreach (var (id, line) in m_DrawLineInfos)
        {
            if (line.from == null || line.to == null)
            {
                m_DieTransforms.Add(id);
                continue;
            }

            DebugLines.Add(line.from.Position, line.to.Position, line.color);
        }

        foreach (var id in m_DieTransforms)
        {
            m_DrawLineInfos.Remove(id);
        }
    }

    /// <summary>A cube drawn at a transform.</summary>
    internal sealed record CubeInfo(Transform center, Vector3 size, Color color);

    /// <summary>A line drawn between two transforms.</summary>
    internal sealed record LineInfo(Transform from, Transform to, Color color);
}
