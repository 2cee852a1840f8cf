/*
 * Builds a tree of windows from paths with slashes: each method handles the first segment itself
 * and passes the rest to the subgroup of that name, which registration creates when it is missing.
 * The window list, the names array and the selected index share one numbering, so each change to
 * the list must be followed by RefreshNames. The forwarding calls go through SelectedWindow, which
 * is null for an index outside the list, so an empty group simply does nothing.
 */
namespace WebGL;

internal sealed partial class DebuggerManager
{
    /// <summary>
    /// A group of named debugger windows in registration order, itself a window: entering, leaving and ticking
    /// reach the selected window, a state change and shutdown reach all of them.
    /// </summary>
    internal sealed class DebuggerWindowGroup : IDebuggerWindowGroup
    {
        private readonly List<(string Name, IDebuggerWindow Window)> debuggerWindows = [];
        /// <summary>
        /// Starts at 0, so the first window registered is the selected one without any call to
        /// select it.
        /// </summary>
        private int selectedIndex;
        /// <summary>
        /// Replaced as a whole by RefreshNames and not edited in place, because DebuggerComponent
        /// caches its tab titles by the identity of this array.
        /// </summary>
        private string[] debuggerWindowNames = [];

        public int DebuggerWindowCount => debuggerWindows.Count;

        public int SelectedIndex
        {
            get => selectedIndex;
            // Any value is accepted and no window is told, so the caller has to call OnLeave
            // before and OnEnter after, as DebuggerComponent does.
            set => selectedIndex = value;
        }

        public IDebuggerWindow? SelectedWindow =>
            selectedIndex >= 0 && selectedIndex < debuggerWindows.Count ? debuggerWindows[selectedIndex].Window : null;

        public string[] GetDebuggerWindowNames() => debuggerWindowNames;

        public void Initialize(object[]? args)
        {
        }

        public void Shutdown()
        {
            foreach (var (_, window) in debuggerWindows)
            {
                window.Shutdown();
            }

            // Cleared only after the loop, since changing a list while it is enumerated throws.
            // Subgroups shut down their own windows through the same method.
            debuggerWindows.Clear();
            RefreshNames();
        }

        public void OnEnter() => SelectedWindow?.OnEnter();

        public void OnLeave() => SelectedWindow?.OnLeave();

        public void OnUpdate(float elapseSeconds, float realElapseSeconds) => SelectedWindow?.OnUpdate(elapseSeconds, realElapseSeconds);

        /// <summary>
        /// Empty because DebuggerComponent draws a subgroup itself, toolbar included, before it
        /// calls this.
        /// </summary>
        public void OnDraw()
        {
        }

        public void OnActiveWindowStateChange(bool active)
        {
            foreach (var (_, window) in debuggerWindows)
            {
                window.OnActiveWindowStateChange(active);
            }
        }

        /// <summary>
        /// Problems are logged and leave this group as it was, without an exception. Registering
        /// "a/b" in an empty group adds a subgroup "a" and then "b" inside it. The window is
        /// neither initialised nor entered here.
        /// </summary>
        public void RegisterDebuggerWindow(string path, IDebuggerWindow debuggerWindow)
        {
            if (string.IsNullOrEmpty(path))
            {
                Utility.Log.Error("[DebuggerWindowGroup.RegisterDebuggerWindow]Parameter path is invalid.");
                return;
            }

            if (!Split(path, out var name, out var rest))
            {
                if (IndexOf(path) >= 0)
                {
                    Utility.Log.Error("[DebuggerWindowGroup.RegisterDebuggerWindow]Debugger window has been registered.");
                    return;
                }

                debuggerWindows.Add((path, debuggerWindow));
                RefreshNames();
                return;
            }

            var index = IndexOf(name);
            if (index < 0)
            {
                var created = new DebuggerWindowGroup();
                debuggerWindows.Add((name, created));
                RefreshNames();
                created.RegisterDebuggerWindow(rest, debuggerWindow);
                return;
            }

            // A name is either a window or a group: once "a" is a plain window, "a/b" is refused.
            // The other way round, "a" is refused as a duplicate once "a/b" exists.
            if (debuggerWindows[index].Window is not DebuggerWindowGroup group)
            {
                Utility.Log.Error("[DebuggerWindowGroup.RegisterDebuggerWindow]Debugger window has been registered, can not create debugger window group.");
                return;
            }

            group.RegisterDebuggerWindow(rest, debuggerWindow);
        }

        public bool UnregisterDebuggerWindow(string path)
        {
            if (string.IsNullOrEmpty(path))
            {
                return false;
            }

            if (Split(path, out var name, out var rest))
            {
                // The subgroup stays registered even when its last window is removed.
                return Group(name) is { } group && group.UnregisterDebuggerWindow(rest);
            }

            var index = IndexOf(path);
            if (index < 0)
            {
                return false;
            }

            // Fetched before the removal, after which the index would mean another entry. If the
            // path names a subgroup, its Shutdown takes down all the windows within it.
            var window = debuggerWindows[index].Window;
            debuggerWindows.RemoveAt(index);
            window.Shutdown();
            RefreshNames();
            return true;
        }

        public IDebuggerWindow? GetDebuggerWindow(string path)
        {
            if (string.IsNullOrEmpty(path))
            {
                return null;
            }

            if (Split(path, out var name, out var rest))
            {
                return Group(name)?.GetDebuggerWindow(rest);
            }

            // A path that ends at a subgroup returns the group itself, not its selected window.
            var index = IndexOf(path);
            return index < 0 ? null : debuggerWindows[index].Window;
        }

        public bool SelectDebuggerWindow(string path)
        {
            if (string.IsNullOrEmpty(path))
            {
                return false;
            }

            if (!Split(path, out var name, out var rest))
            {
                var index = IndexOf(path);
                if (index < 0)
                {
                    return false;
                }

                selectedIndex = index;
                return true;
            }

            var groupIndex = IndexOf(name);
            if (groupIndex < 0 || debuggerWindows[groupIndex].Window is not DebuggerWindowGroup group)
            {
                return false;
            }

            // Set before the rest of the path is resolved, so selecting "a/x" with no "x" in the
            // group "a" returns false but still moves this level to "a".
            selectedIndex = groupIndex;
            return group.SelectDebuggerWindow(rest);
        }

        // A path splits at its first "/", unless that is its last character.
        private static bool Split(string path, out string name, out string rest)
        {
            // "a/b/c" gives "a" and "b/c", and the subgroup splits the rest again. "a" and "a/"
            // are not split and count as one whole name, the slash included.
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0 || slash == path.Length - 1)
            {
                name = path;
                rest = string.Empty;
                return false;
            }

            name = path[..slash];
            rest = path[(slash + 1)..];
            return true;
        }

        /// <summary>
        /// Names are compared exactly, including case, and -1 means not found.
        /// </summary>
        private int IndexOf(string name) => debuggerWindows.FindIndex(pair => string.Equals(pair.Name, name, StringComparison.Ordinal));

        private DebuggerWindowGroup? Group(string name)
        {
            var index = IndexOf(name);
            // Null covers both an unknown name and a name held by a plain window.
            return index >= 0 ? debuggerWindows[index].Window as DebuggerWindowGroup : null;
        }

        private void RefreshNames() => debuggerWindowNames = [.. debuggerWindows.Select(pair => pair.Name)];
    }
}
