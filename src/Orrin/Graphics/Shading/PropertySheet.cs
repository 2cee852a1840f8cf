namespace Orrin;

/// <summary>
/// Shader property values by property id: what a material, a property block and the global table hold.
/// <see cref="Version"/> changes with every write, so that a draw can tell whether its uploaded values still hold.
/// </summary>
internal sealed class PropertySheet
{
    private static int nextVersion;
    private readonly Dictionary<int, PropertyValue> values = [];

    public int Version { get; private set; } = Interlocked.Increment(ref nextVersion);

    public int Count => values.Count;

    public bool TryGet(int id, out PropertyValue value) => values.TryGetValue(id, out value);

    public bool Contains(int id) => values.ContainsKey(id);

    public void SetFloat(int id, float value) => Set(id, new PropertyValue { Kind = PropertyKind.Float, Vector = new Vector4(value, 0f, 0f, 0f) });

    public void SetInt(int id, int value) => Set(id, new PropertyValue { Kind = PropertyKind.Int, Vector = new Vector4(value, 0f, 0f, 0f) });

    public void SetVector(int id, Vector4 value) => Set(id, new PropertyValue { Kind = PropertyKind.Vector, Vector = value });

    public void SetMatrix(int id, in Matrix4x4 value) => Set(id, new PropertyValue { Kind = PropertyKind.Matrix, Matrix = value });

    public void SetTexture(int id, Texture? value) => Set(id, new PropertyValue { Kind = PropertyKind.Texture, Texture = value });

    /// <summary>Stores a copy of the array, so that later changes by the caller do not leak into recorded values.</summary>
    public void SetFloatArray(int id, ReadOnlySpan<float> value) => SetArray(id, PropertyKind.FloatArray, value);

    public void SetVectorArray(int id, ReadOnlySpan<Vector4> value) => SetArray(id, PropertyKind.VectorArray, value);

    public void SetMatrixArray(int id, ReadOnlySpan<Matrix4x4> value) => SetArray(id, PropertyKind.MatrixArray, value);

    public float GetFloat(int id) => values.TryGetValue(id, out var v) ? v.Float : 0f;

    public Vector4 GetVector(int id) => values.TryGetValue(id, out var v) ? v.Vector : default;

    public Matrix4x4 GetMatrix(int id) => values.TryGetValue(id, out var v) ? v.Matrix : Matrix4x4.Identity;

    public Texture? GetTexture(int id) => values.TryGetValue(id, out var v) ? v.Texture : null;

    public bool Remove(int id)
    {
        if (!values.Remove(id))
        {
            return false;
        }

        Touch();
        return true;
    }

    public void Clear()
    {
        if (values.Count > 0)
        {
            values.Clear();
            Touch();
        }
    }

    /// <summary>Makes this sheet an exact copy of <paramref name="other"/>; arrays are copied, since sets write them in place.</summary>
    public void CopyFrom(PropertySheet other)
    {
        values.Clear();
        foreach (var (id, value) in other.values)
        {
            var copy = value;
            if (value.Array != null)
            {
                copy.Array = (Array)value.Array.Clone();
            }

            values[id] = copy;
        }

        Touch();
    }

    public Dictionary<int, PropertyValue>.Enumerator GetEnumerator() => values.GetEnumerator();

    public void Touch() => Version = Interlocked.Increment(ref nextVersion);

    private void SetArray<T>(int id, PropertyKind kind, ReadOnlySpan<T> value)
    {
        // A set of the same kind and no greater length writes in place, so that per-frame sets allocate nothing.
        if (values.TryGetValue(id, out var existing) && existing.Kind == kind && existing.Array is T[] old && old.Length >= value.Length)
        {
            value.CopyTo(old);
            Touch();
            return;
        }

        Set(id, new PropertyValue { Kind = kind, Array = value.ToArray() });
    }

    private void Set(int id, in PropertyValue value)
    {
        values[id] = value;
        Touch();
    }
}
