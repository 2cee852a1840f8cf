namespace WebGL;

/// <summary>
/// The process-wide pool of reusable records: one collection of free objects per concrete type, reused first in,
/// first out, each keeping at most its cap. Whoever finishes with an acquired object releases it exactly once; the
/// pool does not notice a second release. Any thread; locks are taken table first, then one collection.
/// </summary>
internal static partial class ReferencePool
{
    public const int DefaultMaxReferenceCollectionSize = 10;

    // Also the table lock.
    private static readonly Dictionary<Type, ReferenceCollection> ReferenceCollections = [];
    private static bool enableStrictCheck;
    private static int maxReferenceCollectionSize = DefaultMaxReferenceCollectionSize;

    /// <summary>Whether every release checks the object's type first.</summary>
    public static bool EnableStrictCheck
    {
        set => enableStrictCheck = value;
    }

    /// <summary>The cap of collections created from now on; negative means no cap.</summary>
    public static int MaxReferenceCollectionSize
    {
        set => maxReferenceCollectionSize = value;
    }

    /// <summary>The oldest free <typeparamref name="T"/>, or a new one.</summary>
    public static T Acquire<T>()
        where T : class, IReference, new() => GetReferenceCollection(typeof(T))!.Acquire<T>();

    /// <summary>Clears the object and keeps it while its type's collection is under its cap.</summary>
    public static void Release(IReference? reference)
    {
        if (reference is null)
        {
            Utility.Log.Error("[ReferencePool.Release] Reference is invalid.");
            return;
        }

        var referenceType = reference.GetType();
        InternalCheckReferenceType(referenceType);
        GetReferenceCollection(referenceType)!.Release(reference);
    }

    /// <summary>Sets the cap of <typeparamref name="T"/>'s collection; free objects beyond a lowered cap stay until taken.</summary>
    public static void SetMaxReferenceCollectionSize<T>(int maxSize)
        where T : class, IReference, new() => GetReferenceCollection(typeof(T))!.MaxReferenceCollectionSize = maxSize;

    /// <summary>Drops every free object and every collection, and with them the per-type caps.</summary>
    public static void ClearAll()
    {
        lock (ReferenceCollections)
        {
            foreach (var collection in ReferenceCollections.Values)
            {
                collection.RemoveAll();
            }

            ReferenceCollections.Clear();
        }
    }

    /// <summary>The number of free objects of <typeparamref name="T"/>.</summary>
    internal static int FreeCount<T>()
        where T : class, IReference, new() => GetReferenceCollection(typeof(T))!.FreeCount;

    private static ReferenceCollection? GetReferenceCollection(Type? referenceType)
    {
        if (referenceType is null)
        {
            Utility.Log.Error("[ReferencePool.GetReferenceCollection] ReferenceType is invalid.");
            return null;
        }

        lock (ReferenceCollections)
        {
            if (!ReferenceCollections.TryGetValue(referenceType, out var collection))
            {
                collection = new ReferenceCollection(referenceType, maxReferenceCollectionSize);
                ReferenceCollections.Add(referenceType, collection);
            }

            return collection;
        }
    }

    private static void InternalCheckReferenceType(Type? referenceType)
    {
        if (!enableStrictCheck)
        {
            return;
        }

        if (referenceType is null)
        {
            Utility.Log.Error("Reference type is invalid.");
            return;
        }

        if (!referenceType.IsClass || referenceType.IsAbstract)
        {
            Utility.Log.Error("Reference type is not a non-abstract class type.");
            return;
        }

        if (!typeof(IReference).IsAssignableFrom(referenceType))
        {
            Utility.Log.Error("Reference type '{0}' is invalid.", referenceType.FullName);
        }
    }
}
