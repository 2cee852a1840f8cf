namespace Orrin;

/// <summary>The blended settings for one camera: one component of each type seen, holding the result.</summary>
public sealed class VolumeStack
{
    private readonly Dictionary<Type, (VolumeComponent Value, VolumeComponent Defaults)> components = [];

    /// <summary>The blended component of type T (its defaults when no volume sets it).</summary>
    public T GetComponent<T>()
        where T : VolumeComponent, new() => (T)Entry(typeof(T), static _ => new T()).Value;

    /// <summary>The entry of a component type, made by <paramref name="make"/> the first time; a static maker keeps the frame's blending free of allocations.</summary>
    internal (VolumeComponent Value, VolumeComponent Defaults) Entry(Type type, Func<Type, VolumeComponent> make)
    {
        if (!components.TryGetValue(type, out var entry))
        {
            entry = (make(type), make(type));
            components[type] = entry;
        }

        return entry;
    }

    internal void ResetToDefaults()
    {
        foreach (var (value, defaults) in components.Values)
        {
            for (var i = 0; i < value.Parameters.Count; i++)
            {
                value.Parameters[i].CopyFrom(defaults.Parameters[i]);
            }
        }
    }
}
