namespace WebGL;

/// <summary>A pooled boolean variable.</summary>
internal sealed class VarBoolean : Variable<bool>
{
    /// <summary>A variable from the pool holding <paramref name="value"/>; its holder releases it.</summary>
    public static implicit operator VarBoolean(bool value)
    {
        var variable = ReferencePool.Acquire<VarBoolean>();
        variable.Value = value;
        return variable;
    }
}
