using Orrin;

namespace Pellucor;

/// <summary>
/// Turns a list into pages of <see cref="pageCellNumber"/> cells with one toggle per page: every drag ends in a
/// snap, to the next or previous page when the drag was long or fast enough, else back to its page.
/// </summary>
public class ListViewPageScroll : UIBehaviour, IBeginDragHandler, IEndDragHandler
{
    [Serialized]
    private Toggle[]? pageToggles;

    [Serialized]
    private int pageCellNumber = 5;

    [Serialized]
    private float touchDelta = 75f;

    [Serialized]
    private float touchSpeed = 150f;

    [Serialized]
    private float duration = 0.2f;

    [Serialized]
    private bool needCalcPage = true;

    private Func<float, bool>? m_ChangeFuncCheck;
    private Action<bool>[] pageToggleEvents = [];
    private ScrollRect? scrollRect;
    private ScrollList? scroller;
    private float dragBeginPosition;
    private float dragBeginTime;
    private int dragBeginPage;
    private int pageCount;
    private int currentPage;

    public Action? JumpToPageEvent { get; set; }

    public bool NeedCalcPage { get => needCalcPage; set => needCalcPage = value; }

    public float Duration { get => duration; set => duration = value; }

    public int GetNowPage() => currentPage;

    public void SetPageCount(int count) => pageCount = count;

    public void SetPageCellNumBer(int num)
    {
        if (num > 0)
        {
            pageCellNumber = num;
        }
    }

    /// <summary>A veto on page changes: given the drag's distance, false keeps the page.</summary>
    public void SetChangeAction(Func<float, bool>? checkFunc) => m_ChangeFuncCheck = checkFunc;

    public void SetPageToggles(Toggle[] toggles)
    {
        ArgumentNullException.ThrowIfNull(toggles);
        UnlistenToggles();
        pageToggles = toggles;
        ListenToggles();
    }

    public void JumpToPage(int page) => Jump(page, duration, forced: true);

    public void JumpToPageImmidate(int page) => Jump(page, 0f, forced: false);

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        dragBeginPosition = AxisOf(eventData.Position);
        dragBeginTime = (float)Time.RealtimeSinceStartup;
        dragBeginPage = GetCurrentPage();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var delta = AxisOf(eventData.Position) - dragBeginPosition;
        var elapsed = (float)Time.RealtimeSinceStartup - dragBeginTime;
        var target = dragBeginPage;
        var fast = elapsed > 0f && MathF.Abs(delta / elapsed) > touchSpeed;
        if (MathF.Abs(delta) > touchDelta || fast)
        {
            if (delta != 0f)
            {
                target = Math.Clamp(delta > 0f ? dragBeginPage - 1 : dragBeginPage + 1, 0, Math.Max(0, pageCount - 1));
            }

            if (m_ChangeFuncCheck != null && !m_ChangeFuncCheck(delta))
            {
                target = dragBeginPage;
            }
        }

        JumpToPage(target);
    }

    /// <summary>The page the scroll position lies in.</summary>
    public int GetCurrentPage()
    {
        if (scrollRect == null)
        {
            return currentPage;
        }

        var p = IsHorizontal ? scrollRect!.HorizontalNormalizedPosition : 1f - scrollRect!.VerticalNormalizedPosition;
        if (p <= 0f)
        {
            return 0;
        }

        if (p >= 1f)
        {
            return Math.Max(0, pageCount - 1);
        }

        return needCalcPage && pageCount > 0 ? (int)MathF.Floor(p / (1f / pageCount)) : currentPage;
    }

    protected override void Awake()
    {
        base.Awake();
        scrollRect = GameObject.GetComponent<ScrollRect>();
        scroller = GameObject.GetComponent<ScrollList>();
        ListenToggles();
    }

    protected override void OnDestroy()
    {
        UnlistenToggles();
        base.OnDestroy();
    }

    private bool IsHorizontal => scroller != null && scroller!.ScrollDirection == ScrollListDirection.Horizontal;

    private float AxisOf(Vector2 position) => IsHorizontal ? position.x : position.y;

    // Pages below 0 are refused like pages beyond the count.
    // The animated jump measures the list again first (its data may have changed since); the immediate one only
    // moves it, so that a script stepping through pages does not reload the list each time.
    private void Jump(int page, float time, bool forced)
    {
        if (scroller == null || page < 0 || page >= pageCount)
        {
            return;
        }

        currentPage = page;
        if (forced)
        {
            scroller!.JumpToDataIndexForced(page * pageCellNumber, time, () => OnJumped(page));
        }
        else
        {
            scroller!.JumpToDataIndex(page * pageCellNumber, time, () => OnJumped(page));
        }
    }

    private void OnJumped(int page)
    {
        // A page beyond the toggles has none to switch on.
        if (pageToggles != null && page < pageToggles.Length && page < pageToggleEvents.Length && pageToggles[page] != null)
        {
            var toggle = pageToggles[page];
            toggle.OnValueChanged.RemoveListener(pageToggleEvents[page]);
            toggle.IsOn = true;
            toggle.OnValueChanged.AddListener(pageToggleEvents[page]);
        }

        JumpToPageEvent?.Invoke();
    }

    private void ListenToggles()
    {
        var toggles = pageToggles ?? [];
        pageCount = toggles.Length;
        pageToggleEvents = new Action<bool>[toggles.Length];
        for (var i = 0; i < toggles.Length; i++)
        {
            var page = i;
            pageToggleEvents[i] = on =>
            {
                if (on)
                {
                    JumpToPage(page);
                }
            };
            if (toggles[i] != null)
            {
                toggles[i].OnValueChanged.AddListener(pageToggleEvents[i]);
            }
        }
    }

    private void UnlistenToggles()
    {
        var toggles = pageToggles ?? [];
        for (var i = 0; i < toggles.Length && i < pageToggleEvents.Length; i++)
        {
            if (toggles[i] != null)
            {
                toggles[i].OnValueChanged.RemoveListener(pageToggleEvents[i]);
            }
        }
    }
}
