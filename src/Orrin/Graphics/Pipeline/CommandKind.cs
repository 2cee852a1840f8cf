/*
 * Tags each recorded command with the operation it asks for, in a single byte held by the record's
 * Kind field.
 */
namespace Orrin;

/// <summary>The commands a <see cref="CommandBuffer"/> can hold.</summary>
internal enum CommandKind : byte
{
    SetRenderTarget,
    ClearRenderTarget,
    Blit,
    DrawMesh,
    DrawRenderer,
    GetTemporary,
    ReleaseTemporary,
    SetGlobal,
    EnableKeyword,
    DisableKeyword,
    SetViewProjection,
    SetViewport,
    EnableScissor,
    EnableScissorInViewport,
    DisableScissor,
    SetInvertCulling,
    CopyTexture,
}
