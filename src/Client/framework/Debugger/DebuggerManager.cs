/*
 * Holds the root of the window tree and one on/off flag, and passes calls on to the root group.
 * Path lookups, selection and removal go straight to it; the module's Update reaches it only while
 * the flag is set, and Shutdown switches the flag off before closing the tree.
 */
namespace WebGL;

/// <summary>
/// The debugger overlay's module: keeps the tree of debugger windows and ticks the selected chain while the
/// overlay is on. Ticked last of all modules.
/// </summary>
internal sealed partial class DebuggerManager : GameModuleBase, IDebuggerManager
{
    private readonly DebuggerWindowGroup debuggerWindowRoot = new();
    private bool activeWindow;

    internal override int Priority => -1;

    public bool ActiveWindow
    {
        get => activeWindow;
        set
        {
            // Windows are told of real changes only; setting the same value twice notifies them
            // once.
            if (activeWindow == value)
            {
                return;
            }

            activeWindow = value;
            debuggerWindowRoot.OnActiveWindowStateChange(value);
        }
    }

    public IDebuggerWindowGroup DebuggerWindowRoot => debuggerWindowRoot;

    public void RegisterDebuggerWindow(string path, IDebuggerWindow debuggerWindow, params object[] args)
    {
        if (string.IsNullOrEmpty(path))
        {
            Utility.Log.Error("[DebuggerManager.RegisterDebuggerWindow]Parameter path is invalid.");
            return;
        }

        if (debuggerWindow == null)
        {
            Utility.Log.Error("[DebuggerManager.RegisterDebuggerWindow]Debugger window is invalid.");
            return;
        }

        // The window is already in the tree when its Initialize runs. A rejected path or window
        // returns earlier, so it is never initialised.
        debuggerWindowRoot.RegisterDebuggerWindow(path, debuggerWindow);
        debuggerWindow.Initialize(args);
    }

    public bool UnregisterDebuggerWindow(string path) => debuggerWindowRoot.UnregisterDebuggerWindow(path);

    public IDebuggerWindow? GetDebuggerWindow(string path) => debuggerWindowRoot.GetDebuggerWindow(path);

    public bool SelectDebuggerWindow(string path) => debuggerWindowRoot.SelectDebuggerWindow(path);

    public IDebuggerWindow? GetSelectedLeafWindow()
    {
        IDebuggerWindow? window = debuggerWindowRoot;
        // The root is itself a group, so the walk takes at least one step; a group with nothing
        // selected ends it with null.
        while (window is IDebuggerWindowGroup group)
        {
            window = group.SelectedWindow;
        }

        return window;
    }

    internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (activeWindow)
        {
            debuggerWindowRoot.OnUpdate(elapseSeconds, realElapseSeconds);
        }
    }

    internal override void Shutdown()
    {
        // Goes through the property, so windows hear of the switch-off before they are shut down.
        ActiveWindow = false;
        debuggerWindowRoot.Shutdown();
    }
}
