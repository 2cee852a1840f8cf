/*
 * Draws the console tab from the state kept in the class's other half and changes that state
 * through the widgets. OnDraw runs from top to bottom in one pass: the toggle row sets the filters
 * and the scroll lock, and the line list further down already uses them in that same pass.
 * DrawLines settles which LogNode is selected, and DrawDetail then shows its message and stack
 * trace. The resource pages read their figures from WebGLEntry.Resource as they are drawn. Begin
 * and End calls must stay paired on every path, so early exits belong inside the pairs.
 */
using Orrin;

namespace WebGL;

internal sealed partial class DebuggerComponent
{
    // What the console draws: its toggles, the playable test row, the resource pages, the lines and the detail view.
    internal sealed partial class ConsoleWindow
    {
        private const string TestPlayableObjectName = "TestPlayableGameObject";

        /// <summary>
        /// DrawLines has to come before DrawDetail: it drops a selection that was filtered out or
        /// clicked off, so the detail view does not show a line missing from the list.
        /// </summary>
        public void OnDraw()
        {
            DrawToggleRow();
            DrawSaveRow();
            DrawPlayableTest();
            if (showResourceInfo)
            {
                DrawResourceInfo();
            }

            DrawLines();
            DrawDetail();
        }

        /// <summary>
        /// The new toggle values are not stored here; OnUpdate compares them with the last stored
        /// ones and writes the changes to the preferences.
        /// </summary>
        private void DrawToggleRow()
        {
            Gui.BeginRow();
            showResourceInfo = Gui.Toggle(showResourceInfo, "ResourceInfo");
            Gui.FlexibleSpace();
            if (Gui.Button("Clear All"))
            {
                // Clear recounts before the three filter toggles below are drawn, so after a press
                // "Info (3)" already reads "Info (0)" in this pass. Error text still waiting for
                // the file is not touched.
                Clear();
            }

            lockScroll = Gui.Toggle(lockScroll, "Lock Scroll");
            Gui.FlexibleSpace();
            infoFilter = Gui.Toggle(infoFilter, Utility.StringHelper.Format("Info ({0})", infoLogCount));
            warningFilter = Gui.Toggle(warningFilter, Utility.StringHelper.Format("Warning ({0})", warningLogCount));
            errorFilter = Gui.Toggle(errorFilter, Utility.StringHelper.Format("Error ({0})", errorLogCount));
            Gui.EndRow();
        }

        private void DrawSaveRow()
        {
            Gui.BeginRow();
            if (Gui.Button("Save"))
            {
                // Writes the pending error text at once, without waiting for the automatic
                // interval; with nothing pending it returns without touching the file.
                WriteErrorLog();
            }

            Gui.FlexibleSpace();
            if (Gui.Button("Open Log File"))
            {
                OpenErrorLogFile();
            }

            if (Gui.Button("Open Folder"))
            {
                OpenFolder();
            }

            Gui.EndRow();
        }

        private void DrawPlayableTest()
        {
            Gui.BeginBox();
            testPlayableBundleName = Gui.TextField(testPlayableBundleName);
            testPlayableAssetName = Gui.TextField(testPlayableAssetName);
            Gui.BeginRow();
            if (Gui.Button("测试加载playable"))
            {
                LoadTestPlayable();
            }

            // Gui.Button stands first in the condition so that the button is drawn even while
            // there is no helper. With the null test first, && would skip the call and the button
            // would be missing until the first load.
            if (Gui.Button("测试释放playable") && testLoadPlayable != null)
            {
                testLoadPlayable.ReleaseAsset();
            }

            if (Gui.Button("测试释放AllUnused") && testLoadPlayable != null)
            {
                TestLoadPlayable.ReleaseAllUnused();
            }

            Gui.EndRow();
            Gui.EndBox();
        }

        /// <summary>Creates the test helper when it is missing and asks it to load the named playable asset.</summary>
        internal void LoadTestPlayable()
        {
            // The helper is kept in the field, so later presses reuse it instead of adding another
            // game object.
            if (testLoadPlayable == null)
            {
                testLoadPlayable = new GameObject(TestPlayableObjectName).AddComponent<TestLoadPlayable>();
            }

            // Both names are copied on each call, before LoadAsset, so an edit in the text fields
            // counts from the next press.
            testLoadPlayable!.BundleName = testPlayableBundleName;
            testLoadPlayable.AssetName = testPlayableAssetName;
            testLoadPlayable.LoadAsset();
        }

        /// <summary>
        /// Null until LoadTestPlayable has run for the first time.
        /// </summary>
        internal TestLoadPlayable? TestHelper => testLoadPlayable;

        private void DrawResourceInfo()
        {
            Gui.BeginBox();
            Gui.BeginRow();
            showoBaseInfo = Gui.Toggle(showoBaseInfo, "BaseInfo");
            showAssetBundlePool = Gui.Toggle(showAssetBundlePool, "AssetBundlePool");
            showAssetPool = Gui.Toggle(showAssetPool, "AssetPool");
            Gui.EndRow();
            Gui.BeginRow();
            showDownLoadAssetBundel = Gui.Toggle(showDownLoadAssetBundel, "DownLoadAssetBundel");
            showLoadAssetBundel = Gui.Toggle(showLoadAssetBundel, "LoadAssetBundel");
            showLoadAsset = Gui.Toggle(showLoadAsset, "LoadAsset");
            Gui.EndRow();
            infoScrollPosition = Gui.BeginScroll(infoScrollPosition, GuiSize.Height(160f));
            var resource = WebGLEntry.Resource;
            // Without a resource component the toggles and an empty scroll area still appear; the
            // End calls lie outside the test, so the layout stays balanced.
            if (resource != null)
            {
                DrawResourcePages(resource);
            }

            Gui.EndScroll();
            Gui.EndBox();
        }

        /// <summary>
        /// The pages are independent: any number can be on, and they follow one another in this
        /// fixed order. The three task pages hand a list field to the resource component to be
        /// filled and draw it straight afterwards, so no new list is made here per draw.
        /// </summary>
        private void DrawResourcePages(ResourceComponent resource)
        {
            if (showoBaseInfo)
            {
                Page("BaseInfo");
                Figure("BaseInfo Update Url1:", resource.ResourceUpdateUrl1);
                Figure("BaseInfo Update Url2:", resource.ResourceUpdateUrl2);
                Figure("Read Only Path:", resource.ResourceReadOnlyPath);
                Figure("Read Write Path:", resource.ResourceReadWritePath);
                Figure("Total Asset Bundle Count:", resource.TotalAssetBundleCount);
            }

            if (showAssetBundlePool)
            {
                Page("AssetBundlePool");
                Figure("Count:", resource.AssetBundleCountInAssetBundlePool);
                Figure("Can Release Count:", resource.CanReleaseCountInAssetBunldePool);
            }

            if (showAssetPool)
            {
                Page("AssetPool");
                Figure("Count:", resource.AssetCountInAssetPool);
                Figure("Can Release Count:", resource.CanReleaseCountInAssetPool);
            }

            if (showDownLoadAssetBundel)
            {
                Page("DownLoadAssetBundel");
                PoolFigures(resource.DownloadAssetBundlePaused, resource.DownloadAssetBundleTotalAgentCount, resource.DownloadAssetBundleFreeAgentCount, resource.DownloadAssetBundleWorkingAgentCount, resource.DownloadAssetBundleWaitingAgentCount);
                Figure("Current Speed:", resource.DownloadAssetBundleSpeed);
                resource.GetAllDownloadAssetBundleTaskInfo(cachedAllDownloadAssetBundleInfoList);
                Tasks(cachedAllDownloadAssetBundleInfoList, "Download Asset Bundle Task is Empty");
            }

            if (showLoadAssetBundel)
            {
                Page("LoadAssetBundel");
                PoolFigures(resource.LoadAssetBundlePaused, resource.LoadAssetBundleTotalAgentCount, resource.LoadAssetBundleFreeAgentCount, resource.LoadAssetBundleWorkingAgentCount, resource.LoadAssetBundleWaitingTaskCount);
                resource.GetAllLoadAssetBundleTaskInfo(cachedAllLoadAssetBundleInfoList);
                Tasks(cachedAllLoadAssetBundleInfoList, "Load Asset Bundle Task is Empty");
            }

            if (showLoadAsset)
            {
                Page("LoadAsset");
                PoolFigures(resource.LoadAssetPaused, resource.LoadAssetTotalAgentCount, resource.LoadAssetFreeAgentCount, resource.LoadAssetWorkingAgentCount, resource.LoadAssetWaitingTaskCount);
                resource.GetAllLoadAssetTaskInfo(cachedAllLoadAssetInfoList);
                Tasks(cachedAllLoadAssetInfoList, "Load Asset Task is Empty");
            }
        }

        private static void Page(string name) => Gui.TextArea(name);

        /// <summary>
        /// Draws one row with a name column 200 wide, so the values of successive rows line up. The
        /// type parameter lets callers pass a bool, a number or a string as it is; "{0}" turns it
        /// into text.
        /// </summary>
        private static void Figure<T>(string name, T value)
        {
            Gui.BeginRow();
            Gui.Label(name, GuiSize.Width(200f));
            Gui.Label(Utility.StringHelper.Format("{0}", value));
            Gui.EndRow();
        }

        private static void PoolFigures(bool paused, int total, int free, int working, int waiting)
        {
            Figure("Paused:", paused);
            Figure("Total Agent Count:", total);
            Figure("Free Agent Count:", free);
            Figure("Working Agent Count:", working);
            Figure("Waiting Agent Count:", waiting);
        }

        /// <summary>
        /// Draws one tab-separated label per task, or the notice alone when the list is empty.
        /// </summary>
        private static void Tasks(List<TaskInfo> tasks, string emptyNotice)
        {
            if (tasks.Count == 0)
            {
                Gui.Label(emptyNotice);
                return;
            }

            foreach (var task in tasks)
            {
                Gui.Label(Utility.StringHelper.Format("{0}\t{1}\t{2}\t{3}", task.Description, task.SerialId, task.Priority, task.Status.ToString()));
            }
        }

        private void DrawLines()
        {
            Gui.BeginBox(null, GuiSize.StretchHeight(true));
            if (lockScroll)
            {
                // Set on each draw before BeginScroll, so while the lock is on, a position the
                // user scrolled to is overridden and the view is sent to the newest line at the
                // end.
                logScrollPosition.y = float.MaxValue;
            }

            logScrollPosition = Gui.BeginScroll(logScrollPosition, GuiSize.MinHeight(120f), GuiSize.StretchHeight(true));
            var selectedShown = false;
            // Nothing in this loop may add to or clear logNodes, and that includes writing a log
            // line that this window captures: a Queue changed during foreach throws on the next
            // step.
            foreach (var node in logNodes)
            {
                if (!IsShown(node.LogType))
                {
                    continue;
                }

                // The toggle is on for the selected line. Clicking another line turns that one on
                // and makes it the selection; clicking the selected line turns it off, so
                // selectedShown stays false and the selection is dropped after the loop.
                if (!Gui.Toggle(ReferenceEquals(node, selectedNode), GetLogString(node), GuiSize.StretchWidth(true)))
                {
                    continue;
                }

                if (!ReferenceEquals(node, selectedNode))
                {
                    selectedNode = node;
                    // The offset belonged to the previous line's trace; a new selection starts at
                    // the top.
                    stackScrollPosition = Vector2.Zero;
                }

                selectedShown = true;
            }

            if (!selectedShown)
            {
                // Reached when the selected line was clicked off, is hidden by a filter or has
                // left the queue.
                selectedNode = null;
            }

            Gui.EndScroll();
            Gui.EndBox();
        }

        private void DrawDetail()
        {
            Gui.BeginBox(null, GuiSize.Height(150f));
            stackScrollPosition = Gui.BeginScroll(stackScrollPosition, GuiSize.StretchHeight(true));
            if (selectedNode != null)
            {
                var color = GetLogStringColor(selectedNode.LogType);
                // Argument 6 is the line break, used twice to leave an empty line between message
                // and trace. An error line, colour 255, 0, 0, 255, becomes
                // "<color=#ff0000ff><b>message</b></color>", an empty line, then the trace.
                var text = Utility.StringHelper.Format(
                    "<color=#{0}{1}{2}{3}><b>{4}</b></color>{6}{6}{5}",
                    Hex(color.r), Hex(color.g), Hex(color.b), Hex(color.a), selectedNode.LogMessage, selectedNode.StackTrack, "\n");
                // A button in the label style: it reads as plain text, yet a click copies the
                // line. The copy is formatted anew so that it carries no colour or bold tags.
                if (Gui.Button(text, Gui.Theme.Label))
                {
                    CopyToClipboard(Utility.StringHelper.Format("{0}{2}{2}{1}", selectedNode.LogMessage, selectedNode.StackTrack, "\n"));
                }
            }

            Gui.EndScroll();
            Gui.EndBox();
        }

        // Lines of other types than the three classes always show.
        private bool IsShown(LogType type) => ClassOf(type) switch
        {
            LogClass.Error => errorFilter,
            LogClass.Warning => warningFilter,
            _ => type != LogType.Log || infoFilter,
        };
    }
}
