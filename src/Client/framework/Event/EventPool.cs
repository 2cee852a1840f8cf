namespace WebGL;

/// <summary>
/// Handlers per event id and a queue of fired events, dispatched in firing order at <see cref="Update"/>. Handlers
/// of one id run in subscription order; a handler may subscribe and unsubscribe handlers while it runs. Only
/// <see cref="Fire"/> may be called from another thread.
/// </summary>
internal sealed partial class EventPool<T>
    where T : GameEventArgs
{
    private readonly MultiDictionary<int, EventHandler<T>> eventHandlers = new();
    private readonly Queue<Event> events = new();
    private readonly Lock queueLock = new();

    // The cursor of every event being dispatched: the node of the next handler to call, or null when none is left.
    private readonly Dictionary<T, LinkedListNode<EventHandler<T>>?> cachedNodes = [];
    private readonly Dictionary<T, LinkedListNode<EventHandler<T>>?> tempNodes = [];
    private readonly EventPoolMode eventPoolMode;
    private EventHandler<T>? defaultHandler;

    public EventPool(EventPoolMode mode)
    {
        eventPoolMode = mode;
    }

    /// <summary>The number of ids with at least one handler.</summary>
    public int EventHandlerCount => eventHandlers.Count;

    /// <summary>The number of queued events.</summary>
    public int EventCount
    {
        get
        {
            lock (queueLock)
            {
                return events.Count;
            }
        }
    }

    /// <summary>The number of events being dispatched at this moment.</summary>
    internal int DispatchingCount => cachedNodes.Count;

    public int Count(int id) => eventHandlers.TryGetValue(id, out var range) ? range.Count : 0;

    public bool Check(int id, EventHandler<T>? handler)
    {
        if (handler is null)
        {
            Utility.Log.Error("[EventPool.Check] Event handler is invalid.");
            return false;
        }

        return eventHandlers.Contains(id, handler);
    }

    public void Subscribe(int id, EventHandler<T>? handler)
    {
        if (handler is null)
        {
            Utility.Log.Error("[EventPool.Subscribe] Event handler is invalid.");
            return;
        }

        if (eventHandlers.Contains(id))
        {
            if ((eventPoolMode & EventPoolMode.AllowMultiHandler) == 0)
            {
                Utility.Log.Error("[EventPool.Subscribe] Event '{0}' not allow multi handler.", id);
                return;
            }

            if ((eventPoolMode & EventPoolMode.AllowDuplicateHandler) == 0 && Check(id, handler))
            {
                Utility.Log.Error("[EventPool.Subscribe] Event '{0}' not allow duplicate handler.", id);
                return;
            }
        }

        eventHandlers.Add(id, handler);
    }

    public void Unsubscribe(int id, EventHandler<T>? handler)
    {
        if (handler is null)
        {
            Utility.Log.Error("[EventPool.Unsubscribe] Event handler is invalid.");
            return;
        }

        var node = eventHandlers.Find(id, handler);
        if (node is null)
        {
            Utility.Log.Error("[EventPool.Unsubscribe] Event '{0}' not exists specified handler.", id);
            return;
        }

        MoveCursorsOff(id, node);
        eventHandlers.Remove(id, handler);
    }

    public void SetDefaultHandler(EventHandler<T>? handler) => defaultHandler = handler;

    /// <summary>Queues the event for the next <see cref="Update"/>. Any thread.</summary>
    public void Fire(object? sender, T? e)
    {
        if (e is null)
        {
            Utility.Log.Error("[EventPool.Fire] Event is invalid.");
            return;
        }

        var record = Event.Create(sender, e);
        lock (queueLock)
        {
            events.Enqueue(record);
        }
    }

    /// <summary>Dispatches the event at once, on the calling thread.</summary>
    public void FireNow(object? sender, T? e)
    {
        if (e is null)
        {
            Utility.Log.Error("[EventPool.FireNow] Event is invalid.");
            return;
        }

        HandleEvent(sender, e);
    }

    /// <summary>
    /// Dispatches every queued event. The lock is held throughout and is re-entrant, so an event that a handler
    /// fires joins this same pass; a fire from another thread waits for the next one.
    /// </summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        lock (queueLock)
        {
            while (events.TryDequeue(out var record))
            {
                var sender = record.Sender;
                var e = record.EventArgs!;
                ReferencePool.Release(record);
                HandleEvent(sender, e);
            }
        }
    }

    /// <summary>Drops the queued events without handing them back to the reference pool.</summary>
    public void Clear()
    {
        lock (queueLock)
        {
            events.Clear();
        }
    }

    public void Shutdown()
    {
        Clear();
        eventHandlers.Clear();
        cachedNodes.Clear();
        tempNodes.Clear();
        defaultHandler = null;
    }

    private void HandleEvent(object? sender, T e)
    {
        var noHandler = false;
        try
        {
            if (eventHandlers.TryGetValue(e.Id, out var range))
            {
                CallHandlers(range, sender, e);
            }
            else if (defaultHandler is not null)
            {
                defaultHandler(sender, e);
            }
            else
            {
                noHandler = (eventPoolMode & EventPoolMode.AllowNoHandler) == 0;
            }
        }
        finally
        {
            ReferencePool.Release(e);
        }

        if (noHandler)
        {
            Utility.Log.Error("[EventPool.HandleEvent] Event '{0}' not allow no handler.", e.Id);
        }
    }

    private void CallHandlers(LinkedListRange<EventHandler<T>> range, object? sender, T e)
    {
        var terminal = range.Terminal;
        var current = range.First;
        try
        {
            while (current is not null && current != terminal)
            {
                cachedNodes[e] = current.Next == terminal ? null : current.Next;
                current.Value(sender, e);
                cachedNodes.TryGetValue(e, out current);
            }
        }
        finally
        {
            // A throwing handler ends the dispatch; its cursor must not outlive it.
            cachedNodes.Remove(e);
        }
    }

    // Before a handler's node leaves the list, every dispatch about to call it moves on to the node after it.
    private void MoveCursorsOff(int id, LinkedListNode<EventHandler<T>> node)
    {
        if (cachedNodes.Count == 0)
        {
            return;
        }

        var following = node.Next == eventHandlers[id].Terminal ? null : node.Next;
        foreach (var (e, cursor) in cachedNodes)
        {
            if (cursor == node)
            {
                tempNodes.Add(e, following);
            }
        }

        foreach (var (e, cursor) in tempNodes)
        {
            cachedNodes[e] = cursor;
        }

        tempNodes.Clear();
    }
}
