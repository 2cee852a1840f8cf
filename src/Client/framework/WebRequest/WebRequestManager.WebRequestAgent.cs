/*
 * Takes a task from Start to a success or failure callback, with the task field as the link: it is
 * null while no request is held, and the helper's answers are then ignored. Initialize subscribes
 * to the helper's two events, so it must run before answers can be heard. Start announces the
 * request and sends it; a helper event or the clock in Update ends it. Either ending resets the
 * helper, sets the status, calls back and then marks the task done, but the field stays set until
 * Reset.
 */
namespace WebGL;

internal sealed partial class WebRequestManager
{
    /// <summary>
    /// Runs one request at a time through its helper and fails it with "Timeout" once it has held it for the task's
    /// time-out in real seconds. Its callbacks may cancel the request they report; the agent then lets it go.
    /// </summary>
    internal sealed class WebRequestAgent : ITaskAgent<WebRequestTask>
    {
        private const string TimeoutMessage = "Timeout";

        private readonly IWebRequestAgentHelper helper;
        private WebRequestTask? task;
        private float waitTime;

        public WebRequestAgent(IWebRequestAgentHelper helper)
        {
            ArgumentNullException.ThrowIfNull(helper);
            this.helper = helper;
        }

        public GameAction<WebRequestAgent>? WebRequestAgentStart { get; set; }

        public GameAction<WebRequestAgent, byte[]?>? WebRequestAgentSuccess { get; set; }

        public GameAction<WebRequestAgent, string>? WebRequestAgentFailure { get; set; }

        public WebRequestTask? Task => task;

        public void Initialize()
        {
            helper.WebRequestAgentHelperComplete += OnWebRequestAgentHelperComplete;
            helper.WebRequestAgentHelperError += OnWebRequestAgentHelperError;
        }

        public void Update(float elapseSeconds, float realElapseSeconds)
        {
            // A finished task can stay in the field until Reset, so the status check keeps the
            // time-out from reporting a second ending for it.
            if (task is null || task.Status != WebRequestTaskStatus.Doing)
            {
                return;
            }

            // Counts real seconds since Start. With a time-out of 30 and frames of 0.5 seconds,
            // the 60th call reaches 30 and fails the request, as only a smaller sum returns early.
            waitTime += realElapseSeconds;
            if (waitTime < task.Timeout)
            {
                return;
            }

            // The time-out takes the same path as an error from the helper. This method acquired
            // the record, so it also releases it, even if a callback throws.
            var e = WebRequestAgentHelperErrorEventArgs.Create(TimeoutMessage);
            try
            {
                OnWebRequestAgentHelperError(this, e);
            }
            finally
            {
                ReferencePool.Release(e);
            }
        }

        public void Shutdown()
        {
            Reset();
            helper.WebRequestAgentHelperComplete -= OnWebRequestAgentHelperComplete;
            helper.WebRequestAgentHelperError -= OnWebRequestAgentHelperError;
        }

        public StartTaskStatus Start(WebRequestTask task)
        {
            if (task is null)
            {
                Utility.Log.Error("[WebRequestAgent.Start] Task is invalid.");
                return StartTaskStatus.UnknownError;
            }

            // The task is stored before the callback because the manager reads it through the Task
            // property, and because the comparison below detects a cancel by finding the field
            // changed.
            this.task = task;
            waitTime = 0;
            task.Status = WebRequestTaskStatus.Doing;
            WebRequestAgentStart?.Invoke(this);
            if (this.task != task)
            {
                // The start notification cancelled it; nothing is sent.
                return StartTaskStatus.UnknownError;
            }

            helper.MaxResponseLength = task.MaxResponseLength;
            var postData = task.GetPostData();
            // Only null selects the call without post data; an empty array is still passed on as
            // post data.
            if (postData is not null)
            {
                helper.Request(task.WebRequestUrl!, postData, task.Timeout, task.UserData);
            }
            else
            {
                helper.Request(task.WebRequestUrl!, task.Timeout, task.UserData);
            }

            return StartTaskStatus.CanResume;
        }

        public void Reset()
        {
            // Once the field is null, an answer that still arrives finds no task and is dropped by
            // the handlers.
            helper.Reset();
            task = null;
            waitTime = 0;
        }

        private void OnWebRequestAgentHelperComplete(object? sender, WebRequestAgentHelperCompleteEventArgs e)
        {
            // A local copy is kept because the callback may cancel the request and empty the
            // field; MarkDone then compares the two.
            var finished = task;
            if (finished is null)
            {
                return;
            }

            helper.Reset();
            finished.Status = WebRequestTaskStatus.Done;
            try
            {
                WebRequestAgentSuccess?.Invoke(this, e.GetWebResponseBytes());
            }
            finally
            {
                MarkDone(finished);
            }
        }

        private void OnWebRequestAgentHelperError(object? sender, WebRequestAgentHelperErrorEventArgs e)
        {
            var failed = task;
            if (failed is null)
            {
                return;
            }

            helper.Reset();
            failed.Status = WebRequestTaskStatus.Error;
            try
            {
                WebRequestAgentFailure?.Invoke(this, e.ErrorMessage);
            }
            finally
            {
                // Runs even when the callback throws, so a failed request is still marked done.
                MarkDone(failed);
            }
        }

        // A callback that cancelled the request has had this agent reset and the task released: leave both alone.
        private void MarkDone(WebRequestTask finished)
        {
            if (task == finished)
            {
                finished.Done = true;
            }
        }
    }
}
