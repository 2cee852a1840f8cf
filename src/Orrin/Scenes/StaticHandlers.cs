namespace Orrin;

/// <summary>
/// The static events and callback slots that outlive whoever subscribed to them. Each owner registers, once, how
/// its handlers are rewritten; a layer whose subscribers end before the process does (the scripts of a game that
/// stops and starts again) passes the filter that drops its own, so that they do not pile up from one start to the
/// next.
/// </summary>
public static class StaticHandlers
{
    private static readonly List<Action<Func<Delegate?, Delegate?>>> Owners = [];

    /// <summary>
    /// Registers an owner's rewrite: it gives each of its handler lists to the filter and keeps what comes back.
    /// Owners register from their static constructors, so that one is known before anything subscribes to it; the
    /// list survives the engine's reset, as those constructors do not run again.
    /// </summary>
    public static void Register(Action<Func<Delegate?, Delegate?>> rewrite)
    {
        ArgumentNullException.ThrowIfNull(rewrite);
        lock (Owners)
        {
            Owners.Add(rewrite);
        }
    }

    /// <summary>Gives every registered handler list to <paramref name="filter"/>, which answers the handlers to keep (null for none).</summary>
    public static void Rewrite(Func<Delegate?, Delegate?> filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        Action<Func<Delegate?, Delegate?>>[] owners;
        lock (Owners)
        {
            owners = [.. Owners];
        }

        foreach (var owner in owners)
        {
            owner(filter);
        }
    }
}
