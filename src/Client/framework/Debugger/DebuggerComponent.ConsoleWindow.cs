/*
 * Holds the console tab's state and carries log lines from the engine to the screen and to disk.
 * Initialize must come first, as it loads the toggles and sets the error file's path;
 * OnActiveWindowStateChange then subscribes to the engine log or leaves it. Each captured line
 * passes through OnLogMessageReceived, which gathers error text, queues a pooled LogNode, trims
 * the queue, recounts and now and then writes the file. The drawing half changes the toggles and
 * the selection, and OnUpdate stores changed toggles. Shutdown writes what is pending, makes the
 * dated copy, unsubscribes and empties the queue.
 */
using System.Globalization;
using System.Text;
using Orrin;

namespace WebGL;

internal sealed partial class DebuggerComponent
{
    /// <summary>
    /// The tab "日志": while the overlay is on it captures every line of the engine log, keeps the latest 200,
    /// counts them by severity and shows them filtered, with a detail view that copies a line to the clipboard.
    /// Error lines are collected into "error_log.txt" under the persistent data path, and a dated copy is saved
    /// under "ErrorLog" at shutdown. On request it shows pages of resource-module figures.
    /// </summary>
    internal sealed partial class ConsoleWindow : IDebuggerWindow
    {
        /// <summary>
        /// The four toggles are saved under these names. If a name changes, Initialize no longer
        /// finds the saved value and that toggle starts on.
        /// </summary>
        public const string LockScrollKey = "Debugger_Console_LockScroll";
        public const string InfoFilterKey = "Debugger_Console_InfoFilter";
        public const string WarningFilterKey = "Debugger_Console_WarningFilter";
        public const string ErrorFilterKey = "Debugger_Console_ErrorFilter";
        public const string ErrorLogFileName = "error_log.txt";
        public const string ErrorLogFolderName = "ErrorLog";
        public const int MaxLine = 200;
        /// <summary>
        /// Seconds that must pass after one automatic save before a captured line can start the
        /// next. No timer runs: without a new line there is no automatic save.
        /// </summary>
        public const float AutoSaveInterval = 15f;
        public static readonly Color32 ErrorColor = new(255, 0, 0, 255);
        public static readonly Color32 WarningColor = new(255, 235, 4, 255);
        public static readonly Color32 InfoColor = new(255, 255, 255, 255);

        /// <summary>
        /// Oldest line first. The queue owns its nodes: one that leaves it goes back to
        /// ReferencePool and must not be used afterwards.
        /// </summary>
        private readonly Queue<LogNode> logNodes = new();
        /// <summary>
        /// Error text not yet in the file. It is emptied after a successful write, or when there is
        /// no path to write to.
        /// </summary>
        private readonly StringBuilder errorLogStringBuilder = new();
        private readonly List<TaskInfo> cachedAllDownloadAssetBundleInfoList = [];
        private readonly List<TaskInfo> cachedAllLoadAssetBundleInfoList = [];
        private readonly List<TaskInfo> cachedAllLoadAssetInfoList = [];
        private readonly LogCallback onLogMessageReceived;
        private Vector2 logScrollPosition;
        private Vector2 stackScrollPosition;
        private Vector2 infoScrollPosition;
        /// <summary>
        /// These three counts are derived from logNodes by RefreshCount; call it after any change
        /// to the queue.
        /// </summary>
        private int infoLogCount;
        private int warningLogCount;
        private int errorLogCount;
        /// <summary>
        /// Errors captured since the last Shutdown, whether or not their lines are still in the
        /// queue. Clear leaves it alone, so a dated copy is still made after the list was emptied.
        /// </summary>
        private int totalErrorLogCount;
        /// <summary>
        /// Must be null or a node still in logNodes, because a released node may be handed out
        /// again for another line. Whoever releases nodes has to reset it first or straight after.
        /// </summary>
        private LogNode? selectedNode;
        private bool lockScroll = true;
        private bool infoFilter = true;
        private bool warningFilter = true;
        private bool errorFilter = true;
        /// <summary>
        /// The toggle values as last read from or written to the preferences; OnUpdate compares
        /// against them.
        /// </summary>
        private bool lastLockScroll = true;
        private bool lastInfoFilter = true;
        private bool lastWarningFilter = true;
        private bool lastErrorFilter = true;
        /// <summary>
        /// This toggle and the page toggles below are not saved; they start off in a new window.
        /// </summary>
        private bool showResourceInfo;
        private bool showoBaseInfo;
        private bool showAssetBundlePool;
        private bool showAssetPool;
        private bool showDownLoadAssetBundel;
        private bool showLoadAssetBundel;
        private bool showLoadAsset;
        /// <summary>
        /// The value of RealtimeSinceStartup after which a captured line may save again. It starts
        /// at zero, so the first line captured after time zero triggers a save.
        /// </summary>
        private float autoSaveErrorLogTime;
        private string errorLogFilePath = string.Empty;
        /// <summary>
        /// Stays true until a write succeeds, so a failed first write does not make the next one
        /// append to an earlier run's file.
        /// </summary>
        private bool isFirstWriteLogFile = true;
        private bool hasListenLogMessageReceived;
        private bool writeFailureReported;
        private TestLoadPlayable? testLoadPlayable;
        private string testPlayableBundleName = "actors/belt/4013/4013_controller_playable";
        private string testPlayableAssetName = "4013_controller.asset";

        public ConsoleWindow() => onLogMessageReceived = OnLogMessageReceived;

        public int InfoLogCount => infoLogCount;

        public int WarningLogCount => warningLogCount;

        public int ErrorLogCount => errorLogCount;

        /// <summary>The line shown in the detail view, or none.</summary>
        internal LogNode? SelectedNode
        {
            get => selectedNode;
            set => selectedNode = value;
        }

        internal bool LockScroll
        {
            get => lockScroll;
            set => lockScroll = value;
        }

        internal bool InfoFilter
        {
            get => infoFilter;
            set => infoFilter = value;
        }

        internal bool WarningFilter
        {
            get => warningFilter;
            set => warningFilter = value;
        }

        internal bool ErrorFilter
        {
            get => errorFilter;
            set => errorFilter = value;
        }

        internal bool ShowResourceInfo
        {
            get => showResourceInfo;
            set => showResourceInfo = value;
        }

        internal string ErrorLogFilePath => errorLogFilePath;

        public void Initialize(object[]? args)
        {
            // A missing key reads as 1, which means on; any value other than 1 means off. The
            // field and its last copy get the same value, so the first OnUpdate has nothing to
            // write back.
            lockScroll = lastLockScroll = WebGLPlayerPrefs.GetInt(LockScrollKey, 1) == 1;
            infoFilter = lastInfoFilter = WebGLPlayerPrefs.GetInt(InfoFilterKey, 1) == 1;
            warningFilter = lastWarningFilter = WebGLPlayerPrefs.GetInt(WarningFilterKey, 1) == 1;
            errorFilter = lastErrorFilter = WebGLPlayerPrefs.GetInt(ErrorFilterKey, 1) == 1;
            // Without a persistent data folder there is nowhere to keep the error log.
            errorLogFilePath = string.IsNullOrEmpty(Application.PersistentDataPath) ? string.Empty : Utility.StringHelper.Format("{0}/{1}", PersistentDataFolder(), ErrorLogFileName);
        }

        public void Shutdown()
        {
            // The pending text is written before the copy so that the copy contains it. Resetting
            // the count keeps a second Shutdown from making another copy unless new errors were
            // captured in between.
            if (totalErrorLogCount >= 1)
            {
                WriteErrorLog();
                SaveDatedCopy();
                totalErrorLogCount = 0;
            }

            // Unsubscribing comes before Clear, so no line can enter the queue after it has been
            // emptied.
            StopListening();
            Clear();
        }

        public void OnEnter()
        {
        }

        public void OnLeave()
        {
        }

        public void OnUpdate(float elapseSeconds, float realElapseSeconds)
        {
            Store(LockScrollKey, lockScroll, ref lastLockScroll);
            Store(InfoFilterKey, infoFilter, ref lastInfoFilter);
            Store(WarningFilterKey, warningFilter, ref lastWarningFilter);
            Store(ErrorFilterKey, errorFilter, ref lastErrorFilter);
        }

        public void OnActiveWindowStateChange(bool active)
        {
            if (active)
            {
                // The flag keeps repeated calls with true from subscribing twice, which would
                // capture each line twice.
                if (!hasListenLogMessageReceived)
                {
                    hasListenLogMessageReceived = true;
                    Log.MessageReceived += onLogMessageReceived;
                }
            }
            else
            {
                // Lines logged from now on are not captured; those already in the queue stay.
                StopListening();
            }
        }

        /// <summary>Empties the queue; its nodes go back to the pool.</summary>
        public void Clear()
        {
            while (logNodes.Count > 0)
            {
                ReferencePool.Release(logNodes.Dequeue());
            }

            // The selected node has just been released with the others. Pending error text and the
            // error total are kept, so clearing the view loses nothing from the file.
            selectedNode = null;
            RefreshCount();
        }

        /// <summary>Counts the kept lines by class, from zero.</summary>
        public void RefreshCount()
        {
            // A full recount runs for each captured line. The queue holds at most MaxLine nodes
            // then, and no count has to be adjusted for the dropped ones.
            infoLogCount = 0;
            warningLogCount = 0;
            errorLogCount = 0;
            foreach (var node in logNodes)
            {
                switch (ClassOf(node.LogType))
                {
                    case LogClass.Error: errorLogCount++; break;
                    case LogClass.Warning: warningLogCount++; break;
                    default: infoLogCount++; break;
                }
            }
        }

        /// <summary>
        /// Replaces the list's content with the queue's own nodes, oldest first. They go back to
        /// the pool when dropped or cleared, so a caller should read them at once and not keep
        /// them.
        /// </summary>
        public void GetRecentLogs(List<LogNode>? results)
        {
            if (results == null)
            {
                Utility.Log.Error("[ConsoleWindow.GetRecentLogs]Results is invalid.");
                return;
            }

            results.Clear();
            results.AddRange(logNodes);
        }

        public void GetRecentLogs(List<LogNode>? results, int count)
        {
            if (results == null)
            {
                Utility.Log.Error("[ConsoleWindow.GetRecentLogs]Results is invalid.");
                return;
            }

            if (count <= 0)
            {
                Utility.Log.Error("[ConsoleWindow.GetRecentLogs]Count is invalid.");
                return;
            }

            results.Clear();
            // Takes the newest lines, still oldest first. With 200 kept and a count of 50 it skips
            // 150; with 30 kept it skips Max(0, -20) = 0 and returns all 30.
            results.AddRange(logNodes.Skip(Math.Max(0, logNodes.Count - count)));
        }

        /// <summary>The line as the list shows it, coloured by its class; made once per captured line.</summary>
        public static string GetLogString(LogNode node)
        {
            // A node reused from the pool must come with DisplayText null, or the former line's
            // text would be shown. A warning, colour 255, 235, 4, 255, becomes "<color=#ffeb04ff>
            // message</color>".
            if (node.DisplayText == null)
            {
                var color = GetLogStringColor(node.LogType);
                node.DisplayText = Utility.StringHelper.Format("<color=#{0}{1}{2}{3}> {4}</color>", Hex(color.r), Hex(color.g), Hex(color.b), Hex(color.a), node.LogMessage);
            }

            return node.DisplayText;
        }

        public static Color32 GetLogStringColor(LogType logType) => ClassOf(logType) switch
        {
            LogClass.Error => ErrorColor,
            LogClass.Warning => WarningColor,
            _ => InfoColor,
        };

        /// <summary>
        /// Writes the error text gathered since the last write: the first write of a run replaces the file, later
        /// ones append. A failed write is reported once a run and keeps the text for the next attempt.
        /// </summary>
        public void WriteErrorLog()
        {
            if (errorLogStringBuilder.Length == 0)
            {
                return;
            }

            // With no path the text could never be written, so it is dropped here instead of
            // growing for the whole run.
            if (errorLogFilePath.Length == 0)
            {
                errorLogStringBuilder.Clear();
                return;
            }

            try
            {
                var text = errorLogStringBuilder.ToString();
                if (isFirstWriteLogFile)
                {
                    File.WriteAllText(errorLogFilePath, text);
                }
                else
                {
                    File.AppendAllText(errorLogFilePath, text);
                }

                // Reached after a write that did not throw. On an exception both the flag and the
                // text stay as they were, and the next call tries the same again.
                isFirstWriteLogFile = false;
                errorLogStringBuilder.Clear();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                ReportWriteFailure(exception);
            }
        }

        public void OpenErrorLogFile()
        {
            if (File.Exists(errorLogFilePath))
            {
                SystemOpener.Open(errorLogFilePath);
            }
        }

        public static void OpenFolder() => SystemOpener.Open(PersistentDataFolder());

        /// <summary>The persistent data path with every backslash turned into "/".</summary>
        internal static string PersistentDataFolder() => Application.PersistentDataPath.Replace('\\', '/');

        /// <summary>
        /// Two digits at all times, 4 giving "04", since the colour tag needs its four parts at
        /// fixed places.
        /// </summary>
        internal static string Hex(byte value) => value.ToString("x2", CultureInfo.InvariantCulture);

        /// <summary>
        /// The one place that ranks severity: the counts, the colours, the error file and the
        /// filters go by it. A type not named here falls under Info.
        /// </summary>
        private static LogClass ClassOf(LogType type) => type switch
        {
            LogType.Error or LogType.Assert or LogType.Exception => LogClass.Error,
            LogType.Warning => LogClass.Warning,
            _ => LogClass.Info,
        };

        /// <summary>
        /// Writes to the preferences when the value differs from the stored one, then remembers it,
        /// so an unchanged toggle costs one comparison per update.
        /// </summary>
        private static void Store(string key, bool value, ref bool stored)
        {
            if (value != stored)
            {
                stored = value;
                WebGLPlayerPrefs.SetInt(key, value ? 1 : 0);
            }
        }

        private void StopListening()
        {
            if (hasListenLogMessageReceived)
            {
                hasListenLogMessageReceived = false;
                Log.MessageReceived -= onLogMessageReceived;
            }
        }

        private void OnLogMessageReceived(string message, string stackTrace, LogType type)
        {
            if (ClassOf(type) == LogClass.Error)
            {
                // The message, the stack trace and two empty lines, whether or not the trace ends its last line.
                errorLogStringBuilder.Append(message).Append('\n').Append(stackTrace);
                // The length test comes first because [^1] throws on an empty trace. An empty
                // trace needs no break of its own, as the one after the message has already ended
                // the line.
                if (stackTrace.Length > 0 && stackTrace[^1] != '\n')
                {
                    errorLogStringBuilder.Append('\n');
                }

                errorLogStringBuilder.Append("\n\n");
                totalErrorLogCount++;
            }

            logNodes.Enqueue(LogNode.Create(type, message, stackTrace));
            // The 201st line pushes out the oldest. If that one is selected, the selection is
            // dropped before the node goes back to the pool.
            while (logNodes.Count > MaxLine)
            {
                var dropped = logNodes.Dequeue();
                if (ReferenceEquals(dropped, selectedNode))
                {
                    selectedNode = null;
                }

                ReferencePool.Release(dropped);
            }

            RefreshCount();
            var now = (float)Time.RealtimeSinceStartup;
            // The interval restarts even when no error text is pending. A plain line at 30 s sets
            // the time to 45; an error at 32 s then waits for the first line after 45 s, the Save
            // button or Shutdown.
            if (autoSaveErrorLogTime < now)
            {
                // Set first: a failure report written by the save is itself a captured line.
                autoSaveErrorLogTime = now + AutoSaveInterval;
                WriteErrorLog();
            }
        }

        // The copy never replaces an older one: a name taken (two saves in one second, or twelve hours apart,
        // since the hour has no AM or PM) gets a number.
        private void SaveDatedCopy()
        {
            try
            {
                if (errorLogFilePath.Length == 0 || !File.Exists(errorLogFilePath))
                {
                    return;
                }

                var folder = Utility.StringHelper.Format("{0}/{1}", PersistentDataFolder(), ErrorLogFolderName);
                Directory.CreateDirectory(folder);
                var stamp = DateTime.Now.ToString("yyyyMMdd_hhmmss", CultureInfo.InvariantCulture);
                // Tries the bare stamp first, then stamp_1, stamp_2 and so on. The loop ends with
                // a successful copy or with an exception, which goes to the handler below.
                for (var attempt = 0; ; attempt++)
                {
                    var name = attempt == 0 ? stamp : Utility.StringHelper.Format("{0}_{1}", stamp, attempt);
                    var target = Utility.StringHelper.Format("{0}/ErrorLog_{1}.txt", folder, name);
                    if (!File.Exists(target) && TryCopy(target))
                    {
                        return;
                    }
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                ReportWriteFailure(exception);
            }
        }

        // A copy that lost the race for a name to another writer answers false and the next number is tried.
        private bool TryCopy(string target)
        {
            try
            {
                File.Copy(errorLogFilePath, target, overwrite: false);
                return true;
            }
            catch (IOException) when (File.Exists(target))
            {
                // The filter lets this through when the target now exists. Any other IOException,
                // such as one from a full disk, goes up to SaveDatedCopy; answering false there
                // would keep the numbering loop running without end.
                return false;
            }
        }

        private void ReportWriteFailure(Exception exception)
        {
            if (writeFailureReported)
            {
                return;
            }

            // Set before logging, because the report is itself captured and may start another
            // save. If that save fails too, the call returns above instead of reporting again,
            // which ends the recursion.
            writeFailureReported = true;
            Utility.Log.Error("[ConsoleWindow.WriteErrorLog]The error log could not be written: {0}", exception.Message);
        }

        private enum LogClass
        {
            Info,
            Warning,
            Error,
        }
    }
}
