/*
 * Checks a scene grid through TestGrid, a minimal concrete subclass: how it splits into mesh
 * segments, fits its heights to the ground, grows, and passes cell colours and heights on to its
 * meshes. Grid creates one with the given size and initializes it; tests then change its settings
 * and call the operation under test. Rows run along x and columns along z, and cell heights are
 * stored relative to the grid object.
 */
using Orrin;

namespace Client.Tests.World;

public sealed class SceneGridTests : IDisposable
{
    public SceneGridTests()
    {
        TestEngine.Reset();
        WorldScene.NameLayers();
    }

    public void Dispose() => TestEngine.Reset(start: false);

    [Fact]
    public void A_grid_of_100_by_70_builds_two_by_two_segments_with_the_remainder_in_the_last()
    {
        var grid = Grid(100, 70);

        var root = grid.GetGridRoot();
        Assert.True(root.GameObject.HideFlags.HasFlag(HideFlags.HideInHierarchy));
        var names = Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name).ToList();
        Assert.Equal(["GridCell: 0-0", "GridOutline: 0-0", "GridCell: 0-1", "GridOutline: 0-1", "GridCell: 1-0", "GridOutline: 1-0", "GridCell: 1-1", "GridOutline: 1-1"], names);
        Assert.All(Enumerable.Range(0, root.ChildCount), i => Assert.Equal("EditorOnly", root.GetChild(i).GameObject.Tag));
        var last = root.Find("GridCell: 1-1")!.GetComponent<MeshFilter>()!.SharedMesh!;
        // Segments hold up to 64 cells a side, so 100 by 70 leaves 100 - 64 = 36 rows and 70 - 64
        // = 6 columns for the last. At four vertices a cell that is 864, and at eight outline
        // indices a cell 1728.
        Assert.Equal(36 * 6 * 4, last.VertexCount);
        var outline = root.Find("GridOutline: 1-1")!.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(36 * 6 * 8, outline.GetIndices(0).Length);
    }

    [Fact]
    public void Fitting_to_the_ground_takes_the_highest_hit_relative_to_the_grid_or_the_base_height_where_there_is_none()
    {
        WorldScene.Ground(WorldScene.Plane(2, 4), WorldScene.Walkable, new Vector3(2, 3, 2));
        var grid = Grid(8, 8);
        grid.Transform.Position = new Vector3(0, 0.5f, 0);
        grid.groundMask = 1 << WorldScene.Walkable;
        grid.baseHeight = -7;

        grid.FitToGround();

        // The ground is at 3 and the grid at 0.5, which leaves 2.5. The base height is a world
        // height as well: -7 - 0.5 = -7.5 where nothing is hit.
        Assert.Equal(2.5f, grid.GetCell(1, 1)!.heightLT, 0.001f);
        Assert.Equal(-7.5f, grid.GetCell(6, 6)!.heightRB, 0.001f);
        Assert.Equal(new Vector3(1, 3, 1), grid.GetCellPositionLT(1, 1));
        // A position can be asked for outside the grid and still gets a height from it, whereas
        // GetCell returns null there.
        Assert.Equal(grid.GetCell(0, 0)!.heightLT + 0.5f, grid.GetCellPositionLT(-3, 2).y, 0.001f);
        Assert.Null(grid.GetCell(8, 0));
    }

    // What hangs directly under the grid object (a marker, a prop being placed) is not ground; a stack of more
    // than 32 floors still gives the highest.
    [Fact]
    public void Fitting_skips_what_hangs_under_the_grid_and_finds_the_highest_of_many_hits()
    {
        for (var floor = 0; floor < 40; floor++)
        {
            WorldScene.Ground(WorldScene.Plane(1, 4), WorldScene.Walkable, new Vector3(2, floor * 0.25f, 2), "Floor " + floor);
        }

        var grid = Grid(2, 2);
        grid.groundMask = 1 << WorldScene.Walkable;
        var prop = WorldScene.Ground(WorldScene.Plane(1, 4), WorldScene.Walkable, new Vector3(2, 20, 2), "Prop");
        // Keeps its world position, so the prop stays at 20, above the top floor at 39 * 0.25 =
        // 9.75. Counting it as ground would give 20.
        prop.Transform.SetParent(grid.Transform, true);

        grid.FitToGround();

        Assert.Equal(39 * 0.25f, grid.GetCell(1, 1)!.heightLT, 0.001f);
    }

    [Fact]
    public void Growing_before_the_grid_moves_it_back_keeps_the_cells_and_leaves_other_children_in_place()
    {
        var grid = Grid(4, 4);
        grid.cellSize = new Vector2(2, 3);
        var marker = new GameObject("Marker").Transform;
        marker.SetParent(grid.Transform, false);
        marker.LocalPosition = new Vector3(1, 0, 1);
        var kept = grid.GetCell(0, 0)!;

        // One row and two columns are added before the origin, and one column after: 4 + 1 = 5
        // rows, 4 + 2 + 1 = 7 columns. Old cell (0, 0) becomes (1, 2), and the grid moves back by
        // 1 * 2 in x and 2 * 3 in z so that the cells keep their place in the world.
        grid.Resize(1, 2, 0, 1);

        Assert.Equal((5, 7), (grid.row, grid.column));
        Assert.Same(kept, grid.GetCell(1, 2));
        Assert.Equal(new Vector3(-2, 0, -6), grid.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 1), marker.Position);
        Assert.Same(grid.Transform, marker.Parent);
    }

    [Fact]
    public void Colours_and_heights_of_one_cell_reach_its_segments_meshes()
    {
        var grid = Grid(3, 3);
        var mesh = grid.GetGridRoot().Find("GridCell: 0-0")!.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(new Color32(128, 128, 128, 255), mesh.Colors32[0]);

        grid.FillGridColor(cell => new Color32(0, 0, 255, 255));
        grid.SetCellColor(1, 2, new Color32(255, 0, 0, 255));
        grid.GetCell(1, 2)!.heightRB = 4;
        // The height is written straight to the cell, so the mesh has to be told to take it up.
        grid.UpdateCellHeight(1, 2);

        // Cells lie row by row with four vertices each: (1 * 3 + 2) * 4 = 20. Vertex 22 is the
        // right-bottom corner, at x = 2 and z = 3 for unit cells.
        var first = ((1 * 3) + 2) * 4;
        Assert.Equal(new Color32(255, 0, 0, 255), mesh.Colors32[first]);
        Assert.Equal(new Color32(0, 0, 255, 255), mesh.Colors32[0]);
        Assert.Equal(new Vector3(2, 4, 3), mesh.Vertices[first + 2]);
    }

    private static TestGrid Grid(int rows, int columns)
    {
        var grid = new GameObject("Grid").AddComponent<TestGrid>();
        grid.row = rows;
        grid.column = columns;
        // The size must be set first, as Initialize builds the cells and segments from it.
        grid.Initialize();
        return grid;
    }

    /// <summary>The smallest concrete grid: cells of the base type in a plain array.</summary>
    private sealed class TestGrid : AbstractSceneGrid
    {
        public override AbstractSceneCell[]? Cells { get; set; }

        protected override AbstractSceneCell CreateCell() => new();
    }
}
