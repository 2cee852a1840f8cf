/*
 * Looks up objects and components across the loaded scenes through two recursive walks that share
 * one shape. Name, path and tag lookups pass a predicate to VisitActiveObjects, while lookups by
 * type gather matches into a pooled list through Collect. In both walks a true result means stop,
 * and it passes up through the recursion and ends the loop over scenes. Roots and children are
 * enumerated in place, so a predicate must not change the hierarchy.
 */
namespace Orrin;

/// <summary>
/// Searches of the loaded scenes (in load order, the kept scene last), each depth first in sibling order.
/// They walk the hierarchy: fine for set-up code, too slow for every frame.
/// </summary>
internal static class ObjectSearch
{
    public static T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        var results = ListPool<T>.Rent();
        Collect(includeInactive, results, firstOnly: true);
        // Index 0 is the nearest match in walk order, though the list may hold several, because
        // the walk stops only after adding every match on one object.
        var found = results.Count > 0 ? results[0] : null;
        ListPool<T>.Return(results);
        return found;
    }

    public static T[] FindAll<T>(bool includeInactive)
        where T : class
    {
        var results = ListPool<T>.Rent();
        Collect(includeInactive, results, firstOnly: false);
        // The array is copied out before Return, which clears the list.
        T[] array = [.. results];
        ListPool<T>.Return(results);
        return array;
    }

    public static GameObject? FindByNameOrPath(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        // Any slash selects the path search, so an object whose own name contains one can't be
        // found by that name.
        return nameOrPath.Contains('/', StringComparison.Ordinal)
            ? FindByPath(nameOrPath)
            : FindFirstObject(gameObject => gameObject.Name == nameOrPath);
    }

    public static GameObject? FindWithTag(string tag) =>
        FindFirstObject(gameObject => gameObject.CompareTag(tag));

    public static GameObject[] FindAllWithTag(string tag)
    {
        var results = new List<GameObject>();
        VisitActiveObjects(gameObject =>
        {
            if (gameObject.CompareTag(tag))
            {
                results.Add(gameObject);
            }

            // Answering false even after a match keeps the walk going, so every tagged object is
            // gathered.
            return false;
        });
        return [.. results];
    }

    private static GameObject? FindByPath(string path)
    {
        var rootOnly = path.StartsWith('/');
        var trimmed = rootOnly ? path[1..] : path;
        var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? trimmed : trimmed[..slash];
        // "/a/b/c" gives rootOnly true, first "a" and rest "b/c"; "a/b/c" gives the same parts,
        // but "a" may then sit at any depth.
        var rest = slash < 0 ? string.Empty : trimmed[(slash + 1)..];
        return FindFirstObject(gameObject =>
        {
            if (gameObject.Name != first || (rootOnly && gameObject.Transform.Parent != null))
            {
                return false;
            }

            var found = gameObject.Transform.Find(rest);
            // The walk has checked only the starting object, so the path's end needs its own
            // active test. On failure the search moves on to the next object named first.
            return found != null && found.GameObject.ActiveInHierarchy;
        }, select: gameObject => gameObject.Transform.Find(rest)!.GameObject);
    }

    private static GameObject? FindFirstObject(Func<GameObject, bool> match, Func<GameObject, GameObject>? select = null)
    {
        GameObject? found = null;
        VisitActiveObjects(gameObject =>
        {
            if (!match(gameObject))
            {
                return false;
            }

            found = select is null ? gameObject : select(gameObject);
            return true;
        });
        return found;
    }

    /// <summary>Calls <paramref name="visit"/> on each active object until it answers true.</summary>
    private static void VisitActiveObjects(Func<GameObject, bool> visit)
    {
        for (var i = 0; i < SceneManager.SearchedSceneCount; i++)
        {
            foreach (var root in SceneManager.SearchedScene(i).Roots)
            {
                if (Visit(root, visit))
                {
                    return;
                }
            }
        }
    }

    private static bool Visit(GameObject gameObject, Func<GameObject, bool> visit)
    {
        // Nothing below an inactive object can be active in the hierarchy, so the whole branch is
        // skipped.
        if (!gameObject.ActiveInHierarchy)
        {
            return false;
        }

        if (visit(gameObject))
        {
            return true;
        }

        foreach (var child in gameObject.Transform.Children)
        {
            if (Visit(child.GameObject, visit))
            {
                return true;
            }
        }

        return false;
    }

    private static void Collect<T>(bool includeInactive, List<T> results, bool firstOnly)
        where T : class
    {
        for (var i = 0; i < SceneManager.SearchedSceneCount; i++)
        {
            foreach (var root in SceneManager.SearchedScene(i).Roots)
            {
                if (CollectBelow(root, includeInactive, results, firstOnly))
                {
                    return;
                }
            }
        }
    }

    private static bool CollectBelow<T>(GameObject gameObject, bool includeInactive, List<T> results, bool firstOnly)
        where T : class
    {
        if (!includeInactive && !gameObject.ActiveInHierarchy)
        {
            return false;
        }

        // Components never include the object itself, so this test is what lets a search for
        // GameObject or its base type succeed.
        if (gameObject is T match)
        {
            results.Add(match);
        }

        gameObject.GetComponents(results);

        // The count test relies on the list being empty when the walk began.
        if (firstOnly && results.Count > 0)
        {
            return true;
        }

        foreach (var child in gameObject.Transform.Children)
        {
            if (CollectBelow(child.GameObject, includeInactive, results, firstOnly))
            {
                return true;
            }
        }

        return false;
    }
}
