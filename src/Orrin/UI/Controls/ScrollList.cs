namespace Orrin;

/// <summary>
/// A recycling list on a <see cref="ScrollRect"/>: only the cells in view (and a margin) exist, taken from a pool
/// per template and given back as they scroll out, so a list of any length costs about a screenful of cells. Cell
/// sizes come from the data source and are summed once per reload, so finding the cells in view is a binary
/// search. It jumps to a data index at once or with a linear tween, calling back when the jump completes.
/// </summary>
[RequireComponent(typeof(ScrollRect))]
public class ScrollList : UIBehaviour
{
    [Serialized]
    private ScrollListDirection scrollDirection = ScrollListDirection.Vertical;

    [Serialized]
    private float spacing;

    [Serialized]
    private float lookAheadBefore;

    [Serialized]
    private float lookAheadAfter;

    private readonly List<float> offsets = [];
    private readonly List<ScrollListCell> active = [];
    private readonly Dictionary<ScrollListCell, Stack<ScrollListCell>> pools = [];
    private readonly List<ScrollListCell> scratch = [];
    private ScrollRect? scrollRect;
    private IScrollListDataSource? dataSource;
    private int cellCount;
    private bool needsReload = true;
    private Tweening? tweening;

    public ScrollListDirection ScrollDirection
    {
        get => scrollDirection;
        set
        {
            scrollDirection = value;
            needsReload = true;
        }
    }

    /// <summary>Gap between cells along the scroll direction.</summary>
    public float Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            needsReload = true;
        }
    }

    public IScrollListDataSource? DataSource
    {
        get => dataSource;
        set
        {
            dataSource = value;
            needsReload = true;
        }
    }

    public ScrollRect ScrollRect
    {
        get
        {
            if (scrollRect == null)
            {
                scrollRect = GameObject.GetComponent<ScrollRect>();
            }

            return scrollRect!;
        }
    }

    /// <summary>Cells handed out and shown now, in data order.</summary>
    public IReadOnlyList<ScrollListCell> ActiveCells => active;

    /// <summary>Cells waiting in the pools.</summary>
    public int PooledCellCount
    {
        get
        {
            var count = 0;
            foreach (var pool in pools.Values)
            {
                count += pool.Count;
            }

            return count;
        }
    }

    public int NumberOfCells => cellCount;

    /// <summary>Length of the content along the scroll direction.</summary>
    public float ContentSize => cellCount == 0 ? 0f : offsets[cellCount] - spacing;

    /// <summary>How far the view's start is from the content's start, along the scroll direction.</summary>
    public float ScrollPosition
    {
        get
        {
            var content = ScrollRect.Content;
            if (content == null)
            {
                return 0f;
            }

            return scrollDirection == ScrollListDirection.Vertical ? content!.AnchoredPosition.y : -content!.AnchoredPosition.x;
        }

        set
        {
            var content = ScrollRect.Content;
            if (content == null)
            {
                return;
            }

            var clamped = Math.Clamp(value, 0f, Math.Max(0f, ContentSize - ViewSize));
            var position = content!.AnchoredPosition;
            if (scrollDirection == ScrollListDirection.Vertical)
            {
                position.y = clamped;
            }
            else
            {
                position.x = -clamped;
            }

            content.AnchoredPosition = position;
            RefreshVisible();
        }
    }

    /// <summary>Whether a tweened jump is running.</summary>
    public bool IsTweening => tweening != null;

    private float ViewSize
    {
        get
        {
            var view = ScrollRect.Viewport != null ? ScrollRect.Viewport! : RectTransform!;
            return scrollDirection == ScrollListDirection.Vertical ? view.Rect.height : view.Rect.width;
        }
    }

    /// <summary>
    /// A view for <paramref name="template"/>: a recycled one from its pool, or a new copy under the content.
    /// </summary>
    public ScrollListCell GetCellView(ScrollListCell template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (pools.TryGetValue(template, out var pool) && pool.Count > 0)
        {
            var recycled = pool.Pop();
            recycled.GameObject.SetActive(true);
            return recycled;
        }

        var cell = Instantiate(template, ScrollRect.Content, false);
        cell.Template = template;
        cell.GameObject.SetActive(true);
        return cell;
    }

    /// <summary>Asks the data source again for the count and sizes, and rebuilds the cells in view.</summary>
    public void ReloadData()
    {
        needsReload = false;
        RecycleAll();
        cellCount = dataSource == null ? 0 : Math.Max(0, dataSource.GetNumberOfCells(this));
        offsets.Clear();
        var total = 0f;
        for (var i = 0; i < cellCount; i++)
        {
            offsets.Add(total);
            total += Math.Max(0f, dataSource!.GetCellViewSize(this, i)) + spacing;
        }

        offsets.Add(total);
        SizeContent();
        ScrollPosition = ScrollPosition;
    }

    /// <summary>Fills every cell in view again without asking for new views.</summary>
    public void RefreshActiveCellViews()
    {
        foreach (var cell in active)
        {
            cell.RefreshCellView();
        }
    }

    /// <summary>The start of a data index's cell along the content, spacing included before it.</summary>
    public float GetScrollPositionForDataIndex(int dataIndex) =>
        cellCount == 0 ? 0f : offsets[Math.Clamp(dataIndex, 0, cellCount - 1)];

    /// <summary>
    /// Scrolls so that <paramref name="dataIndex"/> starts the view: at once when <paramref name="tweenTime"/> is 0,
    /// else linearly over that many seconds of real time. <paramref name="complete"/> runs when the jump is done.
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float tweenTime = 0f, Action? complete = null)
    {
        if (needsReload)
        {
            ReloadData();
        }

        StartJump(dataIndex, tweenTime, complete);
    }

    /// <summary>As <see cref="JumpToDataIndex"/>, after the sizes are measured again: for data that changed since.</summary>
    public void JumpToDataIndexForced(int dataIndex, float tweenTime = 0f, Action? complete = null)
    {
        ReloadData();
        StartJump(dataIndex, tweenTime, complete);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ScrollRect.OnValueChanged.AddListener(OnScrolled);
    }

    protected internal override void OnDisable()
    {
        ScrollRect.OnValueChanged.RemoveListener(OnScrolled);
        tweening = null;
        base.OnDisable();
    }

    protected internal override void LateUpdate()
    {
        if (needsReload && dataSource != null)
        {
            ReloadData();
        }

        if (tweening != null)
        {
            StepTween(Time.UnscaledDeltaTime);
        }
    }

    private void StartJump(int dataIndex, float tweenTime, Action? complete)
    {
        var target = GetScrollPositionForDataIndex(dataIndex);
        if (tweenTime <= 0f)
        {
            tweening = null;
            ScrollPosition = target;
            complete?.Invoke();
            return;
        }

        ScrollRect.StopMovement();
        tweening = new Tweening(ScrollPosition, target, tweenTime, complete);
    }

    private void StepTween(float deltaTime)
    {
        var jump = tweening!;
        jump.Elapsed += deltaTime;
        var t = Math.Clamp(jump.Elapsed / jump.Duration, 0f, 1f);
        ScrollPosition = jump.From + ((jump.To - jump.From) * t);
        if (t >= 1f)
        {
            tweening = null;
            jump.Complete?.Invoke();
        }
    }

    private void OnScrolled(Vector2 position) => RefreshVisible();

    private void SizeContent()
    {
        var content = ScrollRect.Content;
        if (content == null)
        {
            return;
        }

        if (scrollDirection == ScrollListDirection.Vertical)
        {
            content!.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(1f, 1f);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(0f, ContentSize);
        }
        else
        {
            content!.AnchorMin = new Vector2(0f, 0f);
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = new Vector2(ContentSize, 0f);
        }
    }

    // Recycles the cells that left the view and asks for the ones that came in; with a steady view nothing changes.
    private void RefreshVisible()
    {
        if (needsReload || dataSource == null || cellCount == 0)
        {
            return;
        }

        var start = ScrollPosition - lookAheadBefore;
        var end = ScrollPosition + ViewSize + lookAheadAfter;
        var first = Math.Max(0, FindCell(start));
        var last = Math.Min(cellCount - 1, FindCell(end));
        scratch.Clear();
        foreach (var cell in active)
        {
            if (cell.DataIndex < first || cell.DataIndex > last)
            {
                Recycle(cell);
            }
            else
            {
                scratch.Add(cell);
            }
        }

        active.Clear();
        var next = 0;
        for (var index = first; index <= last; index++)
        {
            if (next < scratch.Count && scratch[next].DataIndex == index)
            {
                active.Add(scratch[next++]);
                continue;
            }

            active.Add(Show(index));
        }

        scratch.Clear();
    }

    private ScrollListCell Show(int dataIndex)
    {
        var cell = dataSource!.GetCellView(this, dataIndex, dataIndex);
        cell.DataIndex = dataIndex;
        cell.CellIndex = dataIndex;
        var rect = cell.RectTransform!;
        rect.SetParent(ScrollRect.Content, false);
        var size = offsets[dataIndex + 1] - offsets[dataIndex] - spacing;
        if (scrollDirection == ScrollListDirection.Vertical)
        {
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(0f, size);
            rect.AnchoredPosition = new Vector2(0f, -offsets[dataIndex]);
        }
        else
        {
            rect.AnchorMin = new Vector2(0f, 0f);
            rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.SizeDelta = new Vector2(size, 0f);
            rect.AnchoredPosition = new Vector2(offsets[dataIndex], 0f);
        }

        return cell;
    }

    // The cell whose span holds position; -1 before the first, cellCount - 1 past the last.
    private int FindCell(float position)
    {
        int low = 0, high = cellCount - 1;
        if (position < 0f)
        {
            return -1;
        }

        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (offsets[middle] <= position)
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }

        return low;
    }

    private void RecycleAll()
    {
        foreach (var cell in active)
        {
            Recycle(cell);
        }

        active.Clear();
    }

    private void Recycle(ScrollListCell cell)
    {
        if (cell == null)
        {
            return;
        }

        cell.DataIndex = -1;
        var template = cell.Template;
        if (template == null)
        {
            // A view that no template of this list made is not pooled.
            Destroy(cell.GameObject);
            return;
        }

        if (!pools.TryGetValue(template!, out var pool))
        {
            pool = new Stack<ScrollListCell>();
            pools[template!] = pool;
        }

        cell.GameObject.SetActive(false);
        pool.Push(cell);
    }

    private sealed class Tweening(float from, float to, float duration, Action? complete)
    {
        public float From { get; } = from;

        public float To { get; } = to;

        public float Duration { get; } = duration;

        public Action? Complete { get; } = complete;

        public float Elapsed { get; set; }
    }
}
