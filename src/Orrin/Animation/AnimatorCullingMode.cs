namespace Orrin;

/// <summary>What an animator does while none of the renderers below it is seen by a camera.</summary>
public enum AnimatorCullingMode
{
    AlwaysAnimate,

    /// <summary>Time goes on but no pose is written.</summary>
    CullUpdateTransforms,

    /// <summary>No pose is written; a controller of its own also stops its clock.</summary>
    CullCompletely,
}
