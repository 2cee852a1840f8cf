/*
 * Pairs a sender with its arguments while they wait in the queue; EventPool.Update reads both
 * before releasing the record.
 */
namespace WebGL;

internal sealed partial class EventPool<T>
{
    /// <summary>One queued event: who fired it and its arguments.</summary>
    private sealed class Event : IReference
    {
        public object? Sender { get; private set; }

        public T? EventArgs { get; private set; }

        public static Event Create(object? sender, T e)
        {
            var record = ReferencePool.Acquire<Event>();
            record.Sender = sender;
            record.EventArgs = e;
            return record;
        }

        public void Clear()
        {
            // Drops both references so that a pooled record keeps neither object alive.
            Sender = null;
            EventArgs = null;
        }
    }
}
