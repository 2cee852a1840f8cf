namespace Orrin;

/// <summary>Discrete tests each step's end pose; the continuous modes also sweep fast bodies so they do not pass through.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
