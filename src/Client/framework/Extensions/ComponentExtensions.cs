using Orrin;

namespace Pellucor;

/// <summary>Component look-ups on the scene object of a component.</summary>
internal static class ComponentExtensions
{
    /// <summary>The first <typeparamref name="T"/> on the component's object or any ancestor, active or not; null when none.</summary>
    public static T? GetComponentInParentHard<T>(this Component? component)
        where T : Component
    {
        if (component == null)
        {
            Orrin.Log.Assert(false, "GetComponentInParentHard needs a component.");
            return null;
        }

        return component.GameObject.GetComponentInParentHard<T>();
    }

    public static T GetOrAddComponent<T>(this Component component)
        where T : Component => component.GameObject.GetOrAddComponent<T>();

    public static Component GetOrAddComponent(this Component component, Type type) =>
        component.GameObject.GetOrAddComponent(type);

    /// <summary>As <see cref="GetOrAddComponent{T}(Component)"/>; a newly added component is neither saved nor unloaded as unused.</summary>
    public static T GetOrAddComponentDontSave<T>(this Component component)
        where T : Component
    {
        var existing = component.GameObject.GetComponent<T>();
        if (existing != null)
        {
            return existing;
        }

        var added = component.GameObject.AddComponent<T>();
        added.HideFlags = HideFlags.DontSave;
        return added;
    }

    public static bool HasComponent<T>(this Component component)
        where T : Component => component.GameObject.HasComponent<T>();

    public static bool HasComponent(this Component component, Type type) => component.GameObject.HasComponent(type);
}
