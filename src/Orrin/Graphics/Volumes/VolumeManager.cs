namespace Orrin;

/// <summary>
/// Blends the volumes that reach a camera into <see cref="Stack"/>: every parameter starts from its default, then
/// each volume on a layer of the mask, in priority order, moves the parameters it overrides towards its own
/// values by its weight at the trigger's position.
/// </summary>
public sealed class VolumeManager
{
    private static VolumeManager? instance;
    private readonly List<Volume> order = [];

    static VolumeManager() => Engine.AddResetHandler(static () => instance = null);

    public static VolumeManager Instance => instance ??= new VolumeManager();

    public VolumeStack Stack { get; } = new();

    /// <summary>Recomputes <see cref="Stack"/> for a camera at <paramref name="trigger"/>, seeing the volumes on <paramref name="layerMask"/>.</summary>
    public void Update(Transform? trigger, int layerMask)
    {
        Stack.ResetToDefaults();
        var position = trigger ? trigger!.Position : Vector3.Zero;
        order.Clear();
        foreach (var volume in Volume.LiveVolumes)
        {
            if ((layerMask & (1 << volume.GameObject.Layer)) != 0 && volume.Profile)
            {
                order.Add(volume);
            }
        }

        // Stable by priority: equal priorities keep the order in which the volumes were enabled.
        for (var i = 1; i < order.Count; i++)
        {
            var current = order[i];
            var j = i - 1;
            while (j >= 0 && order[j].Priority > current.Priority)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = current;
        }

        foreach (var volume in order)
        {
            Blend(volume, volume.WeightAt(position));
        }
    }

    /// <summary>True when an enabled volume with a profile is on one of the layers.</summary>
    public static bool HasVolume(int layerMask)
    {
        foreach (var volume in Volume.LiveVolumes)
        {
            if ((layerMask & (1 << volume.GameObject.Layer)) != 0 && volume.Profile)
            {
                return true;
            }
        }

        return false;
    }

    private void Blend(Volume volume, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        // By index: the profile's list is read through an interface, whose enumerator would be boxed every frame.
        var components = volume.Profile!.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (!component.Active)
            {
                continue;
            }

            var type = component.GetType();
            var target = Stack.Entry(type, static made => (VolumeComponent)Activator.CreateInstance(made)!).Value;
            for (var i = 0; i < component.Parameters.Count; i++)
            {
                var parameter = component.Parameters[i];
                if (parameter.OverrideState)
                {
                    target.Parameters[i].BlendFrom(parameter, weight);
                }
            }
        }
    }
}
