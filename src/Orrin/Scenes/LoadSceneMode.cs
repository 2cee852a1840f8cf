namespace Orrin;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Every loaded scene is unloaded (objects kept across loads stay), and the new one becomes active.</summary>
    Single,
    /// <summary>The new scene is added; the active scene stays active.</summary>
    Additive,
}
