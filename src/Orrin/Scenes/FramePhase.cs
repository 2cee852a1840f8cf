namespace Orrin;

/// <summary>
/// The steps of one frame, in the order they run. Folders outside Scenes add their work to a step through
/// <see cref="FrameHooks"/>; the behaviour callbacks themselves belong to the loop.
/// </summary>
public enum FramePhase
{
    /// <summary>Platform events and input are polled; UI events are raised.</summary>
    Input,
    /// <summary>After the pending <c>Start</c> calls.</summary>
    AfterStart,
    /// <summary>Each fixed step, after the behaviours' <c>FixedUpdate</c>: physics simulation.</summary>
    FixedStep,
    /// <summary>After <c>Update</c> and the routines.</summary>
    AfterUpdate,
    /// <summary>Animation is evaluated.</summary>
    Animation,
    /// <summary>After <c>LateUpdate</c>: particles and trails advance.</summary>
    Particles,
    /// <summary>Canvases rebuild their layout and meshes.</summary>
    CanvasRebuild,
    /// <summary>The render pipeline draws the cameras.</summary>
    Cameras,
    /// <summary>Overlay canvases are drawn.</summary>
    Overlay,
    /// <summary>The debug GUI is drawn, last.</summary>
    DebugGui,
    /// <summary>After the end-of-frame routines and the destruction of objects: the frame is presented.</summary>
    Present,
}
