namespace WebGL;

/// <summary>A pooled holder of one named value; the procedures keep their shared data in these.</summary>
internal abstract class VariableBase : IReference
{
    /// <summary>The value as a plain object.</summary>
    public abstract object? GetValue();

    public abstract void Clear();
}
