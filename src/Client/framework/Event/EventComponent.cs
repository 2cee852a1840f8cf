namespace WebGL;

/// <summary>The scene component through which everyone subscribes to and fires framework events.</summary>
internal sealed class EventComponent : GameComponentBase
{
    private IEventManager? eventManager;

    public int EventHandlerCount => eventManager!.EventHandlerCount;

    public int EventCount => eventManager!.EventCount;

    public int Count(int id) => eventManager!.Count(id);

    public bool Check(int id, EventHandler<GameEventArgs> handler) => eventManager!.Check(id, handler);

    public void Subscribe(int id, EventHandler<GameEventArgs> handler) => eventManager!.Subscribe(id, handler);

    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler) => eventManager!.Unsubscribe(id, handler);

    public void SetDefaultHandler(EventHandler<GameEventArgs> handler) => eventManager!.SetDefaultHandler(handler);

    /// <summary>Queues the event for the event module's next tick; the arguments are handed over.</summary>
    public void Fire(object sender, GameEventArgs e) => eventManager!.Fire(sender, e);

    public void FireNow(object sender, GameEventArgs e) => eventManager!.FireNow(sender, e);

    protected override void Awake()
    {
        base.Awake();
        eventManager = GameModules.GetModule<IEventManager>();
        if (eventManager is null)
        {
            Utility.Log.Error("Event manager is invalid.");
        }
    }
}
