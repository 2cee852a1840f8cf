/*
 * Drives the overlay from the component's life cycle: Awake fetches the manager, Start registers
 * the tabs and sets the initial state, and a GUI pass held from OnEnable to OnDisable draws it.
 * DrawGui shows either the icon or the full window according to showFullWindow, which the icon's
 * button sets and the Close tab clears. The full window walks the window groups recursively, one
 * toolbar per level. A change of tab, by click or through SelectDebuggerWindow, leaves the old
 * window before it enters the new one. Without a manager nothing is drawn and the registration
 * calls do nothing.
 */
using Orrin;

namespace WebGL;

/// <summary>
/// The in-game debugger overlay: a small draggable icon that opens a large window with one tab per debugger
/// window ("日志", the console, and "登录", the developer login window). It fronts the debugger module,
/// switches the overlay on or off, and draws in the debug GUI's pass while it is enabled and the overlay is on.
/// </summary>
internal sealed partial class DebuggerComponent : GameComponentBase
{
    public const string ConsoleWindowPath = "日志";
    public const string LoginWindowPath = "登录";
    public const string Title = "调试窗口";
    public const string CloseTab = "<b>Close</b>";
    public const string IconToggleText = "报错自动居中";
    public static readonly Rect DefaultIconRect = new(10f, 10f, 120f, 80f);
    public static readonly Rect DefaultWindowRect = new(0f, 0f, 640f, 480f);
    public const float DefaultWindowScale = 1f;

    /// <summary>
    /// The two ids must differ, since they are how the debug GUI tells the icon from the full
    /// window.
    /// </summary>
    private const int IconWindowId = 0x0D1C0;
    private const int FullWindowId = 0x0D1C1;
    private const float ToolbarHeight = 30f;
    /// <summary>
    /// The top strip, 25 units high and of unlimited width, is the handle for dragging both the
    /// icon and the full window, whatever their width.
    /// </summary>
    private static readonly Rect DragRect = new(0f, 0f, float.MaxValue, 25f);
    private static readonly Dictionary<(Color32 Color, bool HasError), string> IconTexts = [];

    [Serialized]
    private DebuggerActiveWindowType activeWindow = DebuggerActiveWindowType.AlwaysOpen;

    /// <summary>
    /// Keyed by the identity of the names array, not its contents. This works because
    /// DebuggerWindowGroup builds a new array after each change of its list; altering an array in
    /// place would leave old titles on show.
    /// </summary>
    private readonly Dictionary<string[], string[]> tabTitles = new(ReferenceEqualityComparer.Instance);
    private readonly ConsoleWindow consoleWindow = new();
    private readonly DebuggerLoginWindow loginWindow = new();
    /// <summary>
    /// The three delegates are made once in the constructor and reused, so drawing does not
    /// allocate new ones on each pass.
    /// </summary>
    private readonly Action<int> drawWindow;
    private readonly Action<int> drawIcon;
    private readonly Action drawGui;
    private IDebuggerManager? debuggerManager;
    private IDisposable? guiPass;
    private Rect iconRect = DefaultIconRect;
    private Rect windowRect = DefaultWindowRect;
    private float windowScale = DefaultWindowScale;
    private bool showFullWindow;
    private bool iconForceAlignCenterWhenHasErrorLog;
    private readonly float iconRectMinPosX = 10f;
    private readonly float iconRectMinPosY = 10f;
    private float iconRectMaxPosX;
    private float iconRectMaxPosY;

    public DebuggerComponent()
    {
        drawWindow = DrawWindow;
        drawIcon = DrawIcon;
        drawGui = DrawGui;
    }

    /// <summary>Whether the overlay is on. Setting it also enables or disables this component and the frame-rate text.</summary>
    public bool ActiveWindow
    {
        get => debuggerManager != null && debuggerManager.ActiveWindow;
        set
        {
            // Without a manager the component and the frame-rate text still follow the value, but
            // the getter goes on returning false.
            if (debuggerManager != null)
            {
                debuggerManager.ActiveWindow = value;
            }

            Enabled = value;
            ShowFPS.SetSwich(value ? "true" : "false");
        }
    }

    public bool ShowFullWindow
    {
        get => showFullWindow;
        set => showFullWindow = value;
    }

    public Rect IconRect
    {
        get => iconRect;
        set => iconRect = value;
    }

    public Rect WindowRect
    {
        get => windowRect;
        set => windowRect = value;
    }

    public float WindowScale
    {
        get => windowScale;
        set => windowScale = value;
    }

    public bool IconForceAlignCenterWhenHasErrorLog
    {
        get => iconForceAlignCenterWhenHasErrorLog;
        set => iconForceAlignCenterWhenHasErrorLog = value;
    }

    /// <summary>The skin the overlay draws with; the debug GUI's default theme unless set.</summary>
    public GuiTheme? Skin { get; set; }

    internal DebuggerActiveWindowType ActiveWindowType
    {
        get => activeWindow;
        set => activeWindow = value;
    }

    internal ConsoleWindow Console => consoleWindow;

    internal DebuggerLoginWindow LoginWindow => loginWindow;

    public void RegisterDebuggerWindow(string path, IDebuggerWindow window, params object[] args) => debuggerManager?.RegisterDebuggerWindow(path, window, args);

    public bool UnregisterDebuggerWindow(string path) => debuggerManager != null && debuggerManager.UnregisterDebuggerWindow(path);

    public IDebuggerWindow? GetDebuggerWindow(string path) => debuggerManager?.GetDebuggerWindow(path);

    /// <summary>Selects the window at <paramref name="path"/>; the leaf that was selected is left and the new one entered when they differ.</summary>
    public bool SelectDebuggerWindow(string path)
    {
        if (debuggerManager == null)
        {
            return false;
        }

        var before = debuggerManager.GetSelectedLeafWindow();
        var selected = debuggerManager.SelectDebuggerWindow(path);
        var after = debuggerManager.GetSelectedLeafWindow();
        // The leaves are compared instead of relying on the result, because a DebuggerWindowGroup
        // can move its selection to a subgroup and still return false when the rest of the path is
        // unknown. Selecting the current leaf again triggers neither call.
        if (!ReferenceEquals(before, after))
        {
            before?.OnLeave();
            after?.OnEnter();
        }

        return selected;
    }

    public IDebuggerWindow? GetCurrentSelectWindow() => debuggerManager?.GetSelectedLeafWindow();

    /// <summary>
    /// The window goes back to the top-left corner at its default size, not to the centred place
    /// that Start gives it.
    /// </summary>
    public void ResetLayout()
    {
        iconRect = DefaultIconRect;
        windowRect = DefaultWindowRect;
        windowScale = DefaultWindowScale;
    }

    public void GetRecentLogs(List<LogNode>? results) => consoleWindow.GetRecentLogs(results);

    public void GetRecentLogs(List<LogNode>? results, int count) => consoleWindow.GetRecentLogs(results, count);

    /// <summary>Puts <paramref name="content"/> on the system clipboard.</summary>
    public static void CopyToClipboard(string content) => Clipboard.Text = content;

    protected override void Awake()
    {
        base.Awake();
        debuggerManager = GameModules.GetModule<IDebuggerManager>();
        if (debuggerManager == null)
        {
            // The component lives on without a manager, which is why the other members test the
            // field for null.
            Utility.Log.Error("[DebuggerComponent.Awake]Debugger manager is invalid.");
        }
    }

    protected override void Start()
    {
        UpdateIconLimits();
        // Centres the window in unscaled screen units: on a 1280 by 720 screen the default 640 by
        // 480 window lands at 320, 120.
        windowRect = new Rect((Screen.Width - windowRect.width) / 2f, (Screen.Height - windowRect.height) / 2f, windowRect.width, windowRect.height);
        if (debuggerManager != null)
        {
            // The order of registration is the order of the tabs, and a new DebuggerWindowGroup
            // starts with index 0 selected.
            RegisterDebuggerWindow(ConsoleWindowPath, consoleWindow);
            RegisterDebuggerWindow(LoginWindowPath, loginWindow);
            // Registering in a group only adds the window and does not enter it, so the tab
            // selected at the start has to be entered here. Otherwise the login window, for
            // example, would never load its settings if it came first.
            debuggerManager.GetSelectedLeafWindow()?.OnEnter();
        }

        // A Windows desktop client opens the overlay whatever the setting says. Going through the
        // property also sets Enabled and the frame-rate text, which setting the manager's flag
        // alone would not.
        ActiveWindow = IsOpenedBy(activeWindow) || ClientOptions.WindowsDesktop;
    }

    /// <summary>
    /// The ??= keeps a single pass when this runs twice; OnDisable clears the field so that a later
    /// enable can add a new one.
    /// </summary>
    protected override void OnEnable() => guiPass ??= Gui.AddPass(0, drawGui);

    protected override void OnDisable()
    {
        guiPass?.Dispose();
        guiPass = null;
    }

    // Development builds are those started with --development; this runtime has no editor.
    private static bool IsOpenedBy(DebuggerActiveWindowType type) => type switch
    {
        DebuggerActiveWindowType.AlwaysOpen => true,
        DebuggerActiveWindowType.OnlyOpenWhenDevelopment => ClientOptions.Development,
        _ => false,
    };

    private void DrawGui()
    {
        if (!Enabled || debuggerManager == null || !debuggerManager.ActiveWindow)
        {
            return;
        }

        // Theme and matrix belong to the whole debug GUI, so they are put back in the finally
        // block. A window that throws while drawing would otherwise leave its skin and scale on
        // whatever is drawn next.
        var savedTheme = Gui.Theme;
        var savedMatrix = Gui.Matrix;
        try
        {
            Gui.Theme = Skin ?? savedTheme;
            // The scale is applied on top of the present matrix, so at scale 2 a window 640 units
            // wide covers twice that on screen.
            Gui.Matrix = savedMatrix * Matrix4x4.Scale(new Vector3(windowScale, windowScale, 1f));
            if (showFullWindow)
            {
                // The returned rectangle carries the drag, so it must be stored or the window
                // would jump back.
                windowRect = Gui.Window(FullWindowId, windowRect, drawWindow, Title);
            }
            else
            {
                iconRect = Gui.Window(IconWindowId, iconRect, drawIcon, Title);
                // Runs after the window call so that it corrects the position the drag has just
                // produced.
                PlaceIcon();
            }
        }
        finally
        {
            Gui.Theme = savedTheme;
            Gui.Matrix = savedMatrix;
        }
    }

    private void DrawWindow(int id)
    {
        Gui.DragWindow(DragRect);
        // DrawGui returns early when there is no manager, so the field is not null when this
        // callback runs.
        DrawDebuggerWindowGroup(debuggerManager!.DebuggerWindowRoot, true);
    }

    private void DrawDebuggerWindowGroup(IDebuggerWindowGroup group, bool isRoot)
    {
        var titles = TabTitles(group.GetDebuggerWindowNames(), isRoot);
        // A selection left pointing past the windows (after one was unregistered) lights no tab.
        var shown = group.SelectedWindow != null ? group.SelectedIndex : -1;
        var chosen = Gui.Toolbar(shown, titles, GuiSize.Height(ToolbarHeight), GuiSize.MaxWidth(Gui.ScreenSize.x));
        // An unchanged index means no tab was clicked in this pass. With -1 on both sides there is
        // no selected window, and DrawSelected draws nothing.
        if (chosen == shown)
        {
            DrawSelected(group);
            return;
        }

        // Only the root has the Close tab, in last place: with two windows it is index 2. It is
        // never stored as the selection, so the same tab shows when the window is opened again,
        // and OnLeave is not called.
        if (isRoot && chosen == titles.Length - 1)
        {
            showFullWindow = false;
            return;
        }

        // OnLeave must come before the index changes, because SelectedWindow is worked out from
        // the index and would otherwise already be the new window.
        group.SelectedWindow?.OnLeave();
        group.SelectedIndex = chosen;
        group.SelectedWindow?.OnEnter();
        DrawSelected(group);
    }

    private void DrawSelected(IDebuggerWindowGroup group)
    {
        var selected = group.SelectedWindow;
        // A subgroup draws its own toolbar and content through the recursion. The OnDraw call
        // below then adds nothing for a DebuggerWindowGroup, whose OnDraw is empty.
        if (selected is IDebuggerWindowGroup inner)
        {
            DrawDebuggerWindowGroup(inner, false);
        }

        selected?.OnDraw();
    }

    // The names change only when windows are registered or removed, so the bold titles are made once per list.
    private string[] TabTitles(string[] names, bool isRoot)
    {
        if (!tabTitles.TryGetValue(names, out var titles))
        {
            // Titles keep the positions of the names, so a toolbar index is also a window index;
            // Close is appended last to keep it that way.
            titles = [.. names.Select(static name => Utility.StringHelper.Format("<b>{0}</b>", name)), .. isRoot ? new[] { CloseTab } : []];
            tabTitles[names] = titles;
        }

        return titles;
    }

    private void DrawIcon(int id)
    {
        Gui.DragWindow(DragRect);
        Gui.Space(5f);
        consoleWindow.RefreshCount();
        var hasError = consoleWindow.ErrorLogCount > 0;
        // Errors take precedence over warnings. With no errors and three warnings the icon has the
        // warning colour but keeps the ordinary caption, which depends on errors alone.
        var color = hasError ? ConsoleWindow.ErrorColor : consoleWindow.WarningLogCount > 0 ? ConsoleWindow.WarningColor : ConsoleWindow.InfoColor;
        iconForceAlignCenterWhenHasErrorLog = Gui.Toggle(iconForceAlignCenterWhenHasErrorLog, IconToggleText, GuiSize.Width(120f), GuiSize.Height(20f));
        var text = IconText(color, hasError);
        if (Gui.Button(text, GuiSize.Width(120f), GuiSize.Height(40f)))
        {
            showFullWindow = true;
        }
    }

    // Three colours and two captions: each text is made once.
    private static string IconText(Color32 color, bool hasError)
    {
        var key = (color, hasError);
        if (!IconTexts.TryGetValue(key, out var text))
        {
            text = Utility.StringHelper.Format(
                "<color=#{0}{1}{2}{3}><b><size=18>{4}</size></b></color>",
                ConsoleWindow.Hex(color.r), ConsoleWindow.Hex(color.g), ConsoleWindow.Hex(color.b), ConsoleWindow.Hex(color.a),
                hasError ? "查看错误日志" : "展开调试窗口");
            IconTexts[key] = text;
        }

        return text;
    }

    // The icon stays on the screen, within limits that follow the window's size.
    private void PlaceIcon()
    {
        UpdateIconLimits();
        // While the flag is on, the centre replaces the dragged position on each draw.
        if (iconForceAlignCenterWhenHasErrorLog)
        {
            var screen = Gui.ScreenSize;
            iconRect.x = (screen.x - iconRect.width) / 2f;
            iconRect.y = (screen.y - iconRect.height) / 2f;
        }

        // Math.Clamp throws when the lower limit exceeds the upper, so the upper one is raised to
        // the lower if needed. A screen 100 wide at scale 1 gives a maximum of -30, which becomes
        // 10, and the icon sits at 10.
        iconRect.x = Math.Clamp(iconRect.x, iconRectMinPosX, Math.Max(iconRectMinPosX, iconRectMaxPosX));
        iconRect.y = Math.Clamp(iconRect.y, iconRectMinPosY, Math.Max(iconRectMinPosY, iconRectMaxPosY));
    }

    private void UpdateIconLimits()
    {
        // Icon positions are in scaled units, so the screen is divided by the scale; a scale of
        // zero or less is left out of the division. At 1280 by 720 and scale 2 the space is 640 by
        // 360, and the limits are 510 and 270.
        var screen = windowScale > 0f ? new Vector2(Screen.Width / windowScale, Screen.Height / windowScale) : new Vector2(Screen.Width, Screen.Height);
        iconRectMaxPosX = screen.x - DefaultIconRect.width - 10f;
        iconRectMaxPosY = screen.y - DefaultIconRect.height - 10f;
    }
}
