namespace WebGL;

/// <summary>A request's options: made once with its callback and reused for every later request.</summary>
internal sealed class MiniGameOption<T>(Action<T> success)
{
    public Action<T> Success { get; } = success;
}
