namespace Orrin;

/// <summary>The clock a playable graph advances on.</summary>
public enum DirectorUpdateMode
{
    /// <summary>Scaled frame time, in the animation step of each frame.</summary>
    GameTime,

    /// <summary>Frame time that ignores the time scale.</summary>
    UnscaledGameTime,

    /// <summary>Only <see cref="PlayableGraph.Evaluate"/> moves it.</summary>
    Manual,
}
