namespace Tovik.Rendering.SRP;

/// <summary>What a camera needs of the frame's targets; decides when cameras draw into intermediate textures.</summary>
[Flags]
public enum AttributeFlag
{
    None = 0,
    Intermediate = 1,
    DepthMap = 2,
    SingleInPassEvent = 4,
    IncludeTransparentDepthMap = 8,
    ExpensivePreDepthMap = 16,
}
