namespace WebGL;

/// <summary>The event module: subscribe handlers by event id, fire pooled events, dispatched at the next tick.</summary>
internal interface IEventManager
{
    /// <summary>The number of ids with at least one handler.</summary>
    int EventHandlerCount { get; }

    /// <summary>The number of queued events.</summary>
    int EventCount { get; }

    int Count(int id);

    bool Check(int id, EventHandler<GameEventArgs> handler);

    void Subscribe(int id, EventHandler<GameEventArgs> handler);

    void Unsubscribe(int id, EventHandler<GameEventArgs> handler);

    void SetDefaultHandler(EventHandler<GameEventArgs> handler);

    /// <summary>Queues the event for the next tick; the arguments are handed over. Any thread.</summary>
    void Fire(object sender, GameEventArgs e);

    /// <summary>Dispatches the event at once, on the calling thread.</summary>
    void FireNow(object sender, GameEventArgs e);
}
