namespace WebGL;

/// <summary>
/// Hands each event class its id: a number of its own within the process, so that no two classes ever share one
/// (type hash codes may collide). Ids are not stable across runs and are never stored or sent.
/// </summary>
internal static class EventIds
{
    private static int lastId;

    /// <summary>The id of <typeparamref name="T"/>, the same on every call.</summary>
    public static int Of<T>()
        where T : GameEventArgs => Holder<T>.Id;

    private static class Holder<T>
    {
        public static readonly int Id = Interlocked.Increment(ref lastId);
    }
}
