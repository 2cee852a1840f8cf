namespace Orrin;

/// <summary>What a director does when its time reaches the timeline's end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Keeps playing, holding the last frame.</summary>
    Hold,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Stops: the time returns to 0 and the bound objects are released.</summary>
    None,
}
