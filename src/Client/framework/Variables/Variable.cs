namespace WebGL;

/// <summary>A pooled holder of one value of <typeparamref name="T"/>.</summary>
internal abstract class Variable<T> : VariableBase
{
    private T value = default!;

    public T Value
    {
        get => value;
        set => this.value = value;
    }

    public override object? GetValue() => value;

    public override void Clear() => value = default!;

    public override string ToString() => value is null ? "<Null>" : value.ToString() ?? string.Empty;
}
