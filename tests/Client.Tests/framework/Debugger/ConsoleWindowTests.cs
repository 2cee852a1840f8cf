/*
 * Exercises the debugger's console through its own methods, through clicks on its drawn labels,
 * and through the error log files it leaves in the test folder. Lines enter by way of the engine's
 * log and are held in a list of limited length, from which the counts, the selection and the files
 * follow. Tests of timing move the clock with StepSeconds, and tests of what outlasts a run call
 * Restart.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Framework.Debugger;

/// <summary>The console tab: captured lines, counts, filters that persist, the detail copy and the error log files.</summary>
public sealed class ConsoleWindowTests : DebuggerTest
{
    private string ErrorLog => Path.Combine(Folder, "error_log.txt");

    private string DatedFolder => Path.Combine(Folder, "ErrorLog");

    [Fact]
    public void The_201st_line_drops_the_oldest_the_counts_follow_and_a_dropped_selection_is_cleared()
    {
        // Drops what the start of the client has logged, so that the counts below hold only this
        // test's lines.
        Console.Clear();
        Orrin.Log.Warning("first");
        var lines = new List<DebuggerComponent.LogNode>();
        Console.GetRecentLogs(lines);
        Console.SelectedNode = lines[0];
        for (var i = 1; i < 200; i++)
        {
            Orrin.Log.Info("line " + i);
        }

        // One warning and 199 info lines fill the list to its limit of 200. The next info line
        // pushes out the oldest, the warning, so the counts go from 199 and 1 to 200 and 0, and
        // the selection that pointed at it becomes null.
        Assert.Equal((199, 1), (Console.InfoLogCount, Console.WarningLogCount));
        Orrin.Log.Info("line 200");

        Console.GetRecentLogs(lines);
        Assert.Equal(200, lines.Count);
        Assert.Equal("line 1", lines[0].LogMessage);
        Assert.Equal((200, 0), (Console.InfoLogCount, Console.WarningLogCount));
        Assert.Null(Console.SelectedNode);
        // The count picks the newest lines but keeps them oldest first. The list is refilled and
        // not extended, since the 200 entries from before are gone.
        Console.GetRecentLogs(lines, 2);
        Assert.Equal(["line 199", "line 200"], lines.Select(line => line.LogMessage));
    }

    [Fact]
    public void Recent_lines_without_a_list_or_with_no_count_answer_their_error_lines()
    {
        Log.Expect(LogType.Error, "[ConsoleWindow.GetRecentLogs]Results is invalid.");
        Log.Expect(LogType.Error, "[ConsoleWindow.GetRecentLogs]Count is invalid.");
        var lines = new List<DebuggerComponent.LogNode>();

        // A missing list and a count of zero are both answered by a logged error and not by an
        // exception.
        Debugger.GetRecentLogs(null);
        Debugger.GetRecentLogs(lines, 0);

        Assert.True(Log.Contains(LogType.Error, "Results is invalid."));
        Assert.True(Log.Contains(LogType.Error, "Count is invalid."));
    }

    [Fact]
    public void The_first_error_is_written_at_once_and_later_ones_with_the_first_line_after_fifteen_seconds()
    {
        Log.Expect(LogType.Error, "error ");
        Orrin.Log.Error("error one");
        Assert.Contains("error one", File.ReadAllText(ErrorLog));

        // Seven seconds after the first write the second error is held back. At sixteen seconds
        // the wait is over, and the next line of whatever type sets off the write; here it is an
        // info line, which is not itself written.
        TestEngine.StepSeconds(7);
        Orrin.Log.Error("error two");
        Assert.DoesNotContain("error two", File.ReadAllText(ErrorLog));

        TestEngine.StepSeconds(9);
        Orrin.Log.Info("an ordinary line");
        var text = File.ReadAllText(ErrorLog);
        Assert.Contains("error one", text);
        Assert.Contains("error two", text);
        Assert.DoesNotContain("an ordinary line", text);
    }

    [Fact]
    public void Each_error_is_written_as_its_message_its_stack_trace_and_two_empty_lines()
    {
        Log.Expect(LogType.Error, "plain error");
        Log.Expect(LogType.Exception, "InvalidOperationException: thrown error");
        Orrin.Log.Error("plain error");
        // Thrown and caught, not just constructed, because an exception has no stack trace until
        // it is thrown.
        try
        {
            throw new InvalidOperationException("thrown error");
        }
        catch (InvalidOperationException exception)
        {
            // Its stack trace, unlike a logged line's, does not end its last line.
            Orrin.Log.Exception(exception);
        }

        Console.WriteErrorLog();

        // Each entry is its message, one or more lines of trace and two empty lines. The anchors
        // at both ends leave no room for anything else in the file.
        Assert.Matches(
            "^plain error\n(?:[^\n]+\n)+\n\nInvalidOperationException: thrown error\n(?:[^\n]+\n)+\n\n$",
            File.ReadAllText(ErrorLog).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void After_an_error_and_a_restart_the_log_and_its_dated_copy_exist_and_a_taken_name_is_never_overwritten()
    {
        Log.Expect(LogType.Error, "broken before the restart");
        Orrin.Log.Error("broken before the restart");
        // Names of the coming minute are taken already: the copy is named by the wall clock, and a loaded machine
        // may take seconds to restart.
        Directory.CreateDirectory(DatedFolder);
        // Sixty names, one for each second from now on, are taken in the same pattern that the
        // copy uses. Whichever second the restart falls in, the plain name is occupied, and the
        // copy must move on to the suffix _1.
        var now = DateTime.Now;
        var taken = Enumerable.Range(0, 60).Select(s => Path.Combine(DatedFolder, $"ErrorLog_{now.AddSeconds(s).ToString("yyyyMMdd_hhmmss", System.Globalization.CultureInfo.InvariantCulture)}.txt")).ToList();
        taken.ForEach(path => File.WriteAllText(path, "older copy"));

        Restart();

        Assert.Contains("broken before the restart", File.ReadAllText(ErrorLog));
        Assert.All(taken, path => Assert.Equal("older copy", File.ReadAllText(path)));
        // Leaving out the prepared files makes the new copy the single one that remains, whatever
        // its time stamp.
        var copies = Directory.GetFiles(DatedFolder).Except(taken).ToList();
        var copy = Assert.Single(copies);
        Assert.Matches(@"ErrorLog_\d{8}_\d{6}_1\.txt$", copy);
        Assert.Contains("broken before the restart", File.ReadAllText(copy));
        Assert.NotNull(WebGLEntry.Instance);
    }

    /// <summary>
    /// Warnings do not count as errors here, so neither the file nor the dated folder is created.
    /// </summary>
    [Fact]
    public void A_run_without_errors_writes_no_log_and_no_dated_copy()
    {
        Orrin.Log.Info("all is well");
        Orrin.Log.Warning("mostly well");

        Restart();

        Assert.False(File.Exists(ErrorLog));
        Assert.False(Directory.Exists(DatedFolder));
    }

    [Fact]
    public void An_error_log_that_cannot_be_written_is_reported_once_and_the_restart_goes_on()
    {
        Log.Expect(LogType.Error, "unwritable");
        Log.Expect(LogType.Error, "[ConsoleWindow.WriteErrorLog]The error log could not be written");
        // A folder where the file should be: every write fails.
        Directory.CreateDirectory(ErrorLog);
        Orrin.Log.Error("unwritable one");
        // Twenty seconds is past the fifteen-second wait, so the second error sets off another
        // write that fails as the first did, yet the failure may be reported only once.
        TestEngine.StepSeconds(20);
        Orrin.Log.Error("unwritable two");

        Restart();

        Assert.Single(Log.Lines, line => line.Message.Contains("The error log could not be written", StringComparison.Ordinal));
        Assert.NotNull(WebGLEntry.Instance);
        Assert.NotNull(WebGLEntry.Debugger);
    }

    [Fact]
    public void The_filters_set_in_one_run_come_back_after_a_relaunch()
    {
        // Only these two filters are switched off. The other two are checked as well, to show that
        // a relaunch brings back each setting by itself and not one value for all.
        Console.WarningFilter = false;
        Console.LockScroll = false;
        Step();
        StoredSettings.Save();
        StoredSettings.FilePath = StoredSettings.FilePath;

        Restart();

        Assert.False(Console.WarningFilter);
        Assert.False(Console.LockScroll);
        Assert.True(Console.InfoFilter);
        Assert.True(Console.ErrorFilter);
    }

    [Fact]
    public void Turning_warnings_off_hides_them_and_clears_a_selected_warning_at_the_next_pass()
    {
        Orrin.Log.Warning("a warning to select");
        Debugger.ShowFullWindow = true;
        Step(2);
        // The insert puts the colour tag in front, which gives the label exactly as the list draws
        // it, including the blank before the message.
        Click(" a warning to select".Insert(0, "<color=#ffeb04ff>") + "</color>");
        Assert.Equal("a warning to select", Console.SelectedNode?.LogMessage);

        // The label carries the count, so it is found only while one warning is held. The
        // rectangle serves nothing but the failure message below.
        Gui.TryGetLastRect("Warning (1)", out var toggle);
        Click("Warning (1)");
        Assert.False(Console.WarningFilter, toggle + " window " + Debugger.WindowRect);
        Assert.Null(Console.SelectedNode);
        Assert.False(Gui.TryGetLastRect("<color=#ffeb04ff> a warning to select</color>", out var where), where.ToString() + " " + Debugger.ShowFullWindow);
    }

    [Fact]
    public void A_line_s_detail_goes_to_the_clipboard()
    {
        Log.Expect(LogType.Error, "copy me");
        Orrin.Log.Error("copy me");
        Debugger.ShowFullWindow = true;
        Step(2);
        Click("<color=#ff0000ff> copy me</color>");
        var node = Console.SelectedNode!;
        // The detail is drawn from the selected node, so a frame has to pass before its text can
        // be clicked.
        Step();

        // The drawn text carries colour and bold tags, while the clipboard receives the message
        // and its trace without them.
        ClickTopOf($"<color=#ff0000ff><b>copy me</b></color>\n\n{node.StackTrack}");

        Assert.Equal($"copy me\n\n{node.StackTrack}", Clipboard.Text);
    }

    [Fact]
    public void The_resource_pages_show_the_resource_component_s_figures()
    {
        Debugger.ShowFullWindow = true;
        Step(2);
        Click("ResourceInfo");
        Click("BaseInfo");
        Click("DownLoadAssetBundel");

        Assert.True(Gui.TryGetLastRect("Read Write Path:", out _));
        // An empty path passes without its label being found, since there would be no text to look
        // for.
        Assert.True(Gui.TryGetLastRect(WebGLEntry.Resource!.ResourceReadWritePath, out _) || WebGLEntry.Resource!.ResourceReadWritePath.Length == 0);
        Assert.True(Gui.TryGetLastRect("Download Asset Bundle Task is Empty", out _));
    }
}
