/*
 * Tests a recycling scroll list, the delegate that feeds it from Lua or C# functions, and the
 * paging component on top of it. List builds a view with its cell template and wakes it when the
 * parts are connected; Pages extends that to a horizontal list with one toggle per page. The list
 * asks the delegate for the number, size and content of its cells and takes new answers when its
 * data is reloaded. Frames advance through TestEngine, and drags are passed straight to the paging
 * handlers, so no event system is needed.
 */
using Orrin;
using Orrin.Lua;
using Pellucor;

namespace Client.Tests.UI;

/// <summary>Lua lists on the recycling list: a long list keeps about a screenful of cells; paged lists snap and set their toggles.</summary>
public sealed class ListViewTests : IDisposable
{
    private readonly LuaState lua;
    private readonly Canvas canvas;

    public ListViewTests()
    {
        TestEngine.Reset();
        Screen.SetResolution(800, 600, false);
        lua = new LuaState();
        lua.OpenStandardModules();
        canvas = new GameObject("canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        // Lua goes first, so errors from its shutdown are still in the check that follows.
        lua.Dispose();
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.SizeDelta = size;
        return rect;
    }

    // A scroll view of 200 x 300 with a list on it, and a cell template of 200 x 40 that is not shown itself.
    private (ScrollList List, T Component) List<T>(ScrollListDirection direction = ScrollListDirection.Vertical)
        where T : Component
    {
        var view = Rect("list", canvas.Transform, new Vector2(200, 300));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = Rect("content", view, new Vector2(200, 300));
        scroll.Horizontal = direction == ScrollListDirection.Horizontal;
        scroll.Vertical = direction == ScrollListDirection.Vertical;
        var template = Rect("cell", canvas.Transform, new Vector2(200, 40));
        var cell = template.GameObject.AddComponent<ListViewCell>();
        template.GameObject.SetActive(false);
        // The view sleeps while its components are added and connected. Were it active, they would
        // wake before the direction and the cell prefab are set.
        view.GameObject.SetActive(false);
        var list = view.GameObject.AddComponent<ScrollList>();
        list.ScrollDirection = direction;
        var data = view.GameObject.AddComponent<ListViewSimpleDelegate>();
        data.CellPrefab = cell;
        // T may be the delegate that was just added; it is then found here, and no second one is
        // made.
        var component = view.GameObject.GetComponent<T>() ?? view.GameObject.AddComponent<T>();
        view.GameObject.SetActive(true);
        return (list, component);
    }

    [Fact]
    public void A_ten_thousand_row_lua_list_keeps_about_a_screenful_of_cells_while_it_scrolls()
    {
        var (list, data) = List<ListViewSimpleDelegate>();
        lua.SetGlobal("data", data);
        lua.DoString("""
            fills = 0
            shown = {}
            data.NumberOfCellsDel = function() return 10000 end
            data.CellSizeDel = function(i) return 30 end
            data.CellRefreshDel = function(cell, i, c) fills = fills + 1 shown[i] = c end
            """, "test");
        TestEngine.Step();

        Assert.Equal(10000, list.NumberOfCells);
        // A view of 300 holds ten rows of 30; a row cut at either edge brings up to two more.
        Assert.InRange(list.ActiveCells.Count, 10, 12);
        Assert.Equal(0, list.ActiveCells[0].DataIndex);

        for (var frame = 0; frame < 100; frame++)
        {
            // Nearly a hundred rows a frame, so no cell in view stays there for the next frame and
            // the cells have to be reused over and over.
            list.ScrollPosition += 2999f;
            TestEngine.Step();
        }

        Assert.InRange(list.ActiveCells.Count, 10, 12);
        // Active and pooled cells together are the ones the list has made: about two screenfuls at
        // most, however far it scrolled.
        Assert.InRange(list.ActiveCells.Count + list.PooledCellCount, 10, 24);
        var first = list.ActiveCells[0].DataIndex;
        // The position is read back from the list instead of being worked out, because 100 moves
        // of 2999 go past the last valid position, 300000 - 300.
        Assert.Equal((int)(list.ScrollPosition / 30f), first);
        Assert.Equal(first, (int)lua.DoString<double>($"return shown[{first}]", "test"));

        var fills = lua.DoString<double>("return fills", "test");
        list.RefreshActiveCellViews();
        // A refresh fills each active cell once more and touches no other.
        Assert.Equal(fills + list.ActiveCells.Count, lua.DoString<double>("return fills", "test"));
    }

    [Fact]
    public void Without_lua_functions_a_list_shows_nothing_and_failing_sizes_fall_back_to_the_template()
    {
        var (list, data) = List<ListViewSimpleDelegate>();
        TestEngine.Step();
        Assert.Empty(list.ActiveCells);

        lua.SetGlobal("data", data);
        lua.DoString("data.NumberOfCellsDel = function() return 3 end data.CellSizeDel = function(i) error('no size') end", "test");
        // A Lua error in a delegate function ends up in the log and does not reach the caller, so
        // both errors are announced before the reload.
        TestEngine.Log.Expect(LogType.Error, "no size");
        TestEngine.Log.Expect(LogType.Error, "no CellRefreshDel is set");
        list.ReloadData();

        // Three rows at the template's height of 40 make 120. That is less than the view, so the
        // three cells are active even though nothing can fill them.
        Assert.Equal(120f, list.ContentSize);
        Assert.Equal(3, list.ActiveCells.Count);
    }

    [Fact]
    public void Jumps_run_at_once_or_over_their_time_and_call_back_when_done()
    {
        var (list, data) = List<ListViewSimpleDelegate>();
        data.NumberOfCellsDel = () => 100;
        data.CellRefreshDel = (_, _, _) => { };
        TestEngine.Step();
        var done = 0;

        list.JumpToDataIndex(10, 0f, () => done++);
        // Without CellSizeDel a row has the template's height, so row 10 begins at 10 * 40 = 400.
        // With no duration the callback has run before the call returns.
        Assert.Equal((400f, 1), (list.ScrollPosition, done));

        list.JumpToDataIndex(20, 0.5f, () => done++);
        TestEngine.StepSeconds(0.25);
        // Halfway from 400 to 800 is 600; the range leaves room for the shape of the tween and for
        // whole frames. The callback must wait for the end.
        Assert.InRange(list.ScrollPosition, 500f, 700f);
        Assert.Equal(1, done);
        TestEngine.StepSeconds(0.3);
        Assert.Equal((800f, 2), (list.ScrollPosition, done));
    }

    private (ScrollList List, ListViewPageScroll Pages, Toggle[] Toggles) Pages(int pages)
    {
        var (list, paging) = List<ListViewPageScroll>(ScrollListDirection.Horizontal);
        var data = list.GameObject.GetComponent<ListViewSimpleDelegate>()!;
        // Five cells of 40 make a page of 200, exactly the width of the view.
        data.NumberOfCellsDel = () => pages * 5;
        data.CellSizeDel = _ => 40;
        data.CellRefreshDel = (_, _, _) => { };
        var group = new GameObject("group").AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, pages).Select(i =>
        {
            var toggle = Rect("page" + i, canvas.Transform, new Vector2(10, 10)).GameObject.AddComponent<Toggle>();
            toggle.Group = group;
            return toggle;
        }).ToArray();
        paging.SetPageToggles(toggles);
        paging.SetPageCellNumBer(5);
        TestEngine.Step();
        return (list, paging, toggles);
    }

    /// <summary>
    /// Moving to a smaller x goes to the next page. The time between the two calls sets the speed
    /// of the drag, and the last wait lets the snap finish.
    /// </summary>
    private static void Drag(ListViewPageScroll paging, float from, float to, double seconds)
    {
        paging.OnBeginDrag(new PointerEventData(null) { Position = new Vector2(from, 100) });
        TestEngine.StepSeconds(seconds);
        paging.OnEndDrag(new PointerEventData(null) { Position = new Vector2(to, 100) });
        TestEngine.StepSeconds(0.5);
    }

    [Theory]
    [InlineData(75f, 0)]
    [InlineData(76f, 1)]
    public void A_long_enough_drag_turns_the_page_and_a_short_slow_one_snaps_back(float distance, int page)
    {
        var (_, paging, toggles) = Pages(4);

        // One second makes the drag slow, so its length alone decides: 75 is still too short, 76
        // is enough.
        Drag(paging, 400, 400 - distance, 1.0);

        Assert.Equal(page, paging.GetNowPage());
        Assert.True(toggles[page].IsOn);
    }

    [Fact]
    public void Pages_stay_in_range_the_veto_keeps_the_page_and_a_toggle_jumps_once()
    {
        var (list, paging, toggles) = Pages(3);
        var jumps = 0;
        paging.JumpToPageEvent = () => jumps++;

        // A drag to the right on the first page has no page to go to.
        Drag(paging, 100, 400, 1.0);
        Assert.Equal(0, paging.GetNowPage());

        // A change action that returns false refuses the new page; null takes the refusal away
        // again.
        paging.SetChangeAction(_ => false);
        Drag(paging, 400, 100, 1.0);
        Assert.Equal(0, paging.GetNowPage());
        paging.SetChangeAction(null);

        // The drags above may have raised the event, so the count starts again here.
        jumps = 0;
        toggles[2].IsOn = true;
        TestEngine.StepSeconds(0.5);
        // The jump also sets the toggle of its page, and that must not raise a second jump.
        Assert.Equal((2, 1), (paging.GetNowPage(), jumps));
        // Page 2 begins at data index 2 * 5 = 10.
        Assert.Equal(list.GetScrollPositionForDataIndex(10), list.ScrollPosition);

        // With three pages, -1 and 3 lie just outside the range 0 to 2. Both are ignored, without
        // an event.
        paging.JumpToPage(-1);
        paging.JumpToPage(3);
        TestEngine.StepSeconds(0.5);
        Assert.Equal((2, 1), (paging.GetNowPage(), jumps));

        // More pages than toggles: the last page has none to switch on, and jumping there is fine.
        paging.SetPageCount(4);
        paging.JumpToPageImmidate(3);
        Assert.Equal((3, 2), (paging.GetNowPage(), jumps));
    }

    // An immediate page jump only moves the list: its data is asked again only by the animated jump.
    [Fact]
    public void An_immediate_page_jump_moves_the_list_without_reloading_its_data()
    {
        var (list, paging, _) = Pages(3);
        var asked = 0;
        var data = list.GameObject.GetComponent<ListViewSimpleDelegate>()!;
        // Replaced after the list has loaded, so the counter sees requests made from here on. 15
        // is the same count as before.
        data.NumberOfCellsDel = () =>
        {
            asked++;
            return 15;
        };

        paging.JumpToPageImmidate(2);
        paging.JumpToPageImmidate(1);

        Assert.Equal(0, asked);
        Assert.Equal((1, list.GetScrollPositionForDataIndex(5)), (paging.GetNowPage(), list.ScrollPosition));
        paging.JumpToPage(2);
        // No step has run since the call, so the animated jump reloads the data at once, when it
        // starts.
        Assert.Equal(1, asked);
    }

    [Fact]
    public void The_page_scroll_is_reached_from_lua()
    {
        var (_, paging, toggles) = Pages(3);
        lua.SetGlobal("paging", paging);
        // A Lua function serves as the C# event. The immediate jump raises it within the call, so
        // the results can be read without a step.
        lua.DoString("jumped = 0 paging.JumpToPageEvent = function() jumped = jumped + 1 end paging:JumpToPageImmidate(1)", "test");

        Assert.Equal(1, lua.DoString<double>("return paging:GetNowPage()", "test"));
        Assert.Equal(1, lua.DoString<double>("return jumped", "test"));
        Assert.True(toggles[1].IsOn);
    }
}
