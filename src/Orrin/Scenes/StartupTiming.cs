namespace Orrin;

/// <summary>When an <see cref="EngineStartupAttribute"/> method runs.</summary>
public enum StartupTiming
{
    /// <summary>When the engine starts, before the first scene is loaded: objects made here go to the kept scene.</summary>
    BeforeFirstScene,
    /// <summary>After the first scene has loaded and its objects have woken, before the first frame.</summary>
    AfterFirstScene,
}
