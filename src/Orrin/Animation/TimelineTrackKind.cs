namespace Orrin;

/// <summary>What a timeline track does with the object bound to it.</summary>
public enum TimelineTrackKind
{
    /// <summary>Holds other tracks; binds nothing.</summary>
    Group,

    /// <summary>Plays its clips on the bound object's animator, over the animator's own animation. Its child tracks override it in turn.</summary>
    Animation,

    /// <summary>Shows the bound object while one of its clips covers the time, and hides it otherwise.</summary>
    Activation,
}
