/*
 * Two event classes for the pool and component tests, one carrying a value and one empty.
 * Instances come from the reference pool through Create, and dispatching gives them back.
 */
using WebGL;

namespace Client.Tests.Framework.Event;

internal sealed class PingEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<PingEventArgs>();

    public override int Id => EventId;

    public int Value { get; private set; }

    public static PingEventArgs Create(int value)
    {
        var e = ReferencePool.Acquire<PingEventArgs>();
        e.Value = value;
        return e;
    }

    /// <summary>
    /// Resetting the value lets tests recognise recycled arguments by their 0.
    /// </summary>
    public override void Clear() => Value = 0;
}

internal sealed class PongEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<PongEventArgs>();

    public override int Id => EventId;

    public static PongEventArgs Create() => ReferencePool.Acquire<PongEventArgs>();

    public override void Clear()
    {
    }
}
