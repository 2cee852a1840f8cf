/*
 * Holds the free objects of one type for ReferencePool, which finds or creates the collection
 * under its table lock and then calls it. Acquire takes the oldest free object or constructs one,
 * and Release resets an object and queues it while there is room. The queue is guarded by its own
 * lock.
 */
namespace WebGL;

internal static partial class ReferencePool
{
    /// <summary>The free objects of one concrete type, with counters kept for diagnosis.</summary>
    private sealed class ReferenceCollection
    {
        // Also this collection's lock.
        private readonly Queue<IReference> references = new();
        private readonly Type referenceType;
        private int maxReferenceCollectionSize;

        public ReferenceCollection(Type referenceType, int maxReferenceCollectionSize)
        {
            // Release does not compare types; the pool picks the collection by the object's
            // runtime type, which keeps the cast in Acquire valid.
            this.referenceType = referenceType;
            this.maxReferenceCollectionSize = maxReferenceCollectionSize;
        }

        // Diagnostic counts, updated outside the lock and therefore inexact under concurrent use.
        public int UsingReferenceCount { get; private set; }

        public int AcquireReferenceCount { get; private set; }

        public int ReleaseReferenceCount { get; private set; }

        public int AddReferenceCount { get; private set; }

        public int RemoveReferenceCount { get; private set; }

        public int MaxReferenceCollectionSize
        {
            set => maxReferenceCollectionSize = value;
        }

        public int FreeCount
        {
            get
            {
                lock (references)
                {
                    return references.Count;
                }
            }
        }

        public T Acquire<T>()
            where T : class, IReference, new()
        {
            if (typeof(T) != referenceType)
            {
                Utility.Log.Error("[ReferencePool.ReferenceCollection.Acquire] Type is invalid.");
                return null!;
            }

            UsingReferenceCount++;
            AcquireReferenceCount++;
            lock (references)
            {
                if (references.TryDequeue(out var reference))
                {
                    return (T)reference;
                }
            }

            // Counts constructions only; reaching here means the queue was empty. The constructor
            // runs outside the lock.
            AddReferenceCount++;
            return new T();
        }

        public void Release(IReference reference)
        {
            // Reset comes before queueing, since another thread may take the object as soon as it
            // is queued.
            reference.Clear();
            lock (references)
            {
                // A negative cap keeps everything and zero keeps nothing. With a cap of 10 and 10
                // already free, the object is left to the garbage collector, yet still counted as
                // released.
                if (maxReferenceCollectionSize < 0 || references.Count < maxReferenceCollectionSize)
                {
                    references.Enqueue(reference);
                }
            }

            ReleaseReferenceCount++;
            UsingReferenceCount--;
        }

        public void RemoveAll()
        {
            lock (references)
            {
                // Added before the queue is emptied, while its count is still known.
                RemoveReferenceCount += references.Count;
                references.Clear();
            }
        }
    }
}
