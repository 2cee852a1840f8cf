/*
 * Loads small maps into a grid path finder and checks its cell queries, searches, straight lines
 * and handling of bad data. Maps are drawn as rows of characters, turned into cell values and
 * packed as LZMA in Base64, which LoadData takes together with the size and the number of valued
 * cells. Reading a path takes two calls in order: FindWay searches, then GenerateInflexPoints
 * reduces the result to the points where the walk turns. Bad loads differ in whether they keep the
 * old map, blank it or load what they can.
 */
using Orrin;

namespace Client.Tests.World;

public sealed class GridFindWayTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the engine is reset each time and Errors
    /// holds the lines of that case alone.
    /// </summary>
    public GridFindWayTests() => TestEngine.Reset(start: false);

    private static IReadOnlyList<string> Errors => [.. TestEngine.Log.Errors.Select(line => ClientTest.Unframed(line.Message))];

    [Fact]
    public void A_mask_packed_by_an_independent_encoder_loads_cell_for_cell()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "world", "Fixtures");
        var rows = File.ReadAllLines(Path.Combine(folder, "walled-room.txt")).Where(line => line.Length > 0).ToArray();
        var cells = GridMaps.Cells(rows);
        var grid = new GridFindWay(20, 13, GridMaps.ValuedCount(cells));

        grid.LoadData(20, 13, File.ReadAllText(Path.Combine(folder, "walled-room.mask")), GridMaps.ValuedCount(cells));

        Assert.Equal((20, 13), (grid.Width, grid.Height));
        for (var y = 0; y < 13; y++)
        {
            for (var x = 0; x < 20; x++)
            {
                // Cells are stored row by row: x = 3, y = 2 is index 3 + 2 * 20 = 43.
                Assert.Equal(cells[x + (y * 20)], grid.GetCellType(x, y));
            }
        }

        Assert.True(grid.FindWay(2, 2, 15, 2, false), "the rooms connect through the obstacle way");
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(6, 1)]
    [InlineData(3, 7)]
    public void A_search_finds_rows_and_columns_right_on_narrow_and_odd_sized_grids(int width, int height)
    {
        // Width and height differ in each case, so a search that mixed up columns and rows would
        // leave the grid or miss the far corner.
        var grid = GridMaps.Load([.. Enumerable.Repeat(new string('.', width), height)]);

        Assert.True(grid.FindWay(0, 0, width - 1, height - 1, false));
        grid.GenerateInflexPoints(0);

        var path = GridMaps.Path(grid);
        Assert.Equal((0, 0), path[0]);
        Assert.Equal((width - 1, height - 1), path[^1]);
    }

    [Theory]
    [InlineData(1, 1, false, false, false, false, false, false)] // way
    [InlineData(0, 0, true, true, false, false, false, false)] // obstacle
    [InlineData(2, 0, false, false, false, false, true, false)] // safe
    [InlineData(3, 0, true, true, false, false, false, false)] // obstacle way
    [InlineData(4, 0, false, false, true, false, false, false)] // water
    [InlineData(6, 0, false, false, false, true, false, false)] // water ripple
    [InlineData(7, 0, true, true, false, false, false, false)] // client block
    [InlineData(8, 0, false, false, false, false, false, true)] // tunnel
    [InlineData(9, 0, true, true, false, false, false, false)] // border
    [InlineData(10, 0, true, false, false, false, false, false)] // high area
    [InlineData(-1, 0, true, true, false, false, true, false)] // outside: blocked, not water, but safe and high
    [InlineData(0, 3, true, true, false, false, true, false)]
    public void Cell_queries_read_the_type_and_treat_outside_as_blocked(
        int x, int y, bool blocked, bool blockedIgnoringHigh, bool water, bool ripple, bool safe, bool tunnel)
    {
        // In the cases with y = 0, x is a position in this first string: 4 is '~', 8 is 't', and
        // -1 lies outside. The high area at 10 is the one case whose answer changes when high
        // areas are ignored.
        var grid = GridMaps.Load("#.So~=rctbh", "...........", "...........");

        Assert.Equal(blocked, grid.IsBlock(x, y, false));
        Assert.Equal(blockedIgnoringHigh, grid.IsBlock(x, y, true));
        Assert.Equal(water, grid.IsWaterWay(x, y));
        Assert.Equal(ripple, grid.IsWaterRipple(x, y));
        Assert.Equal(safe, grid.IsInSafeArea(x, y));
        Assert.Equal(tunnel, grid.IsTunnelArea(x, y));
        Assert.Equal(x == 9 && y == 0, grid.IsBorder(x, y));
        Assert.Equal((x == 10 && y == 0) || x < 0 || y > 2, grid.IsHighArea(x, y));
    }

    [Theory]
    [InlineData(0, 0, 0, 0)] // the same cell
    [InlineData(0, 0, 1, 0)] // onto an obstacle
    [InlineData(1, 0, 0, 2)] // from an obstacle
    [InlineData(0, 2, 4, 2)] // onto an obstacle way, which only a path may cross
    [InlineData(0, 2, 9, 2)] // outside the grid
    public void A_search_to_itself_or_from_or_to_a_blocked_cell_fails(int startX, int startY, int endX, int endY)
    {
        var grid = GridMaps.Load(".#...", ".....", "#...o");

        Assert.False(grid.FindWay(startX, startY, endX, endY, false));
    }

    [Fact]
    public void A_path_goes_round_a_wall_from_the_start_to_the_end()
    {
        var grid = GridMaps.Load(
            ".....#....",
            ".....#....",
            ".....#....",
            "..........");

        Assert.True(grid.FindWay(1, 0, 8, 0, false));
        grid.GenerateInflexPoints(0);
        var path = GridMaps.Path(grid);

        Assert.Equal((1, 0), path[0]);
        Assert.Equal((8, 0), path[^1]);
        // The wall fills column 5 in rows 0 to 2, so the way round has to turn on row 3.
        Assert.Contains(path, point => point.Y == 3);
        // The cells between two points are dropped from the path, so each leg must itself be a
        // free straight line for a walker to follow it.
        for (var i = 1; i < path.Count; i++)
        {
            Assert.True(grid.IsWayLine(path[i - 1].X, path[i - 1].Y, path[i].X, path[i].Y, false), $"leg {i} is free");
        }
    }

    [Fact]
    public void The_search_cuts_corners_between_diagonal_obstacles()
    {
        // Both cells beside the diagonal are blocked, and the step from (0, 0) to (1, 1) is
        // allowed all the same.
        var grid = GridMaps.Load(".#", "#.");

        Assert.True(grid.FindWay(0, 0, 1, 1, false));
        grid.GenerateInflexPoints(0);

        Assert.Equal([(0, 0), (1, 1)], GridMaps.Path(grid));
    }

    [Theory]
    [InlineData('.', 2)]
    [InlineData('o', 3)]
    [InlineData('b', 3)]
    [InlineData('#', 3)]
    public void Smoothing_never_cuts_through_cells_that_lines_treat_as_blocked(char middle, int points)
    {
        // The straight line from (0, 0) to (2, 1) is refused when the middle cell (1, 1) counts as
        // blocked. A third point then stays, even for 'o' and 'b', which a search may walk
        // through.
        var grid = GridMaps.Load("...", $".{middle}.");

        Assert.True(grid.FindWay(0, 0, 2, 1, false));
        grid.GenerateInflexPoints(0);
        var path = GridMaps.Path(grid);

        Assert.Equal(points, path.Count);
        Assert.Equal((0, 0), path[0]);
        Assert.Equal((2, 1), path[^1]);
    }

    [Fact]
    public void A_path_crosses_obstacle_ways_and_borders_that_lines_refuse()
    {
        // Column 3 is closed except for 'o' in row 1 and 'b' in row 3, so a path between the two
        // halves has to use one of them.
        var grid = GridMaps.Load("...#...", "...o...", "...#...", "...b...", "...#...");

        Assert.True(grid.FindWay(0, 0, 6, 0, false));
        Assert.False(grid.IsWayLine(0, 1, 6, 1, false));
        Assert.True(grid.FindWay(0, 4, 6, 4, false));
    }

    [Fact]
    public void High_areas_are_crossed_only_when_ignored()
    {
        // Row 1 is wall on both sides of the high cell (2, 1), which is therefore the one link
        // between the top and bottom rows.
        var grid = GridMaps.Load("..h..", "##h##", "..h..");

        Assert.False(grid.FindWay(0, 0, 4, 2, false));
        Assert.True(grid.FindWay(0, 0, 4, 2, true));
    }

    [Theory]
    [InlineData(0, 11)]
    [InlineData(3, 8)]
    [InlineData(1, 10)]
    public void With_a_range_the_walk_ends_at_the_first_path_cell_within_it(int range, int lastX)
    {
        var grid = GridMaps.Load("............");

        Assert.True(grid.FindWay(0, 0, 11, 0, false));
        // The range is taken off the end of the path: with range 3 the walk stops at 11 - 3 = 8.
        // Range 0 walks to the end itself.
        grid.GenerateInflexPoints(range);

        Assert.Equal([(0, 0), (lastX, 0)], GridMaps.Path(grid));
    }

    [Fact]
    public void A_walk_of_a_single_cell_has_no_points_and_a_point_outside_the_list_raises()
    {
        var grid = GridMaps.Load("....");
        Assert.True(grid.FindWay(0, 0, 3, 0, false));

        // The start is 3 cells from the end, already within 10, so nothing is left to walk. The
        // list is then empty and does not hold the start.
        grid.GenerateInflexPoints(10);

        Assert.Equal(0, grid.GetPathLenth());
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.GetPathPoint(0, out _, out _));
    }

    [Fact]
    public void A_run_time_block_is_avoided_until_reverted_or_the_next_load()
    {
        var cells = GridMaps.Cells("..~..");
        var grid = new GridFindWay(5, 1, 5);
        grid.LoadData(5, 1, GridMaps.Pack(cells), 5);

        grid.SetBlock(2, 0);
        Assert.False(grid.FindWay(0, 0, 4, 0, false));
        Assert.False(grid.IsWayLine(0, 0, 4, 0, false));
        // The block changes the cell type to 0 but not the water answer, so code asking about
        // water still sees the cell as it was loaded.
        Assert.Equal(0, grid.GetCellType(2, 0));
        Assert.True(grid.IsWaterWay(2, 0));

        grid.RevertBlock(2, 0);
        Assert.True(grid.FindWay(0, 0, 4, 0, false));

        grid.SetBlock(2, 0);
        // Loading the same mask again clears the block without a call to RevertBlock.
        grid.LoadData(5, 1, GridMaps.Pack(cells), 5);
        Assert.True(grid.FindWay(0, 0, 4, 0, false));
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(5, 0)]
    [InlineData(0, 2)]
    public void A_block_outside_the_grid_is_ignored(int x, int y)
    {
        var grid = GridMaps.Load(".....", ".....");

        grid.SetBlock(x, y);

        // All cells are checked because a bad position could wrap onto a real one: in a row-by-row
        // layout (-1, 1) gives -1 + 5 = 4, which is cell (4, 0), and (5, 0) gives cell (0, 1).
        for (var cy = 0; cy < 2; cy++)
        {
            for (var cx = 0; cx < 5; cx++)
            {
                Assert.Equal(1, grid.GetCellType(cx, cy));
            }
        }
    }

    [Fact]
    public void A_mask_that_decodes_short_logs_and_loads_with_the_missing_cells_blocked()
    {
        // The first map is free in all four rows, so a 0 in row 3 after the short load shows that
        // no old cell is left over.
        var grid = GridMaps.Load("....", "....", "....", "....");
        var shortMask = GridMaps.Pack(GridMaps.Cells("....", "....", "...."));

        grid.LoadData(4, 4, shortMask, 12);

        Assert.Equal(["[GridFindWay] LoadData，严重Bug!!!，格子数据有问题 12 4 4"], Errors);
        Assert.Equal(1, grid.GetCellType(0, 2));
        Assert.Equal(0, grid.GetCellType(0, 3));
        Assert.True(grid.FindWay(0, 0, 3, 2, false));
    }

    [Fact]
    public void A_count_of_zero_leaves_the_previous_map_in_place()
    {
        var grid = GridMaps.Load("....");

        // The new mask is all wall, so the path found below can only come from the earlier map.
        grid.LoadData(4, 1, GridMaps.Pack(GridMaps.Cells("####")), 0);

        Assert.Equal(["valuedCount 错误，A星寻路初始化失败！"], Errors);
        Assert.True(grid.FindWay(0, 0, 3, 0, false));
    }

    public static TheoryData<string> UndecodableMasks()
    {
        var good = Lzma.Encode(GridMaps.Cells("....", "...."));
        // Changed in a copy, because the truncated mask below is still cut from the good bytes.
        var corrupt = (byte[])good.Clone();
        corrupt[5] = 0xFF;
        return
        [
            Convert.ToBase64String(good.AsSpan(0, good.Length - 4)), // truncated
            Convert.ToBase64String(corrupt),
            Convert.ToBase64String(Lzma.Encode(GridMaps.Cells(".....", ".....", "....."))), // more than the buffer
        ];
    }

    [Theory]
    [MemberData(nameof(UndecodableMasks))]
    public void A_mask_that_fails_to_decode_raises_and_blocks_every_cell_until_a_good_load(string mask)
    {
        var good = GridMaps.Pack(GridMaps.Cells("....", "..~."));
        var grid = new GridFindWay(4, 2, 8);
        grid.LoadData(4, 2, good, 8);

        Assert.Throws<LzmaException>(() => grid.LoadData(4, 2, mask, 8));

        // Unlike a count of zero, a decode that fails part way does not keep the earlier map:
        // types, water and records are all gone, and the same grid needs a good load before it
        // finds paths again.
        Assert.True(grid.IsBlock(0, 0, true));
        Assert.Equal(0, grid.GetCellType(1, 1));
        Assert.False(grid.IsWaterWay(2, 1));
        Assert.False(grid.FindWay(0, 0, 3, 1, false));
        Assert.Equal(-1, grid.GetDataIndex(0, 0));

        grid.LoadData(4, 2, good, 8);
        Assert.True(grid.FindWay(0, 0, 3, 1, false));
        Assert.True(grid.IsWaterWay(2, 1));
    }

    [Fact]
    public void Base64_and_header_faults_raise_and_keep_the_map()
    {
        var grid = GridMaps.Load("....");

        // Both faults show before any cell is decoded, which is why the map loaded above survives
        // them.
        Assert.Throws<FormatException>(() => grid.LoadData(4, 1, "not a mask!", 4));
        var error = Assert.Throws<LzmaException>(() => grid.LoadData(4, 1, Convert.ToBase64String([93, 0, 0]), 4));

        Assert.Equal("input .lzma is too short", error.Message);
        Assert.True(grid.FindWay(0, 0, 3, 0, false));
    }

    [Fact]
    public void Too_many_valued_cells_leave_a_grid_that_finds_no_path_and_reads_no_record()
    {
        var grid = new GridFindWay(3, 3, 4);

        // Nine walkable cells are loaded against a count of 4, so there is no room for all their
        // records.
        grid.LoadData(3, 3, GridMaps.Pack(GridMaps.Cells("...", "...", "...")), 4);

        Assert.Equal(["valuedCount 错误，A星寻路初始化失败！4 4"], Errors);
        Assert.False(grid.FindWay(0, 0, 2, 2, false));
        Assert.Equal(-1, grid.GetDataIndex(2, 2));
        // Asking for points after a failed search is allowed and gives an empty path.
        grid.GenerateInflexPoints(0);
        Assert.Equal(0, grid.GetPathLenth());
    }

    [Fact]
    public void A_map_larger_than_the_buffers_grows_them_with_an_error_line()
    {
        var grid = new GridFindWay(2, 2, 1);

        // Four cells by three do not fit the 2 by 2 buffer, and 12 - 2 = 10 valued cells do not
        // fit one record. Each shortage logs its own line, and the map is usable afterwards.
        grid.LoadData(4, 3, GridMaps.Pack(GridMaps.Cells("....", ".##.", "....")), 10);

        Assert.Equal(
            [
                "[GridFindWay] LoadData，内存严重问题!!! 请预先构建一个足够大的数，防止扩充，4 3",
                "[GridFindWay] LoadData，GridCell 内存严重问题!!! 请预先构建一个足够大的数，防止扩充，1 10",
            ],
            Errors);
        Assert.True(grid.FindWay(0, 1, 3, 1, false));
    }

    [Fact]
    public void Records_are_found_by_column_and_row()
    {
        // Records are numbered down one column after another and blocked cells get -1, so (1, 1)
        // is 2, after the two free cells of column 0.
        var grid = GridMaps.Load(".#.", "...", "#..");

        // Column 0 holds rows 0 and 1, column 1 rows 1 and 2, column 2 rows 0 to 2.
        Assert.Equal([0, 1, -1, -1, 2, 3, 4, 5, 6],
            [grid.GetDataIndex(0, 0), grid.GetDataIndex(0, 1), grid.GetDataIndex(0, 2), grid.GetDataIndex(1, 0),
             grid.GetDataIndex(1, 1), grid.GetDataIndex(1, 2), grid.GetDataIndex(2, 0), grid.GetDataIndex(2, 1),
             grid.GetDataIndex(2, 2)]);
    }

    [Fact]
    public void Index_arithmetic_and_directions()
    {
        var grid = GridMaps.Load("....................");

        Assert.Equal(43, new GridFindWay(20, 5, 1).GetGridIndex(3, 2));
        // 43 % 20 = 3 and 43 / 20 = 2. This grid has a single row, so the index is split by width
        // without a check that row 2 exists.
        Assert.Equal((3, 2), (grid.GetXByIndex(43), grid.GetYByIndex(43)));
        // With the second pair at (0, 0) the first pair is the step itself: straight steps give 0
        // to 3, diagonal ones 4 to 7, and a step of two cells gives -1.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, -1],
            [grid.CalcDir(1, 0, 0, 0), grid.CalcDir(0, 1, 0, 0), grid.CalcDir(-1, 0, 0, 0), grid.CalcDir(0, -1, 0, 0),
             grid.CalcDir(-1, 1, 0, 0), grid.CalcDir(1, 1, 0, 0), grid.CalcDir(1, -1, 0, 0), grid.CalcDir(-1, -1, 0, 0),
             grid.CalcDir(2, 0, 0, 0)]);
        Assert.Equal(-1, grid.CalcDir(-1, 5));
        Assert.True(GridFindWay.NewVersion());
    }

    [Fact]
    public void Straight_walks_stop_at_the_first_blocked_sample()
    {
        var grid = GridMaps.Load("......", "...#..", "......");

        grid.GetLineEndXY(0, 1, 5, 1, out var x, out var y, false);
        Assert.Equal((2, 1), (x, y));
        // Even on a free row this walk ends one cell short of the requested end, at 4 and not 5.
        grid.GetLineEndXY(0, 0, 5, 0, out x, out y, false);
        Assert.Equal((4, 0), (x, y));
        // This variant returns the end itself when that cell is free, although (3, 1) blocks the
        // way. When the end is the wall, as in the next call, it gives the free cell before it.
        grid.GetLineEndXY2(0, 1, 5, 1, out x, out y, false);
        Assert.Equal((5, 1), (x, y));
        grid.GetLineEndXY2(0, 1, 3, 1, out x, out y, false);
        Assert.Equal((2, 1), (x, y));
        grid.GetLineEndXY2(2, 2, 2, 2, out x, out y, false);
        Assert.Equal((2, 2), (x, y));
    }

    [Theory]
    [InlineData(1, 5, 0, 1, 0)] // within range already
    [InlineData(1, 4, 4, 1, 3)] // one cell toward the start, then the wall
    [InlineData(0, 3, 3, 0, 1)] // free line: steps while two or more of the range remain
    [InlineData(0, 1, 5, 0, 1)] // range 1 takes no step
    public void A_target_within_range_is_stepped_back_from_the_end(int row, int range, int x, int y, int remaining)
    {
        var grid = GridMaps.Load("......", "...#..");

        // Each step back from x = 5 uses up one of the range: from range 3, 5 to 4 to 3 leaves 1,
        // and from range 4 the wall at 3 stops it after one step, leaving 3.
        grid.GetTargetXY(0, row, 5, row, range, out var tx, out var ty, out var left);

        Assert.Equal((x, y, remaining), (tx, ty, left));
    }

    [Fact]
    public void The_nearest_free_cell_is_tested_ring_by_ring_in_a_fixed_order()
    {
        var grid = GridMaps.Load(".....", ".###.", ".###.", ".#.#.", ".....");

        // Of the eight cells around (2, 2) only (2, 3) is free. With a radius of 0 the search
        // fails and hands back the point it was given.
        Assert.True(grid.FindNearestValidPoint(2, 2, 2, out var x, out var y));
        Assert.Equal((2, 3), (x, y));
        Assert.False(grid.FindNearestValidPoint(2, 2, 0, out x, out y));
        Assert.Equal((2, 2), (x, y));
        Assert.True(grid.FindNearestValidPoint(0, 0, 3, out x, out y));
        Assert.Equal((0, 0), (x, y));
        // Steps of (1, 1) from the origin meet walls at (1, 1), (2, 2) and (3, 3) and reach a free
        // cell at the fourth, so a limit of 2 fails. The free starting cell is not accepted as a
        // result.
        Assert.True(grid.IsValidPos(0, 0, 1, 1, 4, out x, out y));
        Assert.Equal((4, 4), (x, y));
        Assert.False(grid.IsValidPos(0, 0, 1, 1, 2, out _, out _));
    }
}
