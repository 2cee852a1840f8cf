namespace Orrin;

/// <summary>The effect settings a volume carries: at most one component of each type.</summary>
public sealed class VolumeProfile : EngineObject
{
    private readonly List<VolumeComponent> components = [];

    public IReadOnlyList<VolumeComponent> Components => components;

    /// <summary>Adds a component of type T with its defaults, or returns the one already there.</summary>
    public T Add<T>(bool overrides = false)
        where T : VolumeComponent, new()
    {
        if (TryGet<T>(out var existing))
        {
            return existing;
        }

        var component = new T();
        foreach (var parameter in component.Parameters)
        {
            parameter.OverrideState = overrides;
        }

        components.Add(component);
        return component;
    }

    public bool TryGet<T>(out T component)
        where T : VolumeComponent
    {
        foreach (var candidate in components)
        {
            if (candidate is T match)
            {
                component = match;
                return true;
            }
        }

        component = null!;
        return false;
    }

    public bool Remove<T>()
        where T : VolumeComponent => components.RemoveAll(static c => c is T) > 0;
}
