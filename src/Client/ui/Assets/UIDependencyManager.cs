using Orrin;

namespace Pellucor;

/// <summary>
/// The scene's one queue of deferred UI assets: panels hand it the items whose assets are not loaded, and each
/// frame it starts their loads, at most <see cref="maxLoadCountPerFrame"/> + 1 asynchronous ones, so that a big
/// panel spreads its requests over frames. Answers that come at once cost nothing against the limit.
/// </summary>
internal sealed class UIDependencyManager : Behaviour
{
    public int maxLoadCountPerFrame = 5;

    [NonSerialized]
    private readonly OrderedTable waitLoadUIDependencies = new();

    [NonSerialized]
    private readonly List<UIDependencyItem> toRemoveInstanceIds = [];

    [NonSerialized]
    private readonly Dictionary<int, UIDependencyController> uiDependencyControllers = [];

    [NonSerialized]
    private Action<UIDependencyItem>? removeItem;

    [NonSerialized]
    private int serailId;

    static UIDependencyManager() => Engine.AddResetHandler(static () => Instance = null);

    public static UIDependencyManager? Instance { get; set; }

    /// <summary>How many items wait in the table.</summary>
    public int WaitingCount => waitLoadUIDependencies.Count;

    protected override void Awake() => Instance = this;

    protected override void Update() => LoadUIDependencies();

    protected override void OnDestroy()
    {
        OnGameStop();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public int GetSerialId() => ++serailId;

    public void AddToLoad(UIDependencyItem item)
    {
        item.key = GetSerialId();
        removeItem ??= RemoveItem;
        item.SetReleaseCallBack(removeItem);
        waitLoadUIDependencies.Add(item.key, item);
    }

    public void RemoveItem(UIDependencyItem item)
    {
        if (item.key > 0)
        {
            waitLoadUIDependencies.Remove(item.key);
            item.key = 0;
        }
    }

    public void RegisterController(UIDependencyController controller) => uiDependencyControllers.Add(controller.GameObject.InstanceId, controller);

    public void UnRegisterController(UIDependencyController controller) => uiDependencyControllers.Remove(controller.GameObject.InstanceId);

    public void OnGameStop()
    {
        waitLoadUIDependencies.Clear();
        toRemoveInstanceIds.Clear();
        foreach (var controller in uiDependencyControllers.Values)
        {
            controller.Release();
        }

        uiDependencyControllers.Clear();
    }

    /// <summary>Starts the queued loads of this frame; every item attempted leaves the table afterwards.</summary>
    public void LoadUIDependencies()
    {
        var started = 0;
        for (var slot = 0; slot < waitLoadUIDependencies.SlotCount; slot++)
        {
            var item = waitLoadUIDependencies.At(slot);
            if (item == null || item.asset != null || item.loadingTaskId != 0)
            {
                continue;
            }

            item.LoadUIDependency();
            toRemoveInstanceIds.Add(item);
            if (item.loadingTaskId != 0)
            {
                started++;
            }

            if (started > maxLoadCountPerFrame)
            {
                break;
            }
        }

        foreach (var item in toRemoveInstanceIds)
        {
            RemoveItem(item);
        }

        toRemoveInstanceIds.Clear();
    }

    /// <summary>
    /// The wait table: keyed entries walked in storage order, where a new entry takes the place of the entry
    /// removed last, as a hash table's free list does. Handlers that run during a walk never change it.
    /// </summary>
    private sealed class OrderedTable
    {
        private readonly Dictionary<int, int> slots = [];
        private readonly List<UIDependencyItem?> entries = [];
        private readonly Stack<int> free = new();

        public int Count => slots.Count;

        /// <summary>The number of slots in storage order, free ones included; walked by index so that a frame allocates nothing.</summary>
        public int SlotCount => entries.Count;

        /// <summary>The item in a slot, or null for a free one.</summary>
        public UIDependencyItem? At(int slot) => entries[slot];

        public void Add(int key, UIDependencyItem item)
        {
            var slot = free.Count > 0 ? free.Pop() : entries.Count;
            if (slot == entries.Count)
            {
                entries.Add(item);
            }
            else
            {
                entries[slot] = item;
            }

            slots.Add(key, slot);
        }

        public void Remove(int key)
        {
            if (slots.Remove(key, out var slot))
            {
                entries[slot] = null;
                free.Push(slot);
            }
        }

        public void Clear()
        {
            slots.Clear();
            entries.Clear();
            free.Clear();
        }
    }
}
