namespace Orrin;

/// <summary>
/// Marks a static method without parameters that the engine runs once when it starts, at
/// <see cref="Timing"/>. Methods of one timing run by ascending <see cref="Order"/>, then by type and method name.
/// They are found once, by looking through the loaded assemblies that reference the engine.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class EngineStartupAttribute(StartupTiming timing) : Attribute
{
    public StartupTiming Timing { get; } = timing;

    public int Order { get; init; }
}
