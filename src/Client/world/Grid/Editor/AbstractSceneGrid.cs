using Orrin;

/// <summary>
/// The base of a scene-editing grid: a rectangle of cells laid over the terrain, each holding its corners'
/// heights, drawn as coloured quads with outlines in segments of <see cref="SegmentX"/> x <see cref="SegmentY"/>
/// cells, so that a designer can paint and inspect cell data. A concrete grid supplies the cell storage and type.
/// Row r lies along world x at <c>cellSize.x * r</c>, column c along world z at <c>cellSize.y * c</c>.
/// </summary>
/// <remarks>
/// Everything it builds is tagged "EditorOnly" and kept under the hidden child "SceneGridRoot". The two materials'
/// shaders are editor assets; where they are not loaded the segments are built without a material.
/// </remarks>
internal abstract class AbstractSceneGrid : Behaviour
{
    public static int SegmentX = 64;
    public static int SegmentY = 64;

    public int row;
    public int column;
    public Vector2 cellSize = Vector2.One;

    /// <summary>The height used where no ground is found.</summary>
    public float baseHeight;

    public int groundMask = 256;

    /// <summary>The grid is shown.</summary>
    public bool editing = true;

    private const string RootName = "SceneGridRoot";
    private const string EditorTag = "EditorOnly";
    private const string CellShaderName = "Pellucor/Editor/GridCell";
    private const string OutlineShaderName = "Pellucor/Editor/GridOutline";
    private const float PickTop = 10000;
    private const float PickLength = 100000;

    private static readonly Color32 DefaultColor = new(128, 128, 128, 255);

    private Transform? gridRoot;
    private Mesh[]? cellMeshes;
    private Vector3[][]? cellVertices;
    private Color32[][]? cellColors;
    private Mesh[]? outlineMeshes;
    private Vector3[][]? outlineVertices;

    public virtual int MaxRow => 1280;

    public virtual int MaxColumn => 1280;

    /// <summary>The cells, row after row: cell (r, c) at r * column + c.</summary>
    public abstract AbstractSceneCell[]? Cells { get; set; }

    internal int SegmentRows => (row + SegmentX - 1) / SegmentX;

    internal int SegmentColumns => (column + SegmentY - 1) / SegmentY;

    /// <summary>Sizes the data (32 x 32 when unset), finds or makes the hidden root and builds the meshes when any is missing.</summary>
    public void Initialize()
    {
        var cells = Cells;
        if (cells is null || cells.Length != row * column)
        {
            row = row == 0 ? 32 : row;
            column = column == 0 ? 32 : column;
            ResizeData(row, column, 0, 0);
        }

        EnsureRoot();
        if (MeshesMissing)
        {
            UpdateMesh();
        }

        gridRoot!.GameObject.SetActive(editing);
    }

    /// <summary>Keeps the overlapping cells in a grid of <paramref name="row"/> x <paramref name="column"/> and rebuilds the meshes.</summary>
    public void Resize(int row, int column)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(row, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(column, 1);
        ResizeData(row, column, 0, 0);
        UpdateMesh();
    }

    /// <summary>
    /// Grows the grid by <paramref name="offsetX"/> rows before and <paramref name="offsetR"/> after, and
    /// <paramref name="offsetY"/> columns before and <paramref name="offsetC"/> after (negative values shrink). Growing
    /// before moves the grid back so that the kept cells stay where they are; its other children keep their places.
    /// </summary>
    public void Resize(int offsetX, int offsetY, int offsetR, int offsetC)
    {
        var rows = row + offsetX + offsetR;
        var columns = column + offsetY + offsetC;
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1, nameof(offsetR));
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1, nameof(offsetC));
        if (offsetX != 0 || offsetY != 0)
        {
            MoveKeepingChildren(new Vector3(-cellSize.x * offsetX, 0, -cellSize.y * offsetY));
        }

        ResizeData(rows, columns, offsetX, offsetY);
        UpdateMesh();
    }

    /// <summary>Sets every corner to the highest ground under it, relative to the grid's height, and rebuilds the meshes.</summary>
    public void FitToGround()
    {
        var cells = Cells;
        if (cells is null)
        {
            return;
        }

        var height = Transform.Position.y;
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < column; c++)
            {
                var cell = cells[(r * column) + c];
                cell.heightLT = PickHeight(Corner(r, c)) - height;
                cell.heightRT = PickHeight(Corner(r + 1, c)) - height;
                cell.heightLB = PickHeight(Corner(r, c + 1)) - height;
                cell.heightRB = PickHeight(Corner(r + 1, c + 1)) - height;
            }
        }

        UpdateMesh();
    }

    /// <summary>The cell at (<paramref name="r"/>, <paramref name="c"/>), or null outside the grid.</summary>
    public AbstractSceneCell? GetCell(int r, int c)
    {
        var cells = Cells;
        return cells is null || !InGrid(r, c) ? null : cells[(r * column) + c];
    }

    public Vector3 GetCellPositionLT(int r, int c) => Transform.TransformPoint(LocalCorner(r, c, 0, 0));

    public Vector3 GetCellPositionRT(int r, int c) => Transform.TransformPoint(LocalCorner(r, c, 1, 0));

    public Vector3 GetCellPositionLB(int r, int c) => Transform.TransformPoint(LocalCorner(r, c, 0, 1));

    public Vector3 GetCellPositionRB(int r, int c) => Transform.TransformPoint(LocalCorner(r, c, 1, 1));

    /// <summary>Colours every cell with <paramref name="fill"/>.</summary>
    public void FillGridColor(Func<AbstractSceneCell, Color32> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        EnsureMeshes();
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < column; c++)
            {
                WriteColor(r, c, fill(GetCell(r, c)!));
            }
        }

        for (var segment = 0; segment < cellMeshes!.Length; segment++)
        {
            cellMeshes[segment].Colors32 = cellColors![segment];
        }
    }

    public void SetCellColor(int r, int c, Color32 color)
    {
        EnsureMeshes();
        if (!InGrid(r, c))
        {
            return;
        }

        var segment = WriteColor(r, c, color);
        cellMeshes![segment].Colors32 = cellColors![segment];
    }

    /// <summary>Rewrites one cell's corners in its cell and outline meshes.</summary>
    public void UpdateCellHeight(int r, int c)
    {
        EnsureMeshes();
        if (!InGrid(r, c))
        {
            return;
        }

        var (segment, first) = Slot(r, c);
        WriteCorners(r, c, cellVertices![segment], first);
        WriteCorners(r, c, outlineVertices![segment], first);
        cellMeshes![segment].Vertices = cellVertices[segment];
        outlineMeshes![segment].Vertices = outlineVertices[segment];
    }

    /// <summary>Rebuilds every segment's cell and outline meshes from the cells.</summary>
    public void UpdateMesh()
    {
        EnsureRoot();
        for (var i = gridRoot!.ChildCount - 1; i >= 0; i--)
        {
            DestroyImmediate(gridRoot.GetChild(i).GameObject);
        }

        var count = SegmentRows * SegmentColumns;
        cellMeshes = new Mesh[count];
        cellVertices = new Vector3[count][];
        cellColors = new Color32[count][];
        outlineMeshes = new Mesh[count];
        outlineVertices = new Vector3[count][];
        for (var segX = 0; segX < SegmentRows; segX++)
        {
            for (var segY = 0; segY < SegmentColumns; segY++)
            {
                BuildSegment(segX, segY);
            }
        }
    }

    public void SetGridVisible(bool visible)
    {
        editing = visible;
        EnsureRoot();
        gridRoot!.GameObject.SetActive(visible);
    }

    public Transform GetGridRoot()
    {
        EnsureRoot();
        return gridRoot!;
    }

    /// <summary>A new cell of the concrete grid's type.</summary>
    protected abstract AbstractSceneCell CreateCell();

    private bool MeshesMissing => cellMeshes is null || cellVertices is null || cellColors is null || outlineMeshes is null || outlineVertices is null;

    private static Material? MaterialOf(string shaderName)
    {
        var shader = Shader.Find(shaderName);
        return shader == null ? null : new Material(shader!);
    }

    private bool InGrid(int r, int c) => (uint)r < (uint)row && (uint)c < (uint)column;

    private void EnsureMeshes()
    {
        if (MeshesMissing)
        {
            UpdateMesh();
        }
    }

    private void EnsureRoot()
    {
        if (gridRoot != null)
        {
            return;
        }

        gridRoot = Transform.Find(RootName);
        if (gridRoot == null)
        {
            gridRoot = new GameObject(RootName).Transform;
            gridRoot.SetParent(Transform, false);
        }

        gridRoot!.GameObject.HideFlags = HideFlags.HideAndDontSave;
        gridRoot.LocalPosition = Vector3.Zero;
        gridRoot.LocalRotation = Quaternion.Identity;
        gridRoot.LocalScale = Vector3.One;
    }

    private void ResizeData(int rows, int columns, int offsetX, int offsetY)
    {
        var old = Cells;
        var cells = new AbstractSceneCell[rows * columns];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var (oldR, oldC) = (r - offsetX, c - offsetY);
                var kept = old is not null && (uint)oldR < (uint)row && (uint)oldC < (uint)column && old.Length == row * column;
                cells[(r * columns) + c] = kept ? old![(oldR * column) + oldC] : CreateCell();
            }
        }

        row = rows;
        column = columns;
        Cells = cells;
    }

    private void MoveKeepingChildren(Vector3 shift)
    {
        var others = new List<Transform>();
        foreach (var child in Transform)
        {
            if (child != gridRoot)
            {
                others.Add(child);
            }
        }

        foreach (var child in others)
        {
            child.SetParent(null, true);
        }

        Transform.Position += shift;
        foreach (var child in others)
        {
            child.SetParent(Transform, true);
        }
    }

    // The highest ground hit on the ground mask, every hit counted, passing over objects that hang directly under
    // the grid object and the grid's own cell meshes (a mask with the default layer would fit the grid to its own
    // old heights); the base height without one.
    private float PickHeight(Vector3 corner)
    {
        var origin = new Vector3(corner.x, PickTop, corner.z);
        var best = float.NegativeInfinity;
        foreach (var hit in Physics.RaycastAll(origin, Vector3.Down, PickLength, groundMask))
        {
            var parent = hit.Collider != null ? hit.Collider!.Transform.Parent : null;
            if (parent != null && (parent == Transform || parent == gridRoot))
            {
                continue;
            }

            best = Math.Max(best, hit.Point.y);
        }

        return float.IsNegativeInfinity(best) ? baseHeight : best;
    }

    private Vector3 Corner(int r, int c) => Transform.TransformPoint(new Vector3(cellSize.x * r, 0, cellSize.y * c));

    // Corner (dr, dc) of cell (r, c) in the grid's space; outside the grid the heights of cell (0, 0).
    private Vector3 LocalCorner(int r, int c, int dr, int dc)
    {
        var cell = GetCell(r, c) ?? GetCell(0, 0);
        var height = cell is null ? 0 : (dr, dc) switch
        {
            (0, 0) => cell.heightLT,
            (1, 0) => cell.heightRT,
            (0, 1) => cell.heightLB,
            _ => cell.heightRB,
        };
        return new Vector3(cellSize.x * (r + dr), height, cellSize.y * (c + dc));
    }

    // The segment of cell (r, c) and the index of its first vertex there.
    private (int Segment, int FirstVertex) Slot(int r, int c)
    {
        var segX = r / SegmentX;
        var segY = c / SegmentY;
        var columnsInSegment = Math.Min(SegmentY, column - (segY * SegmentY));
        var local = ((r - (segX * SegmentX)) * columnsInSegment) + (c - (segY * SegmentY));
        return (segY + (segX * SegmentColumns), local * 4);
    }

    private void WriteCorners(int r, int c, Vector3[] vertices, int first)
    {
        vertices[first] = LocalCorner(r, c, 0, 0);
        vertices[first + 1] = LocalCorner(r, c, 1, 0);
        vertices[first + 2] = LocalCorner(r, c, 1, 1);
        vertices[first + 3] = LocalCorner(r, c, 0, 1);
    }

    private int WriteColor(int r, int c, Color32 color)
    {
        var (segment, first) = Slot(r, c);
        var colors = cellColors![segment];
        colors[first] = colors[first + 1] = colors[first + 2] = colors[first + 3] = color;
        return segment;
    }

    private void BuildSegment(int segX, int segY)
    {
        var rows = Math.Min(SegmentX, row - (segX * SegmentX));
        var columns = Math.Min(SegmentY, column - (segY * SegmentY));
        var segment = segY + (segX * SegmentColumns);
        var vertices = new Vector3[rows * columns * 4];
        var colors = new Color32[vertices.Length];
        var triangles = new int[rows * columns * 6];
        var lines = new int[rows * columns * 8];
        for (var i = 0; i < rows * columns; i++)
        {
            var r = (segX * SegmentX) + (i / columns);
            var c = (segY * SegmentY) + (i % columns);
            var v = i * 4;
            WriteCorners(r, c, vertices, v);
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = DefaultColor;
            (triangles[i * 6], triangles[(i * 6) + 1], triangles[(i * 6) + 2]) = (v + 2, v + 1, v);
            (triangles[(i * 6) + 3], triangles[(i * 6) + 4], triangles[(i * 6) + 5]) = (v, v + 3, v + 2);
            for (var edge = 0; edge < 4; edge++)
            {
                lines[(i * 8) + (edge * 2)] = v + edge;
                lines[(i * 8) + (edge * 2) + 1] = v + ((edge + 1) % 4);
            }
        }

        var name = segX + "-" + segY;
        var cells = new Mesh("GridCell: " + name) { Vertices = vertices, Colors32 = colors };
        cells.SetTriangles(triangles, 0);
        var outline = new Mesh("GridOutline: " + name) { Vertices = (Vector3[])vertices.Clone() };
        outline.SetIndices(lines, MeshTopology.Lines, 0);
        var cellObject = SegmentObject("GridCell: " + name, cells, MaterialOf(CellShaderName));
        cellObject.AddComponent<MeshCollider>().SharedMesh = cells;
        SegmentObject("GridOutline: " + name, outline, MaterialOf(OutlineShaderName));
        cellMeshes![segment] = cells;
        cellVertices![segment] = vertices;
        cellColors![segment] = colors;
        outlineMeshes![segment] = outline;
        outlineVertices![segment] = outline.Vertices;
    }

    private GameObject SegmentObject(string name, Mesh mesh, Material? material)
    {
        var segment = new GameObject(name) { Tag = EditorTag };
        segment.Transform.SetParent(gridRoot!, false);
        segment.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = segment.AddComponent<MeshRenderer>();
        if (material != null)
        {
            renderer.SharedMaterial = material;
        }

        return segment;
    }
}
