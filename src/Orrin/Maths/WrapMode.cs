namespace Orrin;

/// <summary>What a keyed curve or a clip does before its first key and after its last.</summary>
public enum WrapMode
{
    /// <summary>Holds the value of the nearest end key (as <see cref="ClampForever"/> for curves).</summary>
    Default = 0,
    /// <summary>Plays once; a curve holds the end key's value.</summary>
    Once = 1,
    /// <summary>Starts again from the beginning.</summary>
    Loop = 2,
    /// <summary>Runs back and forth between the ends.</summary>
    PingPong = 4,
    /// <summary>Holds the end key's value for ever.</summary>
    ClampForever = 8,
    /// <summary>The same as <see cref="Once"/>.</summary>
    Clamp = 1,
}
