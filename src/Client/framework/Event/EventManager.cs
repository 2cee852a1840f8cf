namespace WebGL;

/// <summary>
/// The event module. Its priority is the highest, so events fired since the last frame are dispatched first in
/// every module tick. An id takes any number of different handlers; an event nobody handles is dropped quietly.
/// </summary>
internal sealed class EventManager : GameModuleBase, IEventManager
{
    private readonly EventPool<GameEventArgs> eventPool = new(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);

    internal override int Priority => 10;

    public int EventHandlerCount => eventPool.EventHandlerCount;

    public int EventCount => eventPool.EventCount;

    public int Count(int id) => eventPool.Count(id);

    public bool Check(int id, EventHandler<GameEventArgs> handler) => eventPool.Check(id, handler);

    public void Subscribe(int id, EventHandler<GameEventArgs> handler) => eventPool.Subscribe(id, handler);

    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler) => eventPool.Unsubscribe(id, handler);

    public void SetDefaultHandler(EventHandler<GameEventArgs> handler) => eventPool.SetDefaultHandler(handler);

    public void Fire(object sender, GameEventArgs e) => eventPool.Fire(sender, e);

    public void FireNow(object sender, GameEventArgs e) => eventPool.FireNow(sender, e);

    internal override void Update(float elapseSeconds, float realElapseSeconds) => eventPool.Update(elapseSeconds, realElapseSeconds);

    internal override void Shutdown() => eventPool.Shutdown();
}
