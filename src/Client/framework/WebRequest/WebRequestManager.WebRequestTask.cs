namespace WebGL;

internal sealed partial class WebRequestManager
{
    /// <summary>One queued request: URL, optional post data and the time-out it was queued with.</summary>
    internal sealed class WebRequestTask : TaskBase
    {
        // Shared by every request; 0 is skipped, and past the largest value the ids go on through the negatives.
        private static int serial;

        public WebRequestTaskStatus Status { get; set; }

        public string? WebRequestUrl { get; private set; }

        public float Timeout { get; private set; }

        /// <summary>The longest answer, in bytes, the request takes.</summary>
        public long MaxResponseLength { get; private set; }

        public override string? Description => WebRequestUrl;

        /// <summary>The last serial id handed out; set by tests that check the wrap.</summary>
        internal static int LastSerialId
        {
            get => serial;
            set => serial = value;
        }

        private byte[]? PostData { get; set; }

        public static WebRequestTask Create(string webRequestUrl, byte[]? postData, int priority, object? userData, float timeout, long maxResponseLength)
        {
            var task = ReferencePool.Acquire<WebRequestTask>();
            task.Initialize(NextSerialId(), priority, userData);
            task.Status = WebRequestTaskStatus.Todo;
            task.WebRequestUrl = webRequestUrl;
            task.PostData = postData;
            task.Timeout = timeout;
            task.MaxResponseLength = maxResponseLength;
            return task;
        }

        public byte[]? GetPostData() => PostData;

        public override void Clear()
        {
            base.Clear();
            Status = WebRequestTaskStatus.Todo;
            WebRequestUrl = null;
            PostData = null;
            Timeout = 0;
            MaxResponseLength = 0;
        }

        private static int NextSerialId()
        {
            var id = unchecked(++serial);
            if (id == 0)
            {
                id = unchecked(++serial);
            }

            return id;
        }
    }
}
