namespace Orrin;

/// <summary>
/// What a binding asks for the target's old contents. Recorded as given; on GL every binding keeps the
/// contents whatever is asked (a clear is always its own command).
/// </summary>
public enum RenderBufferLoadAction
{
    Load = 0,
    Clear = 1,
    DontCare = 2,
}
