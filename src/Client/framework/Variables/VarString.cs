namespace WebGL;

/// <summary>A pooled text variable.</summary>
internal sealed class VarString : Variable<string?>
{
    /// <summary>A variable from the pool holding <paramref name="value"/>; its holder releases it.</summary>
    public static implicit operator VarString(string? value)
    {
        var variable = ReferencePool.Acquire<VarString>();
        variable.Value = value;
        return variable;
    }

    public static implicit operator string?(VarString? value) => value is null ? null : value.Value;
}
