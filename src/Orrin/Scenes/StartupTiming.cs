namespace Orrin;

/// <summary>When an <see cref="EngineStartupAttribute"/> method runs.</summary>
public enum StartupTiming
{
    /// <summary>
    /// When the engine starts, before the first scene is loaded. Objects made here go when that scene replaces the
    /// initial empty one, unless kept with <see cref="EngineObject.DontDestroyOnLoad"/>.
    /// </summary>
    BeforeFirstScene,
    /// <summary>After the first scene has loaded and its objects have woken, before the first frame.</summary>
    AfterFirstScene,
}
