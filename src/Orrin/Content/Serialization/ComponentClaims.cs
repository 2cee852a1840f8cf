namespace Orrin;

/// <summary>
/// Adds components to an object in a given order without doubling the ones an earlier component required and
/// so added already: such a component is claimed for the later entry of its type.
/// </summary>
internal static class ComponentClaims
{
    public static Component ClaimOrAdd(GameObject gameObject, Type type, List<Component> claimed)
    {
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // A transform class replaces the object's plain transform.
            var transform = gameObject.AddComponent(type);
            claimed.Add(transform);
            return transform;
        }

        for (var i = 1; i < gameObject.ComponentCount; i++)
        {
            var existing = gameObject.GetComponentAt(i);
            if (existing.GetType() == type && !claimed.Contains(existing))
            {
                claimed.Add(existing);
                return existing;
            }
        }

        var added = gameObject.AddComponent(type);
        claimed.Add(added);
        return added;
    }
}
