/*
 * Tests the window tree on a manager of its own, without the overlay or any drawing. Recording
 * windows write each call into one shared list, so the tests can check which windows were reached
 * and in what order. Paths are split at slashes into nested groups, and selection is followed down
 * through the groups to a leaf. Several tests clear the list after registering, because
 * registration itself records an Initialize call.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Framework.Debugger;

/// <summary>The debugger module's tree of windows: paths, registration errors, selection, ticking and shutdown.</summary>
public sealed class DebuggerManagerTests : EngineTest
{
    private readonly List<string> calls = [];
    private readonly DebuggerManager manager = new();

    private RecordingWindow Window(string name) => new(name, calls);

    [Fact]
    public void Windows_and_groups_are_found_by_path_and_a_trailing_slash_does_not_split()
    {
        manager.RegisterDebuggerWindow("A", Window("a"));
        manager.RegisterDebuggerWindow("G/B", Window("b"));
        manager.RegisterDebuggerWindow("G/Sub/C", Window("c"));
        manager.RegisterDebuggerWindow("D/", Window("d"));

        // The names come in order of registration. G appears once although two windows lie under
        // it, and D/ stays a single name with its slash.
        Assert.Equal(["A", "G", "D/"], manager.DebuggerWindowRoot.GetDebuggerWindowNames());
        Assert.IsType<DebuggerManager.DebuggerWindowGroup>(manager.GetDebuggerWindow("G"));
        Assert.Equal("b", Name(manager.GetDebuggerWindow("G/B")));
        Assert.Equal("c", Name(manager.GetDebuggerWindow("G/Sub/C")));
        Assert.Equal("d", Name(manager.GetDebuggerWindow("D/")));
        // A is a window and not a group, so nothing can be found beneath it.
        Assert.Null(manager.GetDebuggerWindow("A/B"));
        Assert.Null(manager.GetDebuggerWindow(string.Empty));
        // The number in brackets is the count of arguments passed at registration, none here.
        Assert.Equal(["a:Initialize(0)", "b:Initialize(0)", "c:Initialize(0)", "d:Initialize(0)"], calls);
    }

    [Theory]
    [InlineData("A", "[DebuggerWindowGroup.RegisterDebuggerWindow]Debugger window has been registered.")]
    [InlineData("A/B", "[DebuggerWindowGroup.RegisterDebuggerWindow]Debugger window has been registered, can not create debugger window group.")]
    public void A_taken_name_or_a_window_used_as_group_registers_nothing_but_the_window_is_still_initialised(string path, string error)
    {
        Log.Expect(LogType.Error, error);
        manager.RegisterDebuggerWindow("A", Window("a"));

        // With path A the name is taken; with A/B the window A would have to serve as a group.
        // Both are refused, yet the one extra argument still reaches Initialize.
        manager.RegisterDebuggerWindow(path, Window("second"), "x");

        Assert.Equal(["A"], manager.DebuggerWindowRoot.GetDebuggerWindowNames());
        Assert.Equal("a", Name(manager.GetDebuggerWindow("A")));
        Assert.Contains("second:Initialize(1)", calls);
        Assert.True(Log.Contains(LogType.Error, error));
    }

    [Fact]
    public void An_empty_path_or_a_missing_window_is_refused_with_its_line()
    {
        Log.Expect(LogType.Error, "[DebuggerManager.RegisterDebuggerWindow]Parameter path is invalid.");
        Log.Expect(LogType.Error, "[DebuggerManager.RegisterDebuggerWindow]Debugger window is invalid.");

        manager.RegisterDebuggerWindow(string.Empty, Window("a"));
        manager.RegisterDebuggerWindow("A", null!);

        // Neither refused call leaves an entry behind, and the window given with the empty path is
        // not initialised.
        Assert.Equal(0, manager.DebuggerWindowRoot.DebuggerWindowCount);
        Assert.Empty(calls);
    }

    [Fact]
    public void Selection_follows_groups_down_and_ticks_reach_only_the_selected_chain_while_active()
    {
        manager.RegisterDebuggerWindow("A", Window("a"));
        manager.RegisterDebuggerWindow("G/B", Window("b"));
        manager.RegisterDebuggerWindow("G/C", Window("c"));
        calls.Clear();

        // Nothing has been selected yet, so the first window registered is the current one.
        Assert.Equal("a", Name(manager.GetSelectedLeafWindow()));
        Assert.True(manager.SelectDebuggerWindow("G/C"));
        Assert.Equal("c", Name(manager.GetSelectedLeafWindow()));
        // Failed selections only return false.
        Assert.False(manager.SelectDebuggerWindow("A/C"));
        Assert.False(manager.SelectDebuggerWindow("missing"));

        manager.Update(0.1f, 0.1f);
        // While the manager is inactive an update reaches no window, not even the selected one.
        Assert.Empty(calls);

        manager.ActiveWindow = true;
        // Setting the same value again must not notify the windows twice.
        manager.ActiveWindow = true;
        manager.Update(0.1f, 0.1f);
        // Activation is passed to every window, but the tick goes only down the selected path,
        // here G and then C.
        Assert.Equal(["a:Active(True)", "b:Active(True)", "c:Active(True)", "c:OnUpdate"], calls);
    }

    [Fact]
    public void Unregistering_shuts_the_window_down_and_a_selection_left_pointing_nowhere_is_no_window()
    {
        manager.RegisterDebuggerWindow("A", Window("a"));
        manager.RegisterDebuggerWindow("B", Window("b"));
        manager.SelectDebuggerWindow("B");
        calls.Clear();

        Assert.True(manager.UnregisterDebuggerWindow("B"));
        // The second removal finds nothing and returns false, so Shutdown is recorded once.
        Assert.False(manager.UnregisterDebuggerWindow("B"));
        Assert.False(manager.UnregisterDebuggerWindow("A/B"));

        Assert.Equal(["b:Shutdown"], calls);
        Assert.Equal(["A"], manager.DebuggerWindowRoot.GetDebuggerWindowNames());
        Assert.Null(manager.DebuggerWindowRoot.SelectedWindow);
        Assert.Null(manager.GetSelectedLeafWindow());
        manager.ActiveWindow = true;
        manager.Update(0f, 0f);
        // With no window selected, both the tick and the enter call do nothing. Only the
        // activation of A is added to the list.
        manager.DebuggerWindowRoot.OnEnter();
        Assert.Equal(["b:Shutdown", "a:Active(True)"], calls);
    }

    [Fact]
    public void Shutdown_turns_the_overlay_off_and_shuts_every_window_down_in_order()
    {
        manager.RegisterDebuggerWindow("A", Window("a"));
        manager.RegisterDebuggerWindow("G/B", Window("b"));
        manager.ActiveWindow = true;
        calls.Clear();

        manager.Shutdown();

        Assert.False(manager.ActiveWindow);
        // All windows are told that the overlay is inactive before the first one is shut down.
        Assert.Equal(["a:Active(False)", "b:Active(False)", "a:Shutdown", "b:Shutdown"], calls);
        Assert.Equal(0, manager.DebuggerWindowRoot.DebuggerWindowCount);
    }

    /// <summary>
    /// Gives null for a missing window and also for a group, since neither is a recording window.
    /// </summary>
    private static string? Name(IDebuggerWindow? window) => (window as RecordingWindow)?.Name;
}
