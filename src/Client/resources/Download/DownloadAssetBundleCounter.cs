/*
 * Turns reported byte counts into a smoothed speed through a list of pooled nodes, oldest first.
 * RecordDeltaLength adds to the newest node or appends another, while Update ages the nodes, drops
 * expired ones from the front and recomputes the speed. The speed therefore changes only in Update
 * and Reset, not when bytes are recorded. Each node goes back to ReferencePool as it leaves the
 * list.
 */
namespace WebGL;

/// <summary>
/// The download speed meter: bytes received are recorded in nodes of up to one update interval each; the speed is
/// their sum over the time they cover (at most the record interval), refreshed once per update interval, and falls
/// back to 0 once the last node is a record interval old.
/// </summary>
internal sealed class DownloadAssetBundleCounter
{
    private readonly CachedLinkedList<DownloadAssetBundleCounterNode> downloadAssetBundleCounterNodes = new();
    private readonly float updateInterval;
    private readonly float recordInterval;
    private float currentSpeed;
    /// <summary>
    /// Seconds the nodes cover, used as the divisor of the speed and capped at recordInterval.
    /// </summary>
    private float accumulator;
    /// <summary>
    /// Starts at 0, so the first Update after bytes arrive sets a speed at once.
    /// </summary>
    private float timeLeft;

    public DownloadAssetBundleCounter(float updateInterval, float recordInterval)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(updateInterval);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(recordInterval);
        this.updateInterval = updateInterval;
        this.recordInterval = recordInterval;
    }

    /// <summary>Bytes per second.</summary>
    public float CurrentSpeed => currentSpeed;

    public void RecordDeltaLength(int deltaLength)
    {
        if (deltaLength <= 0)
        {
            return;
        }

        var newest = downloadAssetBundleCounterNodes.Last;
        if (newest is not null && newest.Value.ElapseSeconds < updateInterval)
        {
            newest.Value.AddDeltaLength(deltaLength);
            return;
        }

        var node = DownloadAssetBundleCounterNode.Create();
        node.AddDeltaLength(deltaLength);
        downloadAssetBundleCounterNodes.AddLast(node);
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        // Time does not count while the list is empty, so an idle spell does not dilute the next
        // speed.
        if (downloadAssetBundleCounterNodes.Count <= 0)
        {
            return;
        }

        accumulator = MathF.Min(accumulator + realElapseSeconds, recordInterval);
        timeLeft -= realElapseSeconds;
        foreach (var node in downloadAssetBundleCounterNodes)
        {
            node.Age(realElapseSeconds);
        }

        // Nodes are appended at the end and age together, so the first one young enough ends the
        // search.
        while (downloadAssetBundleCounterNodes.First is { } oldest && oldest.Value.ElapseSeconds >= recordInterval)
        {
            ReferencePool.Release(oldest.Value);
            downloadAssetBundleCounterNodes.RemoveFirst();
        }

        if (downloadAssetBundleCounterNodes.Count <= 0)
        {
            // Clears the speed and the covered time too, so the next bytes start a new
            // measurement.
            Reset();
            return;
        }

        if (timeLeft <= 0f)
        {
            // The accumulator is still 0 when no real time has passed, and the check avoids
            // dividing by it.
            currentSpeed = accumulator > 0f ? SumDeltaLength() / accumulator : 0f;
            // Adding keeps the overshoot: with an interval of 1 and timeLeft at -0.2, the next
            // refresh is due in 0.8 seconds.
            timeLeft += updateInterval;
        }
    }

    public void Reset()
    {
        foreach (var node in downloadAssetBundleCounterNodes)
        {
            ReferencePool.Release(node);
        }

        downloadAssetBundleCounterNodes.Clear();
        currentSpeed = 0f;
        accumulator = 0f;
        timeLeft = 0f;
    }

    public void Shutdown()
    {
        Reset();
        downloadAssetBundleCounterNodes.ClearCachedNodes();
    }

    private float SumDeltaLength()
    {
        long sum = 0;
        foreach (var node in downloadAssetBundleCounterNodes)
        {
            sum += node.DeltaLength;
        }

        return sum;
    }

    /// <summary>The bytes received while the node was the newest, and its age.</summary>
    private sealed class DownloadAssetBundleCounterNode : IReference
    {
        private long deltaLength;
        private float elapseSeconds;

        public long DeltaLength => deltaLength;

        public float ElapseSeconds => elapseSeconds;

        public static DownloadAssetBundleCounterNode Create() => ReferencePool.Acquire<DownloadAssetBundleCounterNode>();

        public void AddDeltaLength(int length) => deltaLength += length;

        public void Age(float seconds) => elapseSeconds += seconds;

        /// <summary>
        /// A reused node must start from zero, or old bytes and age would distort the speed.
        /// </summary>
        public void Clear()
        {
            deltaLength = 0;
            elapseSeconds = 0f;
        }
    }
}
