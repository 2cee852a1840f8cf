namespace Orrin;

/// <summary>
/// The transforms an animator writes and the weighted sums of one frame's pose for each. Where the weights of
/// a property add up to less than one, the rest is made up from the value the transform had when first bound,
/// so that a property only some clips animate, or an output of weight below one, settles on that rest pose.
/// Rotations blend by weighted sums kept in one hemisphere and normalised (nlerp).
/// </summary>
internal sealed class PoseBuffer
{
    private readonly Dictionary<Transform, int> slotOf = [];
    private Slot[] slots = new Slot[8];
    private int count;
    private bool layering;

    public int Count => count;

    /// <summary>The slot of <paramref name="transform"/>, made (with its current values as the rest pose) on first use.</summary>
    public int SlotFor(Transform transform)
    {
        if (slotOf.TryGetValue(transform, out var slot))
        {
            return slot;
        }

        if (count == slots.Length)
        {
            Array.Resize(ref slots, count * 2);
        }

        slots[count] = new Slot
        {
            Transform = transform,
            RestPosition = transform.LocalPosition,
            RestRotation = transform.LocalRotation,
            RestScale = transform.LocalScale,
        };
        slotOf.Add(transform, count);
        return count++;
    }

    public void Clear()
    {
        slotOf.Clear();
        Array.Clear(slots, 0, count);
        count = 0;
    }

    public void BeginPose()
    {
        for (var i = 0; i < count; i++)
        {
            ref var slot = ref slots[i];
            slot.Base = default;
            slot.Layer = default;
        }

        layering = false;
    }

    /// <summary>Gathers what follows into a layer of its own, until <see cref="EndLayer"/> folds it over the pose so far.</summary>
    public void BeginLayer()
    {
        for (var i = 0; i < count; i++)
        {
            ref var slot = ref slots[i];
            slot.Layer = default;
        }

        layering = true;
    }

    /// <summary>
    /// Moves each property the layer animated from the pose below (or the rest pose, where nothing below
    /// animated it) towards the layer's pose by <paramref name="weight"/>.
    /// </summary>
    public void EndLayer(float weight)
    {
        layering = false;
        if (weight <= 0f)
        {
            return;
        }

        weight = Math.Min(weight, 1f);
        for (var i = 0; i < count; i++)
        {
            ref var slot = ref slots[i];
            ref var layer = ref slot.Layer;
            if (layer.PositionWeight > 0f)
            {
                var below = Complete(slot.Base.Position, slot.Base.PositionWeight, slot.RestPosition);
                slot.Base.Position = Vector4.Lerp(below, Complete(layer.Position, layer.PositionWeight, below), weight);
                slot.Base.PositionWeight = 1f;
            }

            if (layer.ScaleWeight > 0f)
            {
                var below = Complete(slot.Base.Scale, slot.Base.ScaleWeight, slot.RestScale);
                slot.Base.Scale = Vector4.Lerp(below, Complete(layer.Scale, layer.ScaleWeight, below), weight);
                slot.Base.ScaleWeight = 1f;
            }

            if (layer.RotationWeight > 0f)
            {
                var r = slot.RestRotation;
                var below = Complete(slot.Base.Rotation, slot.Base.RotationWeight, SameHemisphere(slot.Base.Rotation, new Vector4(r.x, r.y, r.z, r.w)));
                var above = Complete(layer.Rotation, layer.RotationWeight, SameHemisphere(layer.Rotation, below));
                slot.Base.Rotation = Vector4.Lerp(below, SameHemisphere(below, above), weight);
                slot.Base.RotationWeight = 1f;
            }
        }
    }

    public void Add(int index, TrackProperty property, Vector4 value, float weight)
    {
        ref var entry = ref slots[index];
        ref var slot = ref layering ? ref entry.Layer : ref entry.Base;
        switch (property)
        {
            case TrackProperty.LocalPosition:
                slot.Position += value * weight;
                slot.PositionWeight += weight;
                break;
            case TrackProperty.LocalScale:
                slot.Scale += value * weight;
                slot.ScaleWeight += weight;
                break;
            default:
                slot.Rotation += SameHemisphere(slot.Rotation, value) * weight;
                slot.RotationWeight += weight;
                break;
        }
    }

    /// <summary>Writes every property that received weight this frame.</summary>
    public void Apply()
    {
        for (var i = 0; i < count; i++)
        {
            ref var entry = ref slots[i];
            var transform = entry.Transform;
            ref var slot = ref entry.Base;
            if (!transform)
            {
                continue;
            }

            if (slot.PositionWeight > 0f)
            {
                var v = Complete(slot.Position, slot.PositionWeight, entry.RestPosition);
                transform.LocalPosition = new Vector3(v.x, v.y, v.z);
            }

            if (slot.RotationWeight > 0f)
            {
                var r = entry.RestRotation;
                var rest = SameHemisphere(slot.Rotation, new Vector4(r.x, r.y, r.z, r.w));
                var q = Complete(slot.Rotation, slot.RotationWeight, rest);
                transform.LocalRotation = Quaternion.Normalize(new Quaternion(q.x, q.y, q.z, q.w));
            }

            if (slot.ScaleWeight > 0f)
            {
                var v = Complete(slot.Scale, slot.ScaleWeight, entry.RestScale);
                transform.LocalScale = new Vector3(v.x, v.y, v.z);
            }
        }
    }

    /// <summary>Sets one sampled value on a transform, with no blending.</summary>
    public static void Write(Transform transform, TrackProperty property, Vector4 value)
    {
        switch (property)
        {
            case TrackProperty.LocalPosition:
                transform.LocalPosition = new Vector3(value.x, value.y, value.z);
                break;
            case TrackProperty.LocalScale:
                transform.LocalScale = new Vector3(value.x, value.y, value.z);
                break;
            default:
                transform.LocalRotation = new Quaternion(value.x, value.y, value.z, value.w);
                break;
        }
    }

    private static Vector4 Complete(Vector4 sum, float weight, Vector4 rest) =>
        weight >= 1f ? sum / weight : sum + (rest * (1f - weight));

    private static Vector4 SameHemisphere(Vector4 reference, Vector4 q)
    {
        var dot = (reference.x * q.x) + (reference.y * q.y) + (reference.z * q.z) + (reference.w * q.w);
        return dot < 0f ? -q : q;
    }

    /// <summary>Weighted sums of one frame, for the pose or for the layer being gathered.</summary>
    private struct Sums
    {
        public Vector4 Position;
        public Vector4 Rotation;
        public Vector4 Scale;
        public float PositionWeight;
        public float RotationWeight;
        public float ScaleWeight;
    }

    private struct Slot
    {
        public Transform Transform;
        public Sums Base;
        public Sums Layer;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;
    }
}
