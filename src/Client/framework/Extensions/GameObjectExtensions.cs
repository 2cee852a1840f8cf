using Orrin;

namespace Pellucor;

/// <summary>Component look-ups and layers of scene objects.</summary>
internal static class GameObjectExtensions
{
    /// <summary>The first <typeparamref name="T"/> on the object or any ancestor, active or not; null when none.</summary>
    public static T? GetComponentInParentHard<T>(this GameObject? gameObject)
        where T : Component
    {
        if (gameObject == null)
        {
            Orrin.Log.Assert(false, "GetComponentInParentHard needs a game object.");
            return null;
        }

        for (var transform = gameObject.Transform; transform != null; transform = transform.Parent)
        {
            var found = transform.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The object's <typeparamref name="T"/>, added when it has none; never null for a live object.</summary>
    public static T GetOrAddComponent<T>(this GameObject gameObject)
        where T : Component
    {
        var existing = gameObject.GetComponent<T>();
        return existing != null ? existing : gameObject.AddComponent<T>();
    }

    public static Component GetOrAddComponent(this GameObject gameObject, Type type)
    {
        var existing = gameObject.GetComponent(type);
        return existing != null ? existing : gameObject.AddComponent(type);
    }

    /// <summary>Whether the object has a live component of type <typeparamref name="T"/>.</summary>
    public static bool HasComponent<T>(this GameObject gameObject)
        where T : Component => gameObject.GetComponent<T>() != null;

    public static bool HasComponent(this GameObject gameObject, Type type) => gameObject.GetComponent(type) != null;

    /// <summary>Sets the layer of the object, then of each child in order, depth first.</summary>
    public static void SetLayerRecursively(this GameObject gameObject, int layer)
    {
        gameObject.Layer = layer;
        foreach (var child in gameObject.Transform)
        {
            child.GameObject.SetLayerRecursively(layer);
        }
    }
}
