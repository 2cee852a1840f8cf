namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The scene-object bounds culling module: a global executer while the render engine runs. No objects register with it yet, so
/// its steps change nothing and it asks nothing of the cameras' targets.
/// </summary>
public sealed class SceneObjBoundsCullings : PipelineModule<SceneObjBoundsCullings>
{
}
