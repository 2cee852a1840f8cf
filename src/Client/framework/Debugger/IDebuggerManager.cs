namespace WebGL;

/// <summary>The debugger overlay's module: the tree of debugger windows and whether the overlay is on.</summary>
internal interface IDebuggerManager
{
    /// <summary>Whether the overlay is on; a change is told to every window of the tree.</summary>
    bool ActiveWindow { get; set; }

    IDebuggerWindowGroup DebuggerWindowRoot { get; }

    /// <summary>Registers <paramref name="debuggerWindow"/> at a "/"-separated path, then initialises it with <paramref name="args"/>.</summary>
    void RegisterDebuggerWindow(string path, IDebuggerWindow debuggerWindow, params object[] args);

    bool UnregisterDebuggerWindow(string path);

    IDebuggerWindow? GetDebuggerWindow(string path);

    bool SelectDebuggerWindow(string path);

    /// <summary>Follows the selection down from the root to the first selected window that is no group.</summary>
    IDebuggerWindow? GetSelectedLeafWindow();
}
