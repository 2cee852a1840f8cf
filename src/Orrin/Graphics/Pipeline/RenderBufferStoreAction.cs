namespace Orrin;

/// <summary>What a binding asks for the contents drawn. Recorded as given; on GL contents are always kept.</summary>
public enum RenderBufferStoreAction
{
    Store = 0,
    Resolve = 1,
    StoreAndResolve = 2,
    DontCare = 3,
}
